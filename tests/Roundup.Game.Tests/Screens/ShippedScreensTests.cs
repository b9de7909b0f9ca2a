/*
 * Drives the shipped menu, play, won and lost screens through a headless engine and checks that
 * their buttons, focus and scene changes work from the keyboard. The constructor loads no scene; a
 * test picks one by index with LoadNow and then steps frames. Press queues a key and runs the one
 * frame that sees it, and tests that read the focus or the shown buttons afterwards step once
 * more. Operation names are the strings in the scene data, so they must match it letter for
 * letter.
 */
using Roundup.Game.Screens;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Bridge;
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;
using Roundup.Platform.Ui;
using Roundup.Platform.Vehicle;

namespace Roundup.Game.Tests.Screens;

/// <summary>
/// AdBridge.Instance is one object for the whole process, so these tests share a collection and do
/// not run in parallel with each other.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class ShippedScreensTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the folder and its loader are ready
    /// when the rig is built on them.
    /// </summary>
    private readonly ShippedScreensFolder folder = new();
    private readonly ScriptedInput input = new();
    private readonly HeadlessRig rig;
    private readonly Engine engine;
    private readonly HeadlessHost host;
    private readonly EventLog events;

    // The shipped screens over a stub play scene: not the whole game, so a bare engine with the bridge bound.
    public ShippedScreensTests()
    {
        rig = HeadlessRig.Of(folder.Loader).With(input);
        (engine, host, events) = (rig.Engine, rig.Host, rig.Events);
        AdBridge.Instance.Attach(engine, new BridgePages());
    }

    public void Dispose()
    {
        // The rig goes first, so the engine is done with the folder before its files are deleted.
        rig.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void The_screen_scenes_and_fragment_load_without_errors()
    {
        // Turning the errors into text makes a failing run print what is wrong with the content.
        Assert.Empty(folder.Loader.Check().Select(e => e.ToString()));
    }

    [Fact]
    public void Every_menu_address_is_an_https_setting()
    {
        var settings = new BuildSettings();
        folder.Loader.ApplySettings(settings);
        string[] keys = [MenuAddresses.StoreSearch, MenuAddresses.StorePage, MenuAddresses.OtherGame1, MenuAddresses.OtherGame2, MenuAddresses.OtherGame3, MenuAddresses.OtherGame4, MenuAddresses.OtherGame5];

        Assert.All(keys, k => Assert.StartsWith("https://", settings.Get(k)));
        // Seven keys must give seven different values, so one address pasted under two keys fails
        // here.
        Assert.Equal(keys.Length, keys.Select(settings.Get).Distinct().Count());
    }


    [Fact]
    public void Every_menu_operation_has_a_labelled_button_and_the_keyboard_starts_a_match()
    {
        engine.LoadNow(0);
        host.Step();
        string[] operations = ["warxapr", "sundara", "bandawa", "more1", "rate1", "g1", "g2", "g3", "g4", "g5", "Privacy", "MoreGame", "Connectus"];
        foreach (var op in operations)
        {
            var button = engine.Ui.FindByOperation(op);
            Assert.True(button is not null, $"no shown button calls {op}");
            Assert.False(string.IsNullOrWhiteSpace(button.Label), $"the {op} button has no label");
        }

        var music = engine.ActiveScene!.Find("Music")!.GetComponent<Platform.Audio.AudioSource>()!;
        Assert.True(music.IsPlaying);
        Assert.Equal("warxapr", engine.Ui.Focused?.Operation);

        // Escape swaps the menu for a confirmation with its declining button focused. The first
        // Enter therefore goes back to the menu, and the second one presses the start button
        // there, which loads scene 1.
        Press(Key.Escape);
        host.Step();
        Assert.Equal("nadeghaim", engine.Ui.Focused?.Operation);
        Assert.NotNull(engine.Ui.FindByOperation("aoghaimde"));
        Assert.Null(engine.Ui.FindByOperation("warxapr"));
        Press(Key.Enter);
        host.Step();
        Press(Key.Enter);
        Assert.Equal(1, engine.Scenes.ActiveIndex);
    }

    [Fact]
    public void The_play_screens_start_hidden_and_the_start_button_hands_over_the_car()
    {
        engine.LoadNow(1);
        host.Run(2);
        var scene = engine.ActiveScene!;
        // The same lookup succeeds once the car is handed over below, so null is how a hidden HUD
        // shows here.
        Assert.Null(scene.Find("PlayHud"));
        Assert.False(scene.Find("Camera")!.GetComponent<CameraManager>()!.Enabled);
        Assert.False(scene.Find("Player")!.GetComponent<VehicleController>()!.Control);
        Assert.Contains(engine.Gui.LastButtons, b => b.ControlName == VehicleStartScreen.StartControl);

        Press(Key.Enter);
        host.Step();
        Assert.True(scene.Find("Player")!.GetComponent<VehicleController>()!.Control);
        Assert.NotNull(scene.Find("PlayHud"));

        // In play the pause button has a key of its own and keeps out of the focus: Enter does not pause.
        Assert.Null(engine.Ui.Focused);
        Press(Key.Enter);
        host.Step();
        Assert.Equal(1f, engine.Time.TimeScale);

        // Escape does what Enter just did not: the time scale drops from 1 to 0 and the focus
        // lands on the resume button.
        Press(Key.Escape);
        host.Step();
        Assert.Equal(0f, engine.Time.TimeScale);
        Assert.Equal("resu", engine.Ui.Focused?.Operation);
        Assert.NotNull(engine.Ui.FindByOperation("rest"));
        Assert.NotNull(engine.Ui.FindByOperation("mainm"));
    }

    [Fact]
    public void A_hint_panel_shows_over_the_start_screen_and_closes_from_the_keyboard()
    {
        engine.LoadNow(1);
        // Steps until the hint panel stops time. The cap of 31 * 60 = 1860 frames keeps the wait
        // finite; if the panel never comes, the loop ends and the assertion below fails.
        for (var i = 0; i < 31 * 60 && engine.Time.TimeScale > 0f; i++)
        {
            host.Step();
        }

        Assert.True(engine.ActiveScene!.Find("MissionHint")!.ActiveInHierarchy);
        host.Step();
        Assert.Equal("MissionPanleResume", engine.Ui.Focused?.Operation);
        Press(Key.Enter);
        Assert.Equal(1f, engine.Time.TimeScale);
    }

    [Theory]
    [InlineData(2, "Xayebiakoam", "bandka")]
    [InlineData(3, "rep", "exitt")]
    public void Result_scenes_offer_replay_and_exit_and_the_back_key_opens_their_confirmation(int scene, string replay, string exit)
    {
        engine.LoadNow(scene);
        host.Step();
        Assert.NotNull(engine.Ui.FindByOperation(exit));
        Assert.Equal(replay, engine.Ui.Focused?.Operation);
        Assert.Equal(1, events.Count("ad"));

        Press(Key.Escape);
        host.Step();
        Assert.Null(engine.Ui.FindByOperation(replay));
        // The two scenes name their declining button differently. For scene 2 the focus goes from
        // Xayebiakoam to nadeghaim on Escape, back to Xayebiakoam on Enter, and the next Enter
        // loads scene 1.
        Assert.Equal(scene == 2 ? "nadeghaim" : "n", engine.Ui.Focused?.Operation);

        Press(Key.Enter);
        host.Step();
        Assert.Equal(replay, engine.Ui.Focused?.Operation);
        Press(Key.Enter);
        Assert.Equal(1, engine.Scenes.ActiveIndex);
        // Opening and leaving the confirmation and then replaying must not ask for a second ad.
        Assert.Equal(1, AdBridge.Instance.InterstitialRequests);
    }

    private void Click(string operation)
    {
        var button = engine.Ui.FindByOperation(operation) ?? throw new InvalidOperationException($"no shown button calls '{operation}'");
        input.ClickAt(button.ScreenRect(engine.Screen).Center);
        host.Step();
        host.Step();
    }

    private void Press(Key key)
    {
        input.Press(key);
        host.Step();
    }
}
