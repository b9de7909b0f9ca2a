using Roundup.Game.Tests.TestSupport;

namespace Roundup.Game.Tests.Reliability;

/// <summary>
/// SIGINT, SIGTERM and SIGHUP sent to the real program end the run after the frame under way: its
/// events (the last frame's included, then a quit) and its recording are on disk whole, and the
/// status is 128 + the signal's number. A headless run without a frame count ends no other way.
/// </summary>
public sealed class SignalTests
{
    public static TheoryData<string, int> Signals => RunEnding.Signals;

    [Theory]
    [MemberData(nameof(Signals))]
    public void A_signal_ends_a_headless_run_with_its_events_and_recording_whole(string signal, int number)
    {
        using var dir = new TempDir();
        using var run = RunningRoundup.Start(dir.Path, null, ["--headless", .. RunEnding.Traced]);

        RunEnding.SignalAfter(run, dir.Path, frame: 120, signal, number);
    }

    [Fact]
    public void Killed_outright_a_run_leaves_whole_lines_of_the_frames_it_finished()
    {
        using var dir = new TempDir();
        using var run = RunningRoundup.Start(dir.Path, null, ["--headless", .. RunEnding.Traced]);
        var events = Path.Combine(dir.Path, RunEnding.Events);

        // Each frame's lines leave as the frame ends: they are on disk while the run goes on.
        Assert.True(run.WaitUntil(() => RunEnding.LastFrame(events) >= 120, TimeSpan.FromSeconds(90)), run.Stderr);
        run.Signal("KILL");
        var result = run.Finish(TimeSpan.FromSeconds(30));

        Assert.Equal(128 + 9, result.ExitCode);
        var frames = RunEnding.WholeLines(events).Select(l => l.GetProperty("frame").GetInt32()).ToList();
        Assert.True(frames[^1] >= 120, $"the file ends at frame {frames[^1]}");
        Assert.Equal(Enumerable.Range(1, frames[^1]), frames.Where(f => f > 0).Distinct());
    }
}
