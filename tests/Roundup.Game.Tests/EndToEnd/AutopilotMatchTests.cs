/*
 * Plays ten seeded matches with the autopilot at the wheel and requires nine wins. Play runs a
 * match until the scene changes or the frame limit is reached, then turns the recorded events into
 * a timeline. The test reads the outcome from that timeline and gathers a line per seed.
 */
using System.Globalization;
using Roundup.Game.Driving;
using Roundup.Game.Match;
using Roundup.Game.Tests.TestSupport;

namespace Roundup.Game.Tests.EndToEnd;

/// <summary>Whole matches of the shipped play scene driven by the autopilot, headless with a fixed delta.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class AutopilotMatchTests
{
    /// <summary>More than a lost match can last: 200 ticks of 61 frames and then some.</summary>
    private const int MatchFrames = 13_000;

    private const float Delta = 1f / 60f;

    [Fact]
    public void The_autopilot_wins_in_at_least_nine_of_ten_seeds_before_the_countdown_ends()
    {
        var wins = 0;
        var report = new List<string>();
        for (var seed = 1; seed <= 10; seed++)
        {
            var timeline = Play(seed);
            if (timeline.Won)
            {
                wins++;
                // A win counts only if its captures also pass; a failure here ends the test at
                // once, whatever the tally.
                timeline.AssertSevenCapturesEachFrozeAndResumed();
            }

            report.Add(timeline.Won
                ? string.Create(CultureInfo.InvariantCulture, $"seed {seed}: won in {timeline.EndFrame!.Value * Delta:F1} s")
                : $"seed {seed}: lost (scene {timeline.EndScene}, {timeline.CountDrops.Count} caught)");
        }

        // Written on success too, so win times can be compared between runs.
        TestContext.Current.TestOutputHelper?.WriteLine(string.Join('\n', report));
        Assert.True(wins >= 9, string.Join('\n', report));
    }

    private static MatchTimeline Play(int seed)
    {
        using var game = ShippedGame.Start(MatchState.PlayScene, seed, Delta);
        game.With(new Autopilot());
        game.StepUntil(g => g.Scene.BuildIndex != MatchState.PlayScene, MatchFrames);
        // The timeline is built from the events before the using declaration disposes the game.
        return new MatchTimeline(game.Events.All);
    }
}
