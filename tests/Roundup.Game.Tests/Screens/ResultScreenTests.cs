/*
 * Checks the two result screens, GameOver for a won match and btss for a lost one, on scenes built
 * in code. WonRig and LostRig put the screen behind a menu and a play scene, so replay can reach
 * index 1, and hand the component back through a callback while the scene is being built. The
 * tests load the screen, step once to run the starts, then use buttons or Escape. The screens
 * differ on purpose in the assertions: the won one clicks on its confirmation and exits through
 * it, the lost one keeps that silent and its exit button leaves at once.
 */
using System.Numerics;
using Roundup.Game.Screens;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Bridge;
using Roundup.Platform.Runtime;
using Roundup.Platform.Ui;

namespace Roundup.Game.Tests.Screens;

[Collection(SharedStateCollection.Name)]
public sealed class ResultScreenTests
{
    /// <summary>
    /// The won screen has index 2. The callback runs when the scene is built, so a test's variable
    /// is null until Load. With withAd false the ads entity still exists and only its
    /// InterstitialAd component is missing.
    /// </summary>
    private static ScreenRig WonRig(Action<GameOver> got, bool withAd = true) =>
        new(("menu", _ => { }), ("play", _ => { }), ("won", s =>
        {
            var screen = s.Create("screen").AddComponent<GameOver>();
            screen.biadasara = ScreenRig.Button(s, "replay", screen, "Xayebiakoam", new Vector2(0, -100));
            screen.bandawa = ScreenRig.Button(s, "exit", screen, "bandka", new Vector2(0, 0));
            screen.ao = ScreenRig.Button(s, "yes", screen, "aoghaimde", new Vector2(-150, 100));
            screen.na = ScreenRig.Button(s, "no", screen, "nadeghaim", new Vector2(150, 100));
            screen.btnaud = ScreenRig.Source(s, "click");
            screen.btnsound = ScreenRig.ClickClip;
            screen.interstitial = s.Create("ads");
            if (withAd)
            {
                screen.interstitial.AddComponent<InterstitialAd>();
            }

            got(screen);
        }));

    /// <summary>
    /// An empty won scene fills index 2 so that the lost screen gets index 3. The ad is held by a
    /// separate FailGameOver component, not by btss.
    /// </summary>
    private static ScreenRig LostRig(Action<btss> got) =>
        new(("menu", _ => { }), ("play", _ => { }), ("won", _ => { }), ("lost", s =>
        {
            var screen = s.Create("screen").AddComponent<btss>();
            screen.repl = ScreenRig.Button(s, "replay", screen, "rep", new Vector2(0, -100));
            screen.exit = ScreenRig.Button(s, "exit", screen, "exitt", new Vector2(0, 0));
            screen.yes = ScreenRig.Button(s, "yes", screen, "ye", new Vector2(-150, 100));
            screen.no = ScreenRig.Button(s, "no", screen, "n", new Vector2(150, 100));
            screen.aud = ScreenRig.Source(s, "click");
            screen.btsound = ScreenRig.ClickClip;
            var ads = s.Create("ads");
            ads.AddComponent<InterstitialAd>();
            s.Create("fail").AddComponent<FailGameOver>().interstitial = ads;
            got(screen);
        }));

    [Fact]
    public void Won_screen_hides_the_confirmation_and_asks_its_ad_to_show_at_start()
    {
        GameOver screen = null!;
        var rig = WonRig(s => screen = s).Load(2);
        rig.Step();

        Assert.False(screen.ao!.ActiveSelf || screen.na!.ActiveSelf);
        Assert.Equal(1, screen.interstitial!.GetComponent<InterstitialAd>()!.ShowRequests);
    }

    [Fact]
    public void Won_screen_without_an_ad_component_still_hides_the_confirmation()
    {
        GameOver screen = null!;
        var rig = WonRig(s => screen = s, withAd: false).Load(2);
        rig.Step();

        Assert.False(screen.ao!.ActiveSelf || screen.na!.ActiveSelf);
        // The missing component costs an error line in the log, but must not keep the confirmation
        // from being hidden.
        Assert.Contains(rig.Log, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }

    [Fact]
    public void Replay_asks_for_the_interstitial_before_requesting_the_play_scene()
    {
        var wonPending = new List<int?>();
        var won = WonRig(_ => { }).Load(2);
        // Samples the pending scene whenever a bridge line is written. A single null means one
        // bridge call, made while no scene was requested yet; the main menu does it the other way
        // round and asks for the scene first.
        won.Events.OnWrite = e => { if (e.Type == "bridge") { wonPending.Add(won.Engine.Scenes.PendingIndex); } };
        won.Step();
        won.ClickButton("Xayebiakoam");
        Assert.Equal([null], wonPending);
        Assert.Equal(1, won.Engine.Scenes.ActiveIndex);

        var lostPending = new List<int?>();
        var lost = LostRig(_ => { }).Load(3);
        lost.Events.OnWrite = e => { if (e.Type == "bridge") { lostPending.Add(lost.Engine.Scenes.PendingIndex); } };
        lost.Step();
        lost.ClickButton("rep");
        Assert.Equal([null], lostPending);
        Assert.Equal(1, lost.Engine.Scenes.ActiveIndex);
    }

    [Fact]
    public void Won_back_key_clicks_and_opens_the_confirmation_and_clicks_again_when_open()
    {
        GameOver screen = null!;
        var rig = WonRig(s => screen = s).Load(2);
        rig.Step();

        rig.PressKey(Key.Escape);
        Assert.True(screen.ao!.ActiveSelf && screen.na!.ActiveSelf);
        Assert.False(screen.biadasara!.ActiveSelf || screen.bandawa!.ActiveSelf);
        rig.Step();
        rig.PressKey(Key.Escape);
        // Opening gives the first click and pressing the key again the second, although the
        // confirmation simply stays open; cancel below makes it three.
        Assert.Equal(2, screen.btnaud!.OneShotCount);
        Assert.True(screen.ao.ActiveSelf && screen.na.ActiveSelf);

        rig.ClickButton("nadeghaim");
        Assert.False(screen.ao.ActiveSelf || screen.na.ActiveSelf);
        Assert.True(screen.biadasara.ActiveSelf && screen.bandawa.ActiveSelf);
        Assert.Equal(3, screen.btnaud.OneShotCount);
    }

    [Fact]
    public void Won_exit_element_opens_the_confirmation_whose_confirm_hands_the_exit_to_the_host()
    {
        GameOver screen = null!;
        var rig = WonRig(s => screen = s).Load(2);
        rig.Step();

        rig.ClickButton("bandka");
        // The exit button alone reaches nobody: the host is asked only after the confirm button.
        Assert.Equal(0, AdBridge.Instance.HostExitRequests);
        Assert.True(screen.ao!.ActiveSelf);

        rig.ClickButton("aoghaimde");
        Assert.Equal(1, AdBridge.Instance.HostExitRequests);
        // One click for the exit button and one for the confirm button.
        Assert.Equal(2, screen.btnaud!.OneShotCount);
    }

    [Fact]
    public void Lost_back_key_opens_the_confirmation_silently_and_cancel_and_confirm_are_silent()
    {
        btss screen = null!;
        var rig = LostRig(s => screen = s).Load(3);
        rig.Step();
        Assert.False(screen.yes!.ActiveSelf || screen.no!.ActiveSelf);

        rig.PressKey(Key.Escape);
        Assert.True(screen.yes.ActiveSelf && screen.no.ActiveSelf);
        Assert.False(screen.exit!.ActiveSelf || screen.repl!.ActiveSelf);
        rig.Step();
        rig.PressKey(Key.Escape);
        // A second press neither closes the confirmation nor brings the exit button back.
        Assert.True(screen.yes.ActiveSelf && !screen.exit.ActiveSelf);

        rig.ClickButton("n");
        Assert.False(screen.yes.ActiveSelf || screen.no.ActiveSelf);
        Assert.True(screen.exit.ActiveSelf && screen.repl.ActiveSelf);

        // The confirmation is opened again after the cancel, so that its confirm button can be
        // clicked.
        rig.PressKey(Key.Escape);
        rig.ClickButton("ye");
        Assert.Equal(1, AdBridge.Instance.HostExitRequests);
        // Checked once at the end, the count covers the three key presses, the cancel and the
        // confirm together.
        Assert.Equal(0, screen.aud!.OneShotCount);
    }

    [Fact]
    public void Lost_exit_element_hands_the_exit_to_the_host_at_once()
    {
        btss screen = null!;
        var rig = LostRig(s => screen = s).Load(3);
        rig.Step();

        rig.ClickButton("exitt");

        Assert.Equal(1, AdBridge.Instance.HostExitRequests);
        // No confirmation is opened on the way, and unlike the confirmation's own buttons this one
        // does click, at volume 2.
        Assert.False(screen.yes!.ActiveSelf);
        Assert.Equal(1, screen.aud!.OneShotCount);
        Assert.Equal(2f, screen.aud.Volume);
    }

    [Fact]
    public void Lost_screen_asks_its_ad_to_show_once_at_start()
    {
        var rig = LostRig(_ => { }).Load(3);
        // Three frames show that the request is made at the start and not repeated with each
        // update.
        rig.Step(3);

        Assert.Equal(1, rig.Events.Count("ad"));
    }

    [Fact]
    public void Result_screens_answer_buttons_and_the_back_key_at_time_scale_0()
    {
        GameOver won = null!;
        var rig = WonRig(s => won = s).Load(2);
        // Set before the first step, so the start too runs with time stopped, the state a match
        // can leave behind when it ends frozen.
        rig.Engine.Time.TimeScale = 0f;
        rig.Step();
        rig.PressKey(Key.Escape);
        Assert.True(won.ao!.ActiveSelf);
        rig.ClickButton("nadeghaim");
        rig.ClickButton("Xayebiakoam");
        Assert.Equal(1, rig.Engine.Scenes.ActiveIndex);

        btss lost = null!;
        var lostRig = LostRig(s => lost = s).Load(3);
        lostRig.Engine.Time.TimeScale = 0f;
        lostRig.Step();
        lostRig.PressKey(Key.Escape);
        Assert.True(lost.yes!.ActiveSelf);
        // The screen works without restoring the time scale; it is still 0 after the start and the
        // key press.
        Assert.Equal(0f, lostRig.Engine.Time.TimeScale);
    }
}
