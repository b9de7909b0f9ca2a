/*
 * Steps the shipped game headless for a set span of game time and judges the run afterwards from
 * counters gathered on the way. After each step the loop reads the active scene, and it does its
 * per-visit work only on a frame where the build index has changed. Heap readings are taken at the
 * two result screens alone, after forced collections. The report is written before the totals are
 * asserted, so a run that fails there still shows its numbers.
 */
using Roundup.Game.Match;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Reliability;

/// <summary>
/// Two hours of game time headless, through many matches won, lost and restarted, with the
/// autopilot and seeded random input mixed. Frames are 1/30 s so the run stays within the normal
/// test run; ROUNDUP_SOAK_MINUTES sets another length.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class SoakTests(ITestOutputHelper output)
{
    private const float Delta = 1f / 30f;
    private const int Seed = 77;

    [Fact]
    public void Two_hours_of_play_keep_errors_accounted_entities_bounded_and_the_heap_stable()
    {
        // An unset, non-numeric, zero or negative value falls back to 120 minutes.
        var minutes = int.TryParse(Environment.GetEnvironmentVariable("ROUNDUP_SOAK_MINUTES"), out var m) && m > 0 ? m : 120;
        // Rounding absorbs the inexact float 1/30: 120 minutes are 7200 s, so 216000 frames.
        var frames = (long)Math.Round(minutes * 60 / Delta);
        var errorLines = new List<string>();
        using var rig = HeadlessRig.Game(ShippedGame.ShippedLoader(), new RigOptions(Delta: Delta, Seed: Seed, KeepEvents: false, LogWriter: (level, text) =>
        {
            if (level == LogLevel.Error)
            {
                errorLines.Add(text);
            }
        }));
        var engine = rig.Engine;
        var host = rig.Host;
        host.AddInput(new SoakInput(Seed));
        engine.LoadNow(MatchState.MenuScene);

        // Indexed by build index, so a scene numbered above 3 would throw. It counts arrivals in
        // each scene, the menu included.
        var matches = new int[4];
        var framesIn = new long[4];
        long frozen = 0;
        var readings = new List<string>();
        var playLoads = 0;
        var firstPlayEntities = 0;
        var maxEntities = 0;
        var firstHeap = new long[2];
        var lastHeap = new long[2];
        // No scene has index -1, so the first frame counts as an arrival.
        var previous = -1;
        for (long f = 0; f < frames; f++)
        {
            host.Step();
            Assert.False(engine.QuitRequested, $"the game quit at frame {f}");
            var scene = engine.ActiveScene!;
            maxEntities = Math.Max(maxEntities, scene.Entities.Count);
            framesIn[scene.BuildIndex]++;
            if (scene.BuildIndex == MatchState.PlayScene && engine.Time.TimeScale == 0f)
            {
                frozen++;
            }
            if (scene.BuildIndex == previous)
            {
                continue;
            }

            previous = scene.BuildIndex;
            matches[scene.BuildIndex]++;
            // The increment runs only for the play scene, and only its first arrival sees 0 and
            // sets the entity baseline.
            if (scene.BuildIndex == MatchState.PlayScene && playLoads++ == 0)
            {
                firstPlayEntities = scene.Entities.Count;
            }

            if (scene.BuildIndex is MatchState.WonScene or MatchState.LostScene)
            {
                // The two result screens hold different content, so each is compared with itself.
                var heap = Heap();
                // Won maps to 0 and lost to 1, which needs the two build indexes to be adjacent.
                var i = scene.BuildIndex - MatchState.WonScene;
                // Zero marks a screen not yet measured; later visits keep the first reading.
                firstHeap[i] = firstHeap[i] == 0 ? heap : firstHeap[i];
                lastHeap[i] = heap;
                readings.Add($"{(i == 0 ? "won" : "lost")} {heap / 1024}");
            }
        }

        // Closed before the errors are read. The using declaration disposes the rig again on
        // leaving, so Dispose has to bear a second call.
        rig.Dispose();
        var errors = engine.Errors;
        var ended = matches[MatchState.WonScene] + matches[MatchState.LostScene];
        output.WriteLine($"soak: {minutes} min of game time in {frames} frames of 1/30 s; {playLoads} play-scene loads, {matches[MatchState.WonScene]} won, {matches[MatchState.LostScene]} lost, {matches[MatchState.MenuScene]} menu visits");
        output.WriteLine($"  frames per scene {string.Join(", ", framesIn)}; {frozen} play frames at time scale 0");
        output.WriteLine($"  hook errors {errors.Total} from {errors.CountsByPlace.Count} places; entities at most {maxEntities} (play scene loads with {firstPlayEntities})");
        output.WriteLine($"  heap after the first won match {firstHeap[0] / 1024} KiB, after the last {lastHeap[0] / 1024} KiB; after the first lost match {firstHeap[1] / 1024} KiB, after the last {lastHeap[1] / 1024} KiB");
        output.WriteLine("  heap (KiB) at each match end: " + string.Join(", ", readings));
        foreach (var line in errorLines)
        {
            output.WriteLine("  " + line);
        }

        Assert.True(matches[MatchState.WonScene] > 0 && matches[MatchState.LostScene] > 0, $"won {matches[MatchState.WonScene]}, lost {matches[MatchState.LostScene]}");
        // Integer arithmetic scales the floor with the length: 120 minutes ask for 10, 30 ask for
        // 2, and under 12 ask for 0.
        Assert.True(ended + playLoads >= 10 * minutes / 120, $"only {ended} matches ended in {playLoads} play-scene loads");

        // Every hook error is a logged place with its repeats counted.
        Assert.Equal(errors.Total, errors.CountsByPlace.Values.Sum());
        Assert.Equal(errors.CountsByPlace.Count, errorLines.Count(l => l.Contains("repeats are counted", StringComparison.Ordinal)));
        Assert.True(maxEntities <= firstPlayEntities * 2, $"{maxEntities} entities, from {firstPlayEntities}");
        // Growth of a tenth is allowed. Both screens are known to have been reached by now, so
        // neither baseline is still 0.
        Assert.True(lastHeap[0] <= firstHeap[0] * 1.10, $"heap on the won screen grew from {firstHeap[0]} to {lastHeap[0]} bytes");
        Assert.True(lastHeap[1] <= firstHeap[1] * 1.10, $"heap on the lost screen grew from {firstHeap[1]} to {lastHeap[1]} bytes");
    }

    /// <summary>
    /// The first collection finds objects with finalizers, the wait lets those run, and the second
    /// collection frees what they held; otherwise garbage would count as growth.
    /// </summary>
    private static long Heap()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
