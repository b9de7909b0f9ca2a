/*
 * Runs the play scene for a number of frames and averages the physics engine's own timings over
 * them. After an untimed warm-up, Run times whole session steps with the stopwatch, and adds up
 * Jitter2's stage and broad-phase timings through Add when a frame advanced the physics. The sums
 * become microseconds per counted step, while the pair table and body groups describe the world as
 * it stands after the last frame.
 */
using System.Diagnostics;
using System.Globalization;
using Jitter2;
using Jitter2.Collision;
using Roundup.Platform.Physics;

namespace Roundup.Bench;

/// <summary>
/// Where a physics step of the play scene goes: <c>physics [N] [--warmup W]</c> plays as
/// <c>frames</c> does and prints the mean of Jitter2's own stage timings per step, the bodies by
/// motion type and sleep, and the broad phase's pair table.
/// </summary>
public static class PhysicsProfile
{
    public static int Run(int frames, int warmup)
    {
        var session = new PlaySession(ShippedContent.Root);
        session.Warm(warmup);
        // Taken once, so it stays valid only while the play scene isn't reloaded; the session's
        // default steady mode keeps the match from ending.
        var physics = session.Engine.ActiveScene!.Physics;
        var world = physics.JitterWorld;
        // Last serves as the count, so the indices below it cast back to stage names when printed.
        var stages = new double[(int)World.Timings.Last];
        var tree = new double[(int)DynamicTree.Timings.Last];
        long steps = 0, active = 0;
        var ticks = 0L;
        for (var i = 0; i < frames; i++)
        {
            var before = physics.StepCount;
            var t0 = Stopwatch.GetTimestamp();
            session.Step();
            ticks += Stopwatch.GetTimestamp() - t0;
            // A frame may pass without a physics step; adding then would count the previous step's
            // timings twice.
            if (physics.StepCount == before)
            {
                continue;
            }

            steps++;
            Add(stages, world.DebugTimings);
            Add(tree, world.DynamicTree.DebugTimings);
            active += world.RawData.ActiveRigidBodies.Length;
        }

        var ci = CultureInfo.InvariantCulture;
        // Ticks to microseconds per frame: 20,000,000 ticks at 10 MHz over 1,000 frames give 2,000
        // us. Frames without a physics step are included.
        Console.WriteLine(string.Format(ci, "{0} frames, {1} physics steps, frame mean {2:F1} us", frames, steps, ticks * 1e6 / Stopwatch.Frequency / frames));
        var total = 0.0;
        for (var k = 0; k < stages.Length; k++)
        {
            total += stages[k];
            // Times 1000 turns milliseconds into microseconds.
            Console.WriteLine(string.Format(ci, "  step {0,-18} {1,7:F2} us", (World.Timings)k, stages[k] * 1000 / steps));
        }

        Console.WriteLine(string.Format(ci, "  step {0,-18} {1,7:F2} us", "(Jitter2 in all)", total * 1000 / steps));
        for (var k = 0; k < tree.Length; k++)
        {
            Console.WriteLine(string.Format(ci, "  broad phase {0,-19} {1,7:F2} us", (DynamicTree.Timings)k, tree[k] * 1000 / steps));
        }

        var (slots, pairs) = world.DynamicTree.HashSetInfo;
        Console.WriteLine(string.Format(ci, "  pair table {0} slots, {1} pairs; {2} bodies, {3:F1} awake per step, {4} shapes in the tree",
            slots, pairs, world.RigidBodies.Count, (double)active / steps, world.DynamicTree.Proxies.Count));
        foreach (var group in world.RigidBodies.GroupBy(b => $"{b.MotionType} {(b.IsActive ? "awake" : "asleep")}").OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            Console.WriteLine(string.Format(ci, "  {0}: {1}", group.Key, group.Count()));
        }

        return 0;
    }

    /// <summary>
    /// Adds element by element and stops at the shorter of the two.
    /// </summary>
    private static void Add(double[] sums, ReadOnlySpan<double> step)
    {
        for (var k = 0; k < sums.Length && k < step.Length; k++)
        {
            sums[k] += step[k];
        }
    }
}
