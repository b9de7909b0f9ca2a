using System.Text.Json;
using Roundup.Game.Tests.TestSupport;
using Roundup.Game.Tests.Window;
using static Roundup.Game.Tests.TestSupport.WindowPlay;

namespace Roundup.Game.Tests.Keyboard;

/// <summary>
/// The screens worked by real keys sent to the real window (xdotool under Xvfb), each read back from
/// the game's events: which button a key pressed ("click" events say by what), the time scale, the
/// camera view, the scene.
/// </summary>
[Collection(KeyboardWindowCollection.Name)]
public sealed class ScreensByKeysTests(Displays displays)
{
    // Long enough for a shown panel to take its place before the next key.
    private static readonly TimeSpan Settle = TimeSpan.FromMilliseconds(500);

    [Theory]
    [InlineData("Return")]
    [InlineData("space")]
    public void A_key_presses_start_and_one_C_press_switches_one_camera_view(string key)
    {
        using var play = Start(displays.Usual(), "--scene", "1");
        play.WaitFor("the start screen's first second", e => Is(e, "match", "mygametimer", 199));
        play.Xdo.Tap(key);
        var click = play.WaitFor("the start button pressed", e => Is(e, "click"));
        Assert.Equal("start", click.GetProperty("op").GetString());
        Assert.Equal("key", click.GetProperty("by").GetString());
        play.WaitFor("the chase view the start button hands over", e => Is(e, "camera", "view", "Chase"));

        play.Xdo.Tap("c");
        play.WaitFor("the next view", e => Is(e, "camera", "view", "FarChase"));
        Thread.Sleep(Settle);
        Assert.Equal(["Chase", "FarChase"], Views(play.Events()));
    }

    [Fact]
    public void Enter_in_play_does_not_pause_and_Escape_pauses_and_resumes()
    {
        using var play = Start(displays.Usual(), "--scene", "1");
        play.WaitFor("the start screen's first second", e => Is(e, "match", "mygametimer", 199));
        play.Xdo.Tap("Return");
        play.WaitFor("the start button pressed", e => Is(e, "click", "op", "start"));
        Thread.Sleep(Settle);

        // The pause button shows but holds no focus: Enter asks nothing of it.
        play.Xdo.Tap("Return");
        Thread.Sleep(Settle);
        Assert.DoesNotContain(play.Events(), e => Is(e, "timescale") || Is(e, "click", "op", "pau"));

        play.Xdo.Tap("Escape");
        play.WaitFor("the pause", e => Is(e, "timescale", "value", 0));
        Thread.Sleep(Settle);
        play.Xdo.Tap("Escape");
        var resumed = play.WaitFor("the resume", e => Is(e, "click", "op", "resu"));
        Assert.Equal("back", resumed.GetProperty("by").GetString());
        play.WaitFor("play again", e => Is(e, "timescale", "value", 1));
        Assert.Single(play.Events(), e => Is(e, "bridge", "op", "RequestInterstitial"));
    }

    [Fact]
    public void Arrows_stay_inside_the_exit_confirmation()
    {
        using var play = Start(displays.Usual(), "--scene", "0");
        play.WaitFor("the menu", e => Is(e, "scene", "index", 0));
        Thread.Sleep(Settle);

        // Escape opens the confirmation on KEEP PLAYING; twice Left goes round its two buttons.
        play.Xdo.Tap("Escape");
        Thread.Sleep(Settle);
        play.Xdo.TapAll("Left", "Left", "Return");
        play.WaitFor("keep playing", e => Is(e, "click", "op", "nadeghaim"));
        Thread.Sleep(Settle);

        // Once Left from KEEP PLAYING is QUIT.
        play.Xdo.Tap("Escape");
        Thread.Sleep(Settle);
        play.Xdo.TapAll("Left", "Return");
        play.WaitFor("quit", e => Is(e, "quit"));
        Assert.Equal(0, play.WaitForExit());
        var clicks = play.Events().Where(e => Is(e, "click")).Select(e => e.GetProperty("op").GetString()).ToList();
        Assert.Equal(["nadeghaim", "aoghaimde"], clicks);
        Assert.DoesNotContain(play.Events(), e => Is(e, "bridge"));
    }

    [Fact]
    public void Quick_clicks_and_key_taps_whose_press_and_release_fall_in_one_frame_all_count()
    {
        const int clicks = 10;
        const int taps = 4;
        using var play = Start(displays.Usual(), "--scene", "0");
        play.WaitFor("the menu", e => Is(e, "scene", "index", 0));

        // The music button: 190 x 56 at 28 from the top-right corner of a 1280 x 720 window.
        play.Xdo.MoveMouse(play.Window, 1280 - 28 - 95, 28 + 28);
        Thread.Sleep(Settle);
        for (var i = 0; i < clicks; i++)
        {
            play.Xdo.Click();
            Thread.Sleep(250);
        }

        // M mutes and unmutes on every screen, and says so in the log.
        for (var i = 0; i < taps; i++)
        {
            play.Xdo.QuickKey("m");
            Thread.Sleep(250);
        }

        Thread.Sleep(Settle);
        var counted = play.Events().Where(e => Is(e, "click", "op", "sundara")).ToList();
        Assert.Equal(clicks, counted.Count);
        Assert.All(counted, e => Assert.Equal("mouse", e.GetProperty("by").GetString()));
        Assert.Equal(taps, play.Events().Count(e => Is(e, "log", "text", "sound muted") || Is(e, "log", "text", "sound on")));
    }

    private static List<string?> Views(List<JsonElement> events) =>
        events.Where(e => Is(e, "camera")).Select(e => e.GetProperty("view").GetString()).ToList();
}
