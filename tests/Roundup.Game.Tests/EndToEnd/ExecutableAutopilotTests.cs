/*
 * Starts the program as a separate process for one seeded match and judges it by its exit code and
 * the event lines it prints.
 */
using Roundup.Game.Tests.TestSupport;

namespace Roundup.Game.Tests.EndToEnd;

/// <summary>The autopilot through the real executable, its events on standard output.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class ExecutableAutopilotTests
{
    [Fact]
    public void A_headless_autopilot_run_wins_with_seven_frozen_and_resumed_captures()
    {
        var run = RoundupProcess.Run("--autopilot", "--headless", "--scene", "1", "--seed", "3", "--frames", "13000", "--events", "-");

        Assert.True(run.ExitCode == 0, run.ToString());
        var timeline = MatchTimeline.FromJsonLines(run.StdoutLines);
        timeline.AssertSevenCapturesEachFrozeAndResumed();
        // The limit is 12,000 frames, below the 13,000 allowed. Without an end frame the
        // comparison is false, so an unfinished match fails.
        Assert.True(timeline.EndFrame < 200 * 60, $"won only at frame {timeline.EndFrame}");
    }
}
