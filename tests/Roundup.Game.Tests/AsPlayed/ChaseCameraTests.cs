/*
 * Plays the shipped game with simulated input and, after each step, measures the camera's position
 * against the static scenery and the static colliders. The two driven tests steer a KeyDriver
 * through two goals, and the third leaves the driving to the Autopilot. All three share
 * CameraWatch, which must be built once the scene is loaded, told to look after a step, and asked
 * for its verdict at the end. Each test also asserts that the risky situation really came about,
 * so a run in which the car stayed put cannot pass.
 */
using System.Numerics;
using Roundup.Game.Driving;
using Roundup.Game.Match;
using Roundup.Game.Tests.EndToEnd;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.AsPlayed;

/// <summary>
/// The chase camera followed frame by frame against everything the scene draws and never moves:
/// nothing may come nearer to it than its near plane, or it fills the screen.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class ChaseCameraTests
{
    [Fact]
    public void Through_the_cage_and_its_explosion_the_camera_keeps_out_of_the_cage_and_the_city()
    {
        using var game = ShippedGame.Start();
        var centre = game.Find("ExplosionTestCage").Transform.Position;

        // Through the middle of the cage, under its signs, then on up the street to a stop.
        var beyond = centre + new Vector3(0f, 0f, 30f);
        // Latches once the driver first arrives at the centre, so the goal stays beyond the cage
        // even when Arrived turns false again on the way there.
        var through = false;
        // Declared before it is assigned because the goal lambda reads the driver it is handed to;
        // the lambda must not run before the assignment is done.
        KeyDriver? driver = null;
        driver = new KeyDriver(() => (through |= driver!.Arrived) ? beyond : centre, ramSpeed: 8f);
        game.With(new PanelCloser("start", "MissionPanleResume", "OilPanleResume")).With(driver);
        // The trace serves as a detector: an entity event means that a blast has appeared. The
        // interval is far longer than the 3600 steps of the loop, which keeps repeated events out
        // of the log.
        new EntityTrace(["ExplosionBig*"], every: 100_000).Attach(game.Engine);
        var watch = new CameraWatch(game);
        // Frame at which the blast was first seen, or -1 until then.
        var exploded = -1L;
        var framesNearCage = 0;

        // Gives up after 3600 steps. Otherwise it ends when the car has stopped beyond the cage
        // and more than 120 frames have passed since the blast: one seen at frame 500 keeps the
        // camera watched until frame 621.
        for (var frame = 0; frame < 60 * 60 && !(through && driver.Arrived && exploded > 0 && game.Engine.Time.FrameCount > exploded + 120); frame++)
        {
            game.Step();
            watch.Look();
            exploded = exploded < 0 && game.Events.OfType("entity").Count > 0 ? game.Engine.Time.FrameCount : exploded;
            framesNearCage += Vector3.Distance(watch.Eye, centre) < 25f ? 1 : 0;
        }

        Assert.True(through && driver.Arrived, $"the car never got through the cage: it is at {game.Find("Player").Transform.Position} after {game.Engine.Time.FrameCount} frames");
        Assert.True(exploded > 0, "the cage never fired");
        Assert.True(framesNearCage > 60, $"the camera was near the cage in only {framesNearCage} frames");
        watch.AssertClear();
    }

    [Fact]
    public void Turning_back_by_a_street_tree_the_camera_swings_past_its_crown_and_keeps_out_of_it()
    {
        using var game = ShippedGame.Start();

        // Up the street from the start in the lane by the trees, then back the other way: on the
        // turn the camera swings out over the curb toward the crown of the tree at z = 44.
        var up = new Vector3(3f, 0f, 50f);
        var back = new Vector3(-3f, 0f, 10f);
        // Same latch as in the cage test: the first arrival switches the goal for good from the
        // northbound lane to the southbound one.
        var turned = false;
        KeyDriver? driver = null;
        driver = new KeyDriver(() => (turned |= driver!.Arrived) ? back : up);
        game.With(new PanelCloser("start", "MissionPanleResume", "OilPanleResume")).With(driver);
        // Single makes the test fail at once if the city has no crown, or more than one, at this
        // spot.
        var crown = game.Scene.Entities.Single(e => e.Name == "TreeCrown" && MathUtil.HorizontalDistance(e.Transform.Position, new Vector3(6.7f, 0f, 44f)) < 0.5f);
        var crownRadius = crown.GetComponent<Platform.Rendering.MeshRenderer>()!.Size.X * 0.5f;
        var watch = new CameraWatch(game);
        var nearestCrown = float.MaxValue;

        for (var frame = 0; frame < 60 * 20 && !(turned && driver.Arrived); frame++)
        {
            game.Step();
            watch.Look();
            // Distance to the crown's surface rather than its centre: with a radius of 2, an eye
            // 2.6 from the centre counts as 0.6. It would be negative inside the crown.
            nearestCrown = MathF.Min(nearestCrown, Vector3.Distance(watch.Eye, crown.Transform.Position) - crownRadius);
        }

        Assert.True(turned && driver.Arrived, $"the car never got back: it is at {game.Find("Player").Transform.Position} after {game.Engine.Time.FrameCount} frames");
        Assert.True(nearestCrown < 1f, $"the camera never came near the crown: {nearestCrown:F2} at the nearest");
        watch.AssertClear();
    }

    [Fact]
    public void Through_a_whole_match_driven_by_the_autopilots_keys_the_camera_keeps_out_of_the_city()
    {
        using var game = ShippedGame.Start();
        game.With(new Autopilot());
        var watch = new CameraWatch(game);
        var start = game.Find("Player").Transform.Position;
        var farthest = 0f;

        for (var frame = 0; frame < 60 * 240 && game.Scene.BuildIndex == MatchState.PlayScene; frame++)
        {
            game.Step();
            // The step may have loaded the won or lost scene, while the watch still holds the
            // camera and scenery of the play scene, so the scene is checked again before looking.
            if (game.Scene.BuildIndex == MatchState.PlayScene)
            {
                watch.Look();
                farthest = MathF.Max(farthest, Vector3.Distance(start, game.Find("Player").Transform.Position));
            }
        }

        // Requires more than 2400 watched frames and a car that got over 100 units from its start,
        // so a match that ends early or never gets going fails.
        Assert.True(watch.Frames > 60 * 40 && farthest > 100f, $"the match lasted {watch.Frames} frames and the car got {farthest:F0} from the start");
        watch.AssertClear();
    }

    /// <summary>The camera's nearest approach to the drawn scenery and to static colliders, frame by frame.</summary>
    private sealed class CameraWatch(ShippedGame game)
    {
        /// <summary>
        /// Collected once at construction; static pieces that appear later are not measured.
        /// </summary>
        private readonly DrawnScenery scenery = new(game.Scene);
        private readonly Platform.Rendering.Camera camera = game.Scene.MainCamera!;
        /// <summary>
        /// Only a strictly smaller distance replaces this, so of equal approaches the earliest is
        /// reported.
        /// </summary>
        private (float Distance, long Frame, string What) worst = (float.MaxValue, 0, "");
        private string? inside;

        public Vector3 Eye => camera.Transform.Position;

        public int Frames { get; private set; }

        public void Look()
        {
            Frames++;
            var (distance, name) = scenery.Nearest(Eye);
            if (distance < worst.Distance)
            {
                worst = (distance, game.Engine.Time.FrameCount, $"'{name}' with the camera at {Eye}");
            }

            // A cast of almost no length used as an overlap test: a hit at distance zero means
            // that the near-plane-sized sphere already touches a collider where it starts. The
            // first such frame is kept.
            if (inside is null && game.Scene.Physics.SphereCastStatic(Eye, camera.Near, Vector3.UnitY, 1e-3f, out var hit) && hit.Distance <= 0f)
            {
                inside = $"frame {game.Engine.Time.FrameCount}: the camera at {Eye} is inside '{hit.Entity?.Name}'";
            }
        }

        public void AssertClear()
        {
            // With no pieces collected, the nearest distance would stay at float.MaxValue and the
            // last check would pass without having measured anything.
            Assert.True(scenery.Count > 1000, $"only {scenery.Count} drawn pieces");
            Assert.True(inside is null, inside);
            Assert.True(worst.Distance >= camera.Near, $"frame {worst.Frame}: the camera came {worst.Distance:F2} from {worst.What}");
        }
    }
}
