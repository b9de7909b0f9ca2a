/*
 * Checks the character controller as a mover and as an obstacle. Most tests call Move directly,
 * which changes the transform at once without a frame being run, and then read the position and
 * CollidedLastMove. The car test leaves the controller standing and runs frames instead, so that
 * the physics step brings the car against its capsule. The last test starts the capsule inside
 * static geometry and also reads the fixture's log.
 */
using System.Numerics;
using Roundup.Platform.Physics;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Tests.Physics;

public sealed class CharacterControllerTests
{
    [Fact]
    public void Slides_along_a_wall_and_does_not_pass_it()
    {
        CharacterController? mover = null;
        var f = new PhysicsFixture(s =>
        {
            // Wall face at z = 4.5; the capsule's radius is 0.5.
            PhysicsFixture.Box(s, "Wall", new Vector3(0, 1, 5), new Vector3(40, 3, 1));
            var e = s.Create("Patrol");
            mover = e.AddComponent<CharacterController>();
        });

        // The moves add up to 10 along each axis. Z must end at 4.5 - 0.5 = 4, less a small gap,
        // while X keeps nearly its full 10, which shows that only the part of a move going into
        // the wall is lost.
        for (var i = 0; i < 100; i++)
        {
            mover!.Move(new Vector3(0.1f, 0, 0.1f));
        }

        var p = mover!.Transform.Position;
        Assert.InRange(p.Z, 3.95f, 4.0f);
        Assert.InRange(p.X, 9.9f, 10.01f);
        Assert.Equal(0f, p.Y, 4);
        Assert.True(mover.CollidedLastMove);
        f.Run(1);
    }

    [Fact]
    public void Moves_freely_through_soft_colliders_and_triggers()
    {
        CharacterController? mover = null;
        _ = new PhysicsFixture(s =>
        {
            PhysicsFixture.Box(s, "Walker", new Vector3(0, 1, 3), new Vector3(1, 2, 1), soft: true);
            PhysicsFixture.Box(s, "Zone", new Vector3(0, 1, 6), new Vector3(4, 4, 1), trigger: true);
            mover = s.Create("Patrol").AddComponent<CharacterController>();
        });

        // The single move passes through both boxes, at z = 2.5 .. 3.5 and 5.5 .. 6.5, and must
        // arrive exactly.
        mover!.Move(new Vector3(0, 0, 10));

        Assert.Equal(new Vector3(0, 0, 10), mover.Transform.Position);
        Assert.False(mover.CollidedLastMove);
    }

    [Fact]
    public void Its_capsule_is_solid_for_the_players_car()
    {
        Entity? car = null;
        var f = new PhysicsFixture(s =>
        {
            car = PhysicsFixture.Mover(s, "Car", new Vector3(0, 1, 0), new Vector3(2, 1, 4));
            var patrol = new Entity("Patrol");
            patrol.Transform.Position = new Vector3(0, 0, 6);
            var c = patrol.AddComponent<CharacterController>();
            c.Radius = 1.1f;
            c.Height = 1.6f;
            c.Center = new Vector3(0, 0.8f, 0);
            s.Add(patrol);
        });
        var body = car!.GetComponent<RigidBody>()!;
        for (var i = 0; i < 60; i++)
        {
            // Unhindered, the car would reach z = 6 in these 60 frames.
            body.Velocity = new Vector3(0, 0, 6);
            f.Run(1);
        }

        // The capsule's near side is at 6 - 1.1 and the car's nose is 2 ahead of its centre, so
        // the car has to stop by 2.9; 0.1 is allowed for overlap.
        Assert.True(car.Transform.Position.Z < 6f - 1.1f - 2f + 0.1f, $"car at z {car.Transform.Position.Z}");
    }

    /// <summary>
    /// The road's top is y = 0 and the wall's face x = 5. With a radius of 1.1, the first row's
    /// bottom is at 0.8 - 1.1 = -0.3; the second row's is at -0.1, and its side reaches x = 5.7.
    /// </summary>
    [Theory]
    [InlineData("sunk 0.3 into the road", 0f, 0.8f)]
    [InlineData("half in a wall and 0.1 in the road", 4.6f, 1f)]
    public void A_capsule_that_starts_inside_static_geometry_is_moved_out_once_with_a_warning_and_then_moves(string placed, float x, float centreY)
    {
        CharacterController? mover = null;
        var f = new PhysicsFixture(s =>
        {
            PhysicsFixture.Ground(s);
            PhysicsFixture.Box(s, "Wall", new Vector3(5.5f, 1.5f, 0), new Vector3(1, 3, 40));
            var e = new Entity("Patrol");
            e.Transform.Position = new Vector3(x, 0, 0);
            mover = e.AddComponent<CharacterController>();
            mover.Radius = 1.1f;
            mover.Height = 1.6f;
            mover.Center = new Vector3(0, centreY, 0);
            s.Add(e);
        });

        // Twenty moves of 0.5 make 10 along z, a direction in which neither road nor wall is in
        // the way, so being moved out may cost next to none of it.
        for (var i = 0; i < 20; i++)
        {
            mover!.Move(new Vector3(0, 0, 0.5f));
        }

        var p = mover!.Transform.Position;
        Assert.True(p.Z > 10f - 0.05f, $"{placed}: moved only to {p}");
        Assert.True(p.Y + centreY - 1.1f >= -0.001f, $"{placed}: the capsule's bottom is under the road at {p}");
        Assert.True(p.X + 1.1f <= 5f + 0.001f, $"{placed}: the capsule is still in the wall at {p}");
        // Single covers the whole log: twenty moves give one warning, and nothing else may be
        // logged.
        var warning = Assert.Single(f.Log);
        Assert.StartsWith("Warning: 'Patrol': its character shape was ", warning);
    }
}
