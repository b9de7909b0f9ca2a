using System.Numerics;
using Roundup.Game.Bystanders;
using Roundup.Game.Driving;
using Roundup.Game.Hazards;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Physics;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Driving;

/// <summary>
/// What the autopilot sees ahead of a car at the origin at 10 units/s (it looks 17 ahead): crates,
/// and pedestrians it must not run over. Places are given across (right) and along (ahead) the
/// car's heading, and each case is seen facing +Z and facing +X. The scenes have no city, so
/// nothing hit is taken for the street geometry the route already keeps clear of.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class AutopilotSensesTests
{
    private const float Speed = 10f;

    [Theory]
    [InlineData(1.2f, 10f, -1)]  // ahead, right of the line: round it on the left
    [InlineData(-1.2f, 10f, 1)]
    [InlineData(4.6f, 10f, -1)]  // off to the right, only the right whisker touches it
    [InlineData(-4.6f, 10f, 1)]
    [InlineData(0f, 10f, -1)]    // squarely ahead: on the left, round a barrier closing the right-hand lane
    public void A_crate_ahead_is_steered_round_on_its_far_side(float right, float ahead, int side)
    {
        foreach (var yaw in Headings)
        {
            using var view = View.Of(yaw, s => Crate(s, yaw, right, ahead));

            Assert.Equal(side, MathF.Sign(view.Senses.SteerBias));
        }
    }

    [Theory]
    [InlineData(-4.6f, 1)] // something on the left too: round the dead-ahead crate on the right
    [InlineData(4.6f, -1)]
    public void A_crate_dead_ahead_is_passed_on_the_clearer_side(float other, int side)
    {
        foreach (var yaw in Headings)
        {
            using var view = View.Of(yaw, s =>
            {
                Crate(s, yaw, 0f, 10f);
                Crate(s, yaw, other, 10f);
            });

            Assert.Equal(side, MathF.Sign(view.Senses.SteerBias));
        }
    }

    [Fact]
    public void A_car_squarely_ahead_is_passed_on_the_right_as_it_may_be_oncoming()
    {
        foreach (var yaw in Headings)
        {
            using var view = View.Of(yaw, s => Crate(s, yaw, 0f, 10f).AddComponent<CarWayPoints>());

            Assert.Equal(1, MathF.Sign(view.Senses.SteerBias));
        }
    }

    [Fact]
    public void A_crate_dead_ahead_caps_the_speed_to_what_still_stops_short_of_it()
    {
        foreach (var yaw in Headings)
        {
            using var view = View.Of(yaw, s => Crate(s, yaw, 0f, 10f));

            // The sweep starts at the bumper (1.6 ahead) and stops 2.5 short of what it hits.
            Assert.InRange(view.Senses.SpeedCap, 6f, 12f);
        }
    }

    [Theory]
    [InlineData(0f, 30f)]  // beyond what it looks at
    [InlineData(0f, -8f)]  // behind
    [InlineData(8f, 6f)]   // well to the side
    public void Nothing_ahead_leaves_the_driving_alone(float right, float ahead)
    {
        foreach (var yaw in Headings)
        {
            using var view = View.Of(yaw, s => Crate(s, yaw, right, ahead));

            Assert.Equal(0f, view.Senses.SteerBias);
            Assert.Equal(float.MaxValue, view.Senses.SpeedCap);
        }
    }

    [Fact]
    public void The_goal_itself_and_what_lies_past_the_fugitive_do_not_count()
    {
        using var view = View.Of(0f, s => Crate(s, 0f, 0f, 10f));
        var world = AutopilotWorld.Of(view.Scene);
        var car = view.Scene.Find("Car")!;

        view.Senses.Look(world, car, Speed, float.MaxValue, view.Scene.Find("Crate"));
        Assert.Equal(float.MaxValue, view.Senses.SpeedCap);

        view.Senses.Look(world, car, Speed, 6f, null);
        Assert.Equal(float.MaxValue, view.Senses.SpeedCap);
    }

    [Theory]
    [InlineData(0.5f, 8f, -1, true)]  // in the path, right of the line: steer left and slow right down
    [InlineData(-0.5f, 8f, 1, true)]
    [InlineData(3f, 8f, -1, false)]   // beside the path: only a nudge away
    public void A_pedestrian_ahead_is_steered_round_and_slowed_for(float right, float ahead, int side, bool slows)
    {
        foreach (var yaw in Headings)
        {
            using var view = View.Of(yaw, s => Pedestrian(s, yaw, right, ahead));

            Assert.Equal(side, MathF.Sign(view.Senses.SteerBias));

            // Slowed to stop 3 short of the pedestrian on 14 units/s² of braking.
            Assert.Equal(slows ? MathF.Sqrt(2f * 14f * (ahead - 3f)) : float.MaxValue, view.Senses.SpeedCap, 1e-3f);
        }
    }

    [Theory]
    [InlineData(0f, -5f)]
    [InlineData(6f, 8f)]
    [InlineData(0f, 20f)]
    public void A_pedestrian_behind_beside_or_far_off_is_no_concern(float right, float ahead)
    {
        foreach (var yaw in Headings)
        {
            using var view = View.Of(yaw, s => Pedestrian(s, yaw, right, ahead));

            Assert.Equal(0f, view.Senses.SteerBias);
            Assert.Equal(float.MaxValue, view.Senses.SpeedCap);
        }
    }

    private static readonly float[] Headings = [0f, 90f];

    private static Vector3 Place(float yaw, float right, float ahead, float height)
    {
        var (sin, cos) = MathF.SinCos(yaw * MathUtil.Deg2Rad);
        return new Vector3((right * cos) + (ahead * sin), height, (ahead * cos) - (right * sin));
    }

    private static Entity Crate(Scene scene, float yaw, float right, float ahead)
    {
        var crate = scene.Create("Crate");
        crate.Transform.Position = Place(yaw, right, ahead, 1f);
        crate.AddComponent(new BoxCollider { Size = new Vector3(1.5f, 1.5f, 1.5f) });
        return crate;
    }

    private static void Pedestrian(Scene scene, float yaw, float right, float ahead) =>
        scene.Create("Walker").AddComponent<g1passenger>().Transform.Position = Place(yaw, right, ahead, 0f);

    /// <summary>A scene with the car and what it looks at, and one look taken (no frame is run: the bystanders would look for the player).</summary>
    private sealed class View : IDisposable
    {
        private readonly HeadlessRig rig;

        private View(HeadlessRig rig, Scene scene)
        {
            this.rig = rig;
            Scene = scene;
        }

        public Scene Scene { get; }

        public AutopilotSenses Senses { get; } = new();

        public static View Of(float yaw, Action<Scene> build)
        {
            var rig = HeadlessRig.Of(("street", s =>
                {
                    var car = s.Create("Car");
                    car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
                    car.AddComponent(new RigidBody { Mass = 1200f, FreezeTilt = true });
                    car.AddComponent(new BoxCollider { Size = new Vector3(1.9f, 1.4f, 4.3f) });
                    build(s);
                }));
            var view = new View(rig, rig.Load(0));
            view.Senses.Look(AutopilotWorld.Of(view.Scene), view.Scene.Find("Car")!, Speed, float.MaxValue, null);
            return view;
        }

        public void Dispose() => rig.Dispose();
    }
}
