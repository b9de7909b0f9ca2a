/*
 * Drives the main menu through a scene that MenuFixture builds in code. Each test makes its own
 * fixture, steps the rig so that the menu's start has run, then presses keys or pad buttons or
 * clicks operations by name. Results are read back from entity visibility, the click source's
 * one-shot count, the rig's event lines and the scene indexes. Interstitial and host-exit requests
 * are counted on the static AdBridge.Instance, so the class sits in the shared-state collection,
 * whose tests do not run in parallel with each other.
 */
using Roundup.Game.Screens;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Bridge;
using Roundup.Platform.Runtime;
using Roundup.Platform.Ui;

namespace Roundup.Game.Tests.Screens;

[Collection(SharedStateCollection.Name)]
public sealed class MainMenuTests
{
    [Fact]
    public void Start_hides_the_confirmation_and_leaves_the_menu_as_the_scene_made_it()
    {
        // The fixture never deactivates the two confirmation buttons, so finding them inactive
        // after one frame shows that the start hid them.
        var f = new MenuFixture();
        f.Rig.Step();

        Assert.False(f.Menu.ao!.ActiveSelf);
        Assert.False(f.Menu.na!.ActiveSelf);
        Assert.All(f.MenuElements, e => Assert.True(e.ActiveSelf));
        Assert.True(f.Menu.aud!.IsPlaying);
    }

    [Fact]
    public void Back_key_twice_opens_the_confirmation_once_and_then_only_clicks()
    {
        var f = new MenuFixture();
        f.Rig.Step();
        // One held entity is hidden beforehand. It is the fourth in Held, hence the single false
        // in the expected pattern below; showing or hiding the held group as a whole would break
        // that pattern.
        f.Menu.gi3!.SetActive(false);

        f.Rig.PressKey(Key.Escape);
        Assert.True(f.Menu.ao!.ActiveSelf && f.Menu.na!.ActiveSelf);
        Assert.All(f.MenuElements, e => Assert.False(e.ActiveSelf));
        Assert.Equal(1, f.Click.OneShotCount);
        Assert.Equal(2f, f.Click.Volume);

        // This frame passes without a new press, so the next Escape counts as a fresh press and
        // not as the same key held down.
        f.Rig.Step();
        f.Rig.PressKey(Key.Escape);
        // The second press adds a click, from 1 to 2, but changes no visibility: the key does not
        // toggle the confirmation shut.
        Assert.Equal(2, f.Click.OneShotCount);
        Assert.True(f.Menu.ao.ActiveSelf && f.Menu.na.ActiveSelf);
        Assert.All(f.MenuElements, e => Assert.False(e.ActiveSelf));

        // The held entities keep whatever visibility they had.
        Assert.Equal([true, true, true, false, true, true], f.Held.Select(e => e.ActiveSelf));
        Assert.False(f.Rig.Engine.QuitRequested);
    }

    [Fact]
    public void Holding_the_back_key_opens_the_confirmation_in_the_frame_it_went_down_only()
    {
        var f = new MenuFixture();
        f.Rig.Step();
        for (var i = 0; i < 5; i++)
        {
            // Pressing again before each step keeps the key down for five frames. Only the first
            // frame is a transition, so one click is expected and not five.
            f.Rig.Input.Press(Key.Escape);
            f.Rig.Step();
        }

        Assert.Equal(1, f.Click.OneShotCount);
    }

    [Fact]
    public void Cancel_restores_the_menu()
    {
        var f = new MenuFixture();
        f.Rig.Step();
        f.Rig.PressKey(Key.Escape);

        f.Rig.ClickButton("nadeghaim");

        Assert.False(f.Menu.ao!.ActiveSelf || f.Menu.na!.ActiveSelf);
        Assert.All(f.MenuElements, e => Assert.True(e.ActiveSelf));
        // One click comes from opening the confirmation and one from cancelling it.
        Assert.Equal(2, f.Click.OneShotCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Music_toggle_goes_both_ways_on_the_sources_own_state_at_volume_1(bool playingAtLoad)
    {
        var f = new MenuFixture(playingAtLoad);
        f.Rig.Step();
        var image = f.Menu.awazraxe!.GetComponent<Image>()!;

        f.Rig.ClickButton("sundara");
        Assert.Equal(!playingAtLoad, f.Menu.aud!.IsPlaying);
        // The icon has to follow the source, not its own last value. The fixture starts with the
        // open icon in both cases, so when the music was silent at load the first click starts it
        // and the icon stays open; swapping the icon blindly would show the closed one.
        Assert.Same(playingAtLoad ? f.SoundClose : f.SoundOpen, image.Sprite);
        Assert.Equal(1f, f.Menu.aud.Volume);

        // The volume is lowered between the clicks so that the second assertion cannot pass on the
        // value left by the first: each toggle has to set 1 itself, also when it stops the music.
        f.Menu.aud.Volume = 0.2f;
        f.Rig.ClickButton("sundara");
        Assert.Equal(playingAtLoad, f.Menu.aud.IsPlaying);
        Assert.Same(playingAtLoad ? f.SoundOpen : f.SoundClose, image.Sprite);
        Assert.Equal(1f, f.Menu.aud.Volume);
        Assert.Equal(2, f.Click.OneShotCount);
    }

    [Fact]
    public void Play_requests_the_scene_then_logs_then_asks_for_the_interstitial_still_in_the_menu()
    {
        var f = new MenuFixture();
        var pendingAtLog = new List<int?>();
        // The hook samples the pending scene at the moment a line is written. Reading 1 at each
        // log and bridge line proves that the scene was requested before either of them, which the
        // order of the lines alone cannot show, because the scene line is written only when the
        // change takes place.
        f.Rig.Events.OnWrite = e =>
        {
            if (e.Type is "log" or "bridge")
            {
                pendingAtLog.Add(f.Rig.Engine.Scenes.PendingIndex);
            }
        };
        f.Rig.Step();

        f.Rig.ClickButton("warxapr");

        // Skip(1) drops the line written when the fixture loaded the menu, and the filter drops
        // the bridge's own log lines, leaving just what the click caused.
        Assert.Equal(
            ["log 开始游戏", "bridge RequestInterstitial", "scene 1"],
            f.Rig.Events.Lines("log", "bridge", "scene").Where(l => !l.StartsWith("log bridge:", StringComparison.Ordinal)).Skip(1));
        Assert.All(pendingAtLog, p => Assert.Equal(1, p));
        Assert.Equal(1, AdBridge.Instance.InterstitialRequests);
        Assert.Equal(1, f.Rig.Engine.Scenes.ActiveIndex);
    }

    [Fact]
    public void Confirm_quits_at_once_and_the_exit_button_hands_over_to_the_host_without_confirmation()
    {
        var confirm = new MenuFixture();
        confirm.Rig.Step();
        confirm.Rig.PressKey(Key.Escape);
        confirm.Rig.ClickButton("aoghaimde");
        Assert.True(confirm.Rig.Engine.QuitRequested);
        // The two ways out differ: the confirm button raises the engine's quit request and leaves
        // the host count at 0, while the exit button adds one host request and never opens the
        // confirmation.
        Assert.Equal(0, AdBridge.Instance.HostExitRequests);

        var exit = new MenuFixture();
        exit.Rig.Step();
        exit.Rig.ClickButton("bandawa");
        Assert.Equal(1, AdBridge.Instance.HostExitRequests);
        Assert.False(exit.Menu.ao!.ActiveSelf);
        Assert.Equal(1, exit.Click.OneShotCount);
    }

    [Theory]
    [InlineData("more1", "urls.storeSearch")]
    [InlineData("rate1", "urls.storePage")]
    [InlineData("g1", "urls.otherGame1")]
    [InlineData("g2", "urls.otherGame2")]
    [InlineData("g3", "urls.otherGame3")]
    [InlineData("g4", "urls.otherGame4")]
    [InlineData("g5", "urls.otherGame5")]
    public void Store_buttons_open_their_own_address_from_the_build_settings(string operation, string key)
    {
        var f = new MenuFixture();
        // All seven settings are filled, each with an address that contains its own key, so a
        // button reading a neighbour's setting opens a visibly different address. For example, g3
        // must produce the one holding urls.otherGame3.
        foreach (var k in new[] { "urls.storeSearch", "urls.storePage", "urls.otherGame1", "urls.otherGame2", "urls.otherGame3", "urls.otherGame4", "urls.otherGame5" })
        {
            f.Rig.Engine.Settings.Set(k, $"https://store.example/{k}?id=7");
        }

        f.Rig.Step();
        f.Rig.ClickButton(operation);

        Assert.Equal([$"url https://store.example/{key}?id=7"], f.Rig.Events.Lines("url"));
        Assert.Equal(1, f.Click.OneShotCount);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("")]
    public void An_address_that_is_not_http_or_https_is_refused_with_a_log_line(string address)
    {
        var f = new MenuFixture();
        f.Rig.Engine.Settings.Set("urls.storePage", address);
        f.Rig.Step();

        f.Rig.ClickButton("rate1");

        Assert.Empty(f.Rig.Events.Lines("url"));
        // Either wording is accepted, the word refused or the name of the setting, as long as the
        // line is a warning.
        Assert.Contains(f.Rig.Log, l => l.StartsWith("[warning]", StringComparison.Ordinal) && (l.Contains("refused") || l.Contains("urls.storePage")));
    }

    [Theory]
    [InlineData("Privacy", "OpenPrivacyPolicy")]
    [InlineData("MoreGame", "OpenMoreGames")]
    [InlineData("Connectus", "OpenCustomerService")]
    public void Host_page_buttons_call_the_bridge(string operation, string bridgeOp)
    {
        var f = new MenuFixture();
        f.Rig.Step();

        f.Rig.ClickButton(operation);

        // Comparing the whole list also rules out a second bridge call from the same click.
        Assert.Equal([$"bridge {bridgeOp}"], f.Rig.Events.Lines("bridge"));
        Assert.Equal(1, f.Click.OneShotCount);
    }

    [Fact]
    public void An_empty_click_source_stops_every_operation_before_it_acts()
    {
        var f = new MenuFixture();
        f.Rig.Step();
        // Each operation plays its click before it acts, so without a source it must end there.
        // The fixture's Click property reads this same field and cannot be used from here on,
        // which is why the checks look at events and counters.
        f.Menu.btnaud = null!;

        foreach (var op in MenuFixture.Operations)
        {
            f.Rig.ClickButton(op);
        }

        f.Rig.PressKey(Key.Escape);
        Assert.Empty(f.Rig.Events.Lines("bridge", "url", "quit"));
        Assert.Equal(0, f.Rig.Engine.Scenes.ActiveIndex);
        Assert.False(f.Menu.ao!.ActiveSelf);
        Assert.Equal(0, AdBridge.Instance.InterstitialRequests);
    }

    [Fact]
    public void The_keyboard_alone_works_the_menu_and_the_confirmation_focuses_cancel()
    {
        var f = new MenuFixture();
        // The focus is read one frame after the visible buttons change, here and after each change
        // below.
        f.Rig.Step(2);
        Assert.Equal(f.Menu.shorosha, f.Rig.Engine.Ui.Focused?.Entity);

        f.Rig.PressKey(Key.Escape);
        f.Rig.Step();
        // Cancel takes the focus because the fixture gives it the lowest order, -2 against -1 for
        // confirm and 0 for the rest, so an Enter pressed straight after Escape does not quit.
        Assert.Equal(f.Menu.na, f.Rig.Engine.Ui.Focused?.Entity);

        f.Rig.PressKey(Key.Enter);
        Assert.All(f.MenuElements, e => Assert.True(e.ActiveSelf));
        Assert.False(f.Rig.Engine.QuitRequested);

        f.Rig.Step();
        Assert.Equal(f.Menu.shorosha, f.Rig.Engine.Ui.Focused?.Entity);
        f.Rig.PressKey(Key.Tab);
        Assert.Equal(f.Menu.awazraxe, f.Rig.Engine.Ui.Focused?.Entity);
        // Tab went from play to music; Up returns to play, which lies above it, so Enter starts
        // the match and scene 1 becomes active.
        f.Rig.PressKey(Key.Up);
        f.Rig.PressKey(Key.Enter);
        Assert.Equal(1, f.Rig.Engine.Scenes.ActiveIndex);
    }

    [Fact]
    public void The_gamepad_back_button_opens_the_confirmation()
    {
        var f = new MenuFixture();
        f.Rig.Step();

        // The press only sets the input state; the step that follows is the frame in which the
        // menu reads it.
        f.Rig.Input.Press(GamepadButton.RightFaceRight);
        f.Rig.Step();

        Assert.True(f.Menu.ao!.ActiveSelf);
    }
}
