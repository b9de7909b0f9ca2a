using Roundup.Game.Tests.Reliability;
using Roundup.Game.Tests.TestSupport;
using Roundup.Game.Tests.Window;
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Replay;

/// <summary>
/// A session in the real window, played with real keys, mouse moves, a click, a wheel turn and a
/// resize sent by xdotool at the window's own uneven frame rate, recorded and stopped by a signal; then replayed
/// headless and in a window: all three runs write the same events, byte for byte.
/// </summary>
[Collection(nameof(DisplayEnvironment))]
public sealed class ReplayWindowTests(Displays displays)
{
    private static readonly string[] Traced = ["--trace", "Player", "--trace", "Main Camera", "--trace-every", "3"];

    [Fact]
    public void A_window_session_replays_headless_and_in_a_window_with_the_same_events()
    {
        var display = displays.Usual();
        XdoTool.Require();
        using var dir = new TempDir();
        var onDisplay = new Dictionary<string, string> { ["DISPLAY"] = display };
        var events = Path.Combine(dir.Path, "window.jsonl");
        var replayPath = Path.Combine(dir.Path, "session.replay");

        using (var run = RunningRoundup.Start(dir.Path, onDisplay, ["--scene", "1", "--events", events, "--record", replayPath, .. Traced]))
        {
            Play(run, new XdoTool(display), events);
            run.Signal("TERM");
            var ended = run.Finish(TimeSpan.FromSeconds(60));
            Assert.True(ended.ExitCode == 128 + 15, ended.ToString());
        }

        var recorded = File.ReadAllBytes(events);
        var lines = RunEnding.WholeLines(events);
        Assert.Contains(lines, e => WindowPlay.Is(e, "click", "op", "start") && WindowPlay.Is(e, "click", "by", "mouse"));
        Assert.Contains(lines, e => WindowPlay.Is(e, "camera", "view", "Chase"));
        var replay = ReplayFile.Load(replayPath);
        Assert.False(replay.Header.Headless);
        Assert.True(replay.Quit);
        // The window's real deltas, not a fixed step, and every kind of input that was sent.
        Assert.True(replay.Frames.Select(f => f.Delta).Distinct().Count() > 3, "the window's frame deltas were not recorded");
        Assert.Contains(replay.Frames, f => f.KeysDown.Contains((int)Key.W));
        Assert.Contains(replay.Frames, f => f.KeysDown.Contains((int)Key.A));
        Assert.Contains(replay.Frames, f => f.MouseDown.Contains(0));
        Assert.True(replay.Frames.Count(f => f.Mouse is not null) >= 2, "the mouse moves were not recorded");
        Assert.Contains(replay.Frames, f => f.Wheel != 0f);
        Assert.Contains(replay.Frames, f => f.Size == (960, 540));

        var headless = RoundupProcess.RunIn(dir.Path, ["--headless", "--replay", replayPath, "--events", "headless.jsonl", .. Traced]);
        Assert.True(headless.ExitCode == 0, headless.ToString());
        Assert.Equal(recorded, File.ReadAllBytes(Path.Combine(dir.Path, "headless.jsonl")));

        var window = RoundupProcess.RunWithEnvironment(onDisplay, ["--replay", replayPath, "--events", Path.Combine(dir.Path, "again.jsonl"), .. Traced]);
        Assert.True(window.ExitCode == 0, window.ToString());
        Assert.Equal(recorded, File.ReadAllBytes(Path.Combine(dir.Path, "again.jsonl")));
    }

    // A few seconds of play: the start button clicked, a drive with a turn, the pointer moved, the
    // wheel turned, the camera switched and the window made smaller.
    private static void Play(RunningRoundup run, XdoTool xdo, string events)
    {
        var window = xdo.FindWindow("^Roundup$", TimeSpan.FromSeconds(60));
        Assert.True(window is not null, $"no Roundup window appeared\n{run.Stderr}");
        xdo.Focus(window!);
        Assert.True(run.WaitUntil(() => RunEnding.LastFrame(events) >= 10, TimeSpan.FromSeconds(60)), run.Stderr);

        xdo.MoveMouse(window!, 640, 612);
        Thread.Sleep(200);
        xdo.Click();
        Assert.True(run.WaitUntil(() => File.ReadAllText(events).Contains("\"op\":\"start\"", StringComparison.Ordinal), TimeSpan.FromSeconds(30)),
            $"the start button did not answer the click\n{run.Stderr}");
        xdo.KeyDown("w");
        Thread.Sleep(1200);
        xdo.Tap("a", TimeSpan.FromMilliseconds(400));
        xdo.MoveMouse(window!, 300, 200);
        Thread.Sleep(500);
        xdo.Click(4);
        xdo.KeyUp("w");
        xdo.Tap("c");
        xdo.Resize(window!, 960, 540);
        Thread.Sleep(700);
    }
}
