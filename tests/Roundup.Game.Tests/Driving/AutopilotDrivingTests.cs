using System.Numerics;
using Roundup.Game.Driving;
using Roundup.Game.Match;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Physics;
using Roundup.Platform.Runtime;
using Roundup.Platform.Vehicle;

namespace Roundup.Game.Tests.Driving;

/// <summary>
/// The autopilot at the wheel of the shipped car's body on open ground (a slab whose top is y = 0,
/// as the city's floor), with real physics and only its keys: no city, so there is no route to
/// follow and what it does comes from sight, senses and the heading it reads from the car. The car
/// faces +X so a heading read wrong shows.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class AutopilotDrivingTests
{
    [Fact]
    public void It_drives_round_a_crate_in_the_way_and_runs_the_fugitive_down()
    {
        using var rig = Rig(
            s =>
        {
            Fugitive(s, new Vector3(60f, 0f, 0f));
            var crate = s.Create("Crate");
            crate.Transform.Position = new Vector3(16f, 0.75f, 0f);
            crate.AddComponent(new BoxCollider { Size = new Vector3(1.5f, 1.5f, 1.5f) });
        },
            new Autopilot());
        var car = rig.Scene.Find("Player")!.Transform;
        var passedAt = float.NaN;
        var reached = false;
        for (var frame = 0; frame < 60 * 12 && !reached; frame++)
        {
            rig.Step();
            if (float.IsNaN(passedAt) && car.Position.X > 16f)
            {
                passedAt = car.Position.Z;
            }

            reached = MathUtil.HorizontalDistance(car.Position, new Vector3(60f, 0f, 0f)) < 4f;
        }

        // Facing +X, its left is +Z: round the crate on the side away from it, clear of its half width.
        Assert.True(passedAt > 1.8f, $"the car passed the crate at z = {passedAt}");
        Assert.True(reached, $"the car got to {car.Position}");
    }

    [Fact]
    public void A_fugitive_right_beside_it_is_turned_in_on_by_backing_up()
    {
        var pilot = new Autopilot();
        using var rig = Rig(s => Fugitive(s, new Vector3(0f, 0f, -8f)), pilot); // facing +X, -Z is on the right
        var car = rig.Scene.Find("Player")!.Transform;
        var modes = new List<string>();
        var turnedIn = -1;
        for (var frame = 0; frame < 120 && turnedIn < 0; frame++)
        {
            rig.Step();
            modes.Add(pilot.Mode);
            var forward = car.Forward;
            var error = RouteDriver.HeadingError(car.Position, MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg, new Vector3(0f, 0f, -8f));
            turnedIn = MathF.Abs(error) < 30f ? frame : -1;
        }

        // Backing up with the wheels to the left swings the nose right, round to the fugitive.
        Assert.Equal("reverse", modes[0]);
        Assert.True(turnedIn >= 0, $"after 2 s the car faces {car.Forward} at {car.Position}, the modes {string.Join(",", modes.Distinct())}");
    }

    [Fact]
    public void In_the_shipped_city_a_fugitive_in_plain_sight_is_driven_at_directly()
    {
        // The sight sweep once touched the road it starts above, so nothing was ever in sight and
        // every chase ran along the lanes to the end.
        using var game = ShippedGame.Start(MatchState.PlayScene, seed: 1);
        var pilot = new Autopilot();
        game.With(pilot);

        var direct = game.StepUntil(_ => pilot.Mode == "direct", 60 * 60);

        Assert.True(direct, $"a minute of chasing without once driving straight at a fugitive; {7 - EnemyCount.ecount} caught");
    }

    /// <summary>Ground, the player's car at the origin facing +X as the play scene builds it, and the autopilot driving.</summary>
    private static HeadlessRig Rig(Action<Scene> build, Autopilot pilot)
    {
        var rig = HeadlessRig.Of(("menu", _ => { }), ("play", s =>
            {
                var ground = s.Create("Ground");
                ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
                ground.AddComponent(new BoxCollider { Size = new Vector3(400f, 1f, 400f) });
                var car = s.Create(SceneContract.Player, SceneContract.Player);
                car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
                car.AddComponent(new RigidBody { Mass = 1200f, FreezeTilt = true });
                car.AddComponent(new BoxCollider { Size = new Vector3(1.9f, 1.4f, 4.3f), Center = new Vector3(0f, 0.7f, 0f) });
                car.AddComponent<VehicleController>(); // after its body: it takes it up as it is added
                build(s);
            }));
        rig.With(pilot);
        rig.Load(Autopilot.PlaySceneIndex);
        return rig;
    }

    private static void Fugitive(Scene scene, Vector3 at)
    {
        var fugitive = scene.Create("Fugitive", SceneContract.EnemyTag);
        fugitive.Transform.Position = at;
    }
}
