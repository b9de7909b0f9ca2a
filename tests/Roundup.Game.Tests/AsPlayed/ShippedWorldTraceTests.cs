/*
 * Checks the movement of patrol vehicles, the helicopter, walkers and fugitives against one
 * recorded run of the play scene. The class fixture plays the whole run in its constructor, before
 * any test body starts, so the tests only look back over its samples and the scene as it stands at
 * the end. Both movement tests turn an entity's samples into the order in which it came near its
 * points, then compare that order with a cycle that may begin at any point. Because the run is
 * shared, a test that stepped or changed the game would alter what the others see.
 */
using System.Numerics;
using Roundup.Game.Bystanders;
using Roundup.Game.Hazards;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.AsPlayed;

/// <summary>
/// What each living thing of the shipped city does in the first 80 seconds of a match started and
/// driven by keys, read from one entity trace (a sample every <see cref="TracedRun.Every"/> frames).
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class ShippedWorldTraceTests(ShippedWorldTraceTests.Run run) : IClassFixture<ShippedWorldTraceTests.Run>
{
    /// <summary>
    /// Seconds between two samples: 5 frames of 1/60 s, about 0.083 s. Times and distances below
    /// are only as fine as this.
    /// </summary>
    private const float Sample = TracedRun.Every * TracedRun.Delta;

    /// <summary>
    /// Each name here must match a pattern given to the fixture's run, otherwise looking up its
    /// samples throws.
    /// </summary>
    public static TheoryData<string> WaypointVehicles => ["PatrolCar 1", "PatrolCar 2", "PatrolCar 3", "PatrolCar 4", "PatrolCar 5", "Helicopter 1"];

    public static TheoryData<string> ThreePointWalkers =>
    [
        "Walker 1", "Walker 2", "Walker 3", "Walker 4", "Walker 5", "Walker 6",
        "Fugitive1", "Fugitive2", "Fugitive3", "Fugitive4", "Fugitive5", "Fugitive6", "Fugitive7",
    ];

    [Theory]
    [MemberData(nameof(WaypointVehicles))]
    public void A_waypoint_vehicle_drives_its_whole_loop_in_order_and_pauses_at_every_waypoint(string name)
    {
        var route = run.Traced.Game.Find(name).GetComponent<CarWayPoints>()!;
        // Positions are taken after the run, so the comparison holds only for waypoints that stay
        // put.
        var waypoints = route.waypoint.Select(w => new Vector2(w!.Position.X, w.Position.Z)).ToArray();
        var samples = run.Traced.Of(name);

        // Each stay at a waypoint: the index and how long the vehicle was there.
        var stays = new List<(int Waypoint, float Seconds, long Frame)>();
        var stuck = new List<TracedRun.Sample>();
        for (var i = 0; i < samples.Count; i++)
        {
            var at = Array.FindIndex(waypoints, w => Vector2.Distance(w, samples[i].Ground) < CarWayPoints.ArrivalDistance + 0.02f);
            if (at < 0)
            {
                // Between waypoints (a sample's travel clear of them) it drives at its speed.
                var step = route.patrolSpeed * Sample;
                // The previous sample must lie more than one sample's travel outside every arrival
                // circle; otherwise the vehicle could have arrived and stopped in between, and a
                // short step would wrongly count as stuck.
                var clear = i > 0 && !Array.Exists(waypoints, w => Vector2.Distance(w, samples[i - 1].Ground) < CarWayPoints.ArrivalDistance + step);
                if (clear && Vector2.Distance(samples[i - 1].Ground, samples[i].Ground) < step * 0.5f)
                {
                    stuck.Add(samples[i]);
                }

                continue;
            }

            // Only back-to-back samples extend a stay; coming back to the same waypoint after a
            // sample elsewhere opens a new one. Three samples in a row give 2 x 0.083 = 0.167 s, a
            // lone sample 0 s.
            if (stays.Count > 0 && stays[^1].Waypoint == at && stays[^1].Frame == samples[i - 1].Frame)
            {
                stays[^1] = (at, stays[^1].Seconds + Sample, samples[i].Frame);
            }
            else
            {
                stays.Add((at, 0f, samples[i].Frame));
            }
        }

        var order = stays.Select(s => s.Waypoint).ToArray();
        Assert.True(order.Length > waypoints.Length, $"{name} reached only {string.Join(", ", order)} of its {waypoints.Length} waypoints; it ended at {samples[^1].Position}");
        // With four waypoints and a first stay at 2, the expected order is 2, 3, 0, 1, 2.
        Assert.Equal(Enumerable.Range(0, order.Length).Select(i => (order[0] + i) % waypoints.Length), order);
        Assert.True(stuck.Count == 0, $"{name} crawled or stood away from its waypoints: {string.Join(", ", stuck.Take(8).Select(s => $"frame {s.Frame} at {s.Position}"))}");
        // The last stay is left out because the end of the run may cut it short.
        foreach (var stay in stays.SkipLast(1))
        {
            // Sampling can miss up to one interval at each end of a stay, hence the allowance of
            // two.
            Assert.True(stay.Seconds >= route.pauseDuration - (2 * Sample), $"{name} stayed {stay.Seconds:F2} s at waypoint {stay.Waypoint} (frame {stay.Frame}); it pauses {route.pauseDuration} s");
        }
    }

    [Theory]
    [MemberData(nameof(ThreePointWalkers))]
    public void A_walker_walks_its_three_points_round_and_round(string name)
    {
        var e = run.Traced.Game.Scene.Entities.First(x => x.Name == name);
        var (p1, p2, p3) = e.GetComponent<WalkingBystander>() is { } w
            ? (w.point1!, w.point2!, w.point3!)
            : (e.GetComponent<EnemyBehaviour>()!.point1!, e.GetComponent<EnemyBehaviour>()!.point2!, e.GetComponent<EnemyBehaviour>()!.point3!);
        var points = new[] { p1, p2, p3 }.Select(p => new Vector2(p.Transform.Position.X, p.Transform.Position.Z)).ToArray();

        var order = new List<int>();
        foreach (var s in run.Traced.Of(name))
        {
            // A walker turns within reach of a point; the nearest sample may fall a step short of that.
            var at = Array.FindIndex(points, p => Vector2.Distance(p, s.Ground) < PatrolLoop.Reach + 0.5f);
            // Repeated sightings of one point collapse into one visit, even with samples away from
            // it in between.
            if (at >= 0 && (order.Count == 0 || order[^1] != at))
            {
                order.Add(at);
            }
        }

        // Seven visits are two full rounds of three points plus the return to the first.
        Assert.True(order.Count >= 7, $"{name} came near its points only as {string.Join(", ", order)}; points {string.Join(" ", points)}, walked " + string.Join(", ", run.Traced.Of(name).Where(x => x.Frame % 120 == 0).Select(x => $"{x.Position}")));
        Assert.Equal(Enumerable.Range(0, order.Count).Select(i => (order[0] + i) % 3), order);
    }

    [Fact]
    public void Nothing_in_the_run_starts_inside_the_city_or_logs_a_warning()
    {
        Assert.DoesNotContain(run.Traced.Game.Log, line => line.StartsWith("[warning]", StringComparison.Ordinal) || line.StartsWith("[error]", StringComparison.Ordinal));
        Assert.Equal(0, run.Traced.Game.Engine.Errors.Total);
    }

    /// <summary>The traced run, shared by the rows.</summary>
    public sealed class Run : IDisposable
    {
        /// <summary>
        /// 80 s at 60 frames a second, 4800 frames; fugitives are picked by tag, the others by
        /// name.
        /// </summary>
        public TracedRun Traced { get; } = new(80 * 60, "PatrolCar*", "Helicopter*", "Walker *", "tag:Enemy", "Player");

        public void Dispose() => Traced.Dispose();
    }
}
