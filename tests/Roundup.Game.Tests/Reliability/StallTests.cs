using System.Numerics;
using Roundup.Game.Driving;
using Roundup.Game.Match;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Physics;
using Roundup.Platform.Runtime;
using Roundup.Platform.Vehicle;

namespace Roundup.Game.Tests.Reliability;

/// <summary>
/// A frame of five seconds (a stalled window) in the shipped play scene: the physics takes its
/// capped number of fixed steps, so the car neither tunnels through a wall nor past a fugitive
/// unseen, and the countdown ticks once.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class StallTests
{
    private const float Stall = 5f;
    private const float Speed = 40f;

    [Fact]
    public void A_stalled_frame_does_not_carry_the_car_through_a_building_and_ticks_once()
    {
        using var game = Driving();
        var building = game.Find("Building");
        var wall = building.Transform.Position.X - (building.GetComponent<BoxCollider>()!.Size.X / 2f);
        var car = Launch(game, new Vector3(wall - 6f, 0f, building.Transform.Position.Z));
        var before = FullGameTimer.mygametimer;
        var start = car.Transform.Position.X;

        game.Host.Step(Stall);

        Assert.True(car.Transform.Position.X > start + 2f, $"the car did not get to the wall: from {start} to {car.Transform.Position.X}");
        Assert.True(car.Transform.Position.X < wall, $"the car is at x {car.Transform.Position.X}, the wall at {wall}");
        Assert.Equal(before - 1, FullGameTimer.mygametimer);
    }

    [Fact]
    public void A_stalled_frame_does_not_carry_the_car_past_a_fugitive_unseen()
    {
        using var game = Driving();
        var building = game.Find("Building");
        var wall = building.Transform.Position.X - (building.GetComponent<BoxCollider>()!.Size.X / 2f);
        var car = Launch(game, new Vector3(wall - 30f, 0f, building.Transform.Position.Z));
        var fugitive = game.Scene.FindWithTag("Enemy")!;

        // Standing still, so that only the physics step can meet it.
        fugitive.GetComponent<Roundup.Game.Hazards.EnemyBehaviour>()!.Enabled = false;
        fugitive.Transform.Position = new Vector3(car.Transform.Position.X + 6f, 0f, car.Transform.Position.Z);
        var caught = EnemyCount.ecount;
        var before = FullGameTimer.mygametimer;
        var start = car.Transform.Position;

        game.Host.Step(Stall);

        Assert.True(car.Transform.Position.X > start.X + 6f, $"car from {start} to {car.Transform.Position}, fugitive at {fugitive.Transform.Position}");
        Assert.Equal(caught - 1, EnemyCount.ecount);
        Assert.Equal(before - 1 + 3, FullGameTimer.mygametimer);
    }

    // The play scene with the start screen passed by the autopilot, then left to the test.
    private static ShippedGame Driving()
    {
        var autopilot = new GatedInput(new Autopilot());
        var game = ShippedGame.Start(MatchState.PlayScene).With(autopilot);
        Assert.True(game.StepUntil(g => g.Engine.Time.TimeScale > 0f && g.Engine.Time.FrameCount > 30, 600), "the play scene never started");
        autopilot.On = false;
        game.Step(2);
        return game;
    }

    // Puts the car at the place, heading along +x at speed, with no driver to brake it.
    private static Entity Launch(ShippedGame game, Vector3 at)
    {
        var car = game.Find("Player");
        car.GetComponent<VehicleController>()!.Enabled = false;
        car.Transform.Position = new Vector3(at.X, car.Transform.Position.Y, at.Z);
        car.Transform.Rotation = MathUtil.FromEuler(new Vector3(0f, 90f, 0f));
        game.Step(1);
        car.GetComponent<RigidBody>()!.Velocity = new Vector3(Speed, 0f, 0f);
        return car;
    }
}
