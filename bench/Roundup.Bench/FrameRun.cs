/*
 * Times single frames of a play session by hand and prints a report to the console. Run warms the
 * session, takes baselines of the counters, steps frame by frame while recording time and
 * allocation, and prints the differences. PrintWindows needs the times in the order they were
 * taken and Micro needs them sorted, so the sort has to stay between the two uses.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Roundup.Bench;

/// <summary>
/// A quick look without BenchmarkDotNet: runs the play scene for a number of frames and prints the
/// median and tail frame times, allocation and garbage collections over the run.
/// </summary>
public static class FrameRun
{
    /// <summary>
    /// Needs at least one frame, as the percentiles index into the recorded times. Returns 0 when
    /// the session's log is empty and 1 otherwise, for use as an exit code.
    /// </summary>
    public static int Run(int frames, int factor, int warmup)
    {
        // Factor 1 plays the shipped folder directly, with no temp copy; using accepts the null.
        using var content = factor == 1 ? null : new CrowdContent(factor);
        var session = new PlaySession(content?.Root ?? ShippedContent.Root);
        session.Warm(warmup);

        var times = new long[frames];
        // Baselines come after the warm-up, so start-up cost stays out of the figures.
        var gen0 = GC.CollectionCount(0);
        var gen1 = GC.CollectionCount(1);
        var gen2 = GC.CollectionCount(2);
        // Counts this thread's allocations; what other threads allocate does not show.
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var frozen = 0;
        var allocating = new List<string>();
        var driven = 0f;
        var player = session.Engine.ActiveScene?.Find("Player");
        var last = player?.Transform.Position ?? default;
        var steps = session.Engine.ActiveScene?.Physics.StepCount ?? 0;
        var total = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            session.Step();
            times[i] = Stopwatch.GetTimestamp() - t0;
            var b1 = GC.GetAllocatedBytesForCurrentThread() - b0;
            // b1 is read before the note is built, so the note's own strings are not charged to
            // the frame. Fifty notes at most keep the report short.
            if (b1 > 0 && allocating.Count < 50)
            {
                allocating.Add(string.Format(CultureInfo.InvariantCulture, "frame {0}: {1} B, time scale {2}", i, b1, session.Engine.Time.TimeScale));
            }
            if (session.Engine.Time.TimeScale == 0f)
            {
                frozen++;
            }

            if (player is not null)
            {
                var now = player.Transform.Position;
                driven += Vector3.Distance(now, last);
                last = now;
            }
        }

        total.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        var d0 = GC.CollectionCount(0) - gen0;
        var d1 = GC.CollectionCount(1) - gen1;
        var d2 = GC.CollectionCount(2) - gen2;
        if (Environment.GetEnvironmentVariable("ROUNDUP_BENCH_WINDOWS") is not null)
        {
            PrintWindows(times);
        }

        // Frame order is lost from here on.
        Array.Sort(times);

        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(ci, "play scene x{0}: {1} frames, {2} people and fugitives per copy set, {3} restarts", factor, frames, content?.People ?? 0, session.Restarts));
        Console.WriteLine(string.Format(ci, "frame time  median {0:F1} us  p95 {1:F1} us  p99 {2:F1} us  max {3:F1} us", Micro(times, 0.5), Micro(times, 0.95), Micro(times, 0.99), Micro(times, 1.0)));
        // A 60 FPS frame lasts about 16,667 us, so a median of 100 us prints as 167x.
        Console.WriteLine(string.Format(ci, "real time   {0:F0}x faster than 60 FPS (median)", 1e6 / 60.0 / Micro(times, 0.5)));
        Console.WriteLine(string.Format(ci, "allocated   {0} B in total, {1:F1} B per frame", allocated, (double)allocated / frames));
        Console.WriteLine(string.Format(ci, "GC          gen0 {0}  gen1 {1}  gen2 {2}", d0, d1, d2));
        Console.WriteLine(string.Format(ci, "play        {0} frames frozen, {1} physics steps, car drove {2:F0} m, {3} fugitives left",
            frozen, (session.Engine.ActiveScene?.Physics.StepCount ?? 0) - steps, driven, Game.Match.EnemyCount.ecount));
        if (session.Engine.ActiveScene is { } scene)
        {
            Console.WriteLine(string.Format(ci, "scene       {0} entities, {1} bodies, {2} colliders", scene.Entities.Count, scene.Physics.BodyCount, scene.Physics.ColliderCount));
        }

        Console.WriteLine(string.Format(ci, "whole run   {0:F2} s", total.Elapsed.TotalSeconds));
        foreach (var line in allocating)
        {
            Console.WriteLine("allocating " + line);
        }

        foreach (var line in session.Log.Take(20))
        {
            Console.WriteLine("log: " + line);
        }

        return session.Log.Count == 0 ? 0 : 1;
    }

    // Medians of successive windows of the run, to see whether cost drifts as play goes on.
    private static void PrintWindows(long[] times)
    {
        const int window = 2000;
        var buffer = new long[window];
        // A last stretch shorter than the window is left out: 5000 frames give 0-2000 and
        // 2000-4000. Sorting happens in the buffer, so times keeps its order.
        for (var start = 0; start + window <= times.Length; start += window)
        {
            Array.Copy(times, start, buffer, 0, window);
            Array.Sort(buffer);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "frames {0,6}-{1,6}: median {2:F1} us", start, start + window, Micro(buffer, 0.5)));
        }
    }

    /// <summary>
    /// Picks a recorded value without interpolating and turns stopwatch ticks into microseconds.
    /// With 1000 entries, q = 0.95 gives index 949 (0.95 * 999, cut to a whole number) and q = 1
    /// the last, the slowest.
    /// </summary>
    private static double Micro(long[] sorted, double q)
    {
        var i = Math.Min(sorted.Length - 1, (int)(q * (sorted.Length - 1)));
        return sorted[i] * 1e6 / Stopwatch.Frequency;
    }
}
