/*
 * Checks from both sides that a camera-only collider stays out of ordinary physics. Post builds
 * the one entity the tests share, with a solid box and a camera-only box on it. A car and a walker
 * are moved through the camera-only box, then four queries are sent at it, of which the one made
 * for the camera alone may hit. The car also runs into the solid box, which shows that the flag
 * acts on one collider and not on the whole entity.
 */
using System.Numerics;
using Roundup.Platform.Physics;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Tests.Physics;

/// <summary>
/// A camera-only collider on a solid post, as street furniture carries its crown or lamp head: the
/// post stays solid, the camera-only shape is met by the camera's cast and by nothing else.
/// </summary>
public sealed class CameraOnlyColliderTests
{
    // The post stands at x = 6; the camera-only box reaches from it over x = -3 .. 3 at y 0 .. 2.
    private static Entity Post(Scene s)
    {
        // The second box is centred at 6 - 6 = 0 on x, and its depth of 2 gives it z = -1 .. 1,
        // right across the paths used below.
        var post = new Entity("Post");
        post.Transform.Position = new Vector3(6, 1, 0);
        post.AddComponent(new BoxCollider { Size = new Vector3(1, 2, 1) });
        post.AddComponent(new BoxCollider { Size = new Vector3(6, 2, 2), Center = new Vector3(-6, 0, 0), CameraOnly = true });
        return s.Add(post);
    }

    [Fact]
    public void A_car_drives_through_it_without_a_contact_and_still_meets_the_solid_post_that_carries_it()
    {
        Entity? car = null;
        var f = new PhysicsFixture(s =>
        {
            car = PhysicsFixture.Mover(s, "Car", new Vector3(0, 1, -6), new Vector3(2, 1, 4));
            Post(s);
        });
        var log = car!.GetComponent<ContactLog>()!;
        var body = car.GetComponent<RigidBody>()!;

        // 90 frames at 8 units a second make 12 units, from z = -6 to about 6. The car is 1 to
        // each side of x = 0, so it passes clear of the solid box, which begins at x = 5.5.
        Drive(f, body, new Vector3(0, 0, 8), 90);
        Assert.True(car.Transform.Position.Z > 5.5f, $"the car stopped at {car.Transform.Position}");
        Assert.Empty(log.Contacts);

        // Back into it and across to the post, whose own collider is as solid as before.
        Drive(f, body, new Vector3(0, 0, -8), 45);
        // The 45 frames back end near z = 0, level with the post. Sideways the car would cover 12
        // units, but its side meets the post's face when its centre is at 5.5 - 1 = 4.5.
        Drive(f, body, new Vector3(8, 0, 0), 90);

        Assert.InRange(car.Transform.Position.X, 3f, 5f);
        Assert.Equal(["Post"], log.Contacts);
    }

    /// <summary>
    /// Sets the velocity again before each frame, so that whatever a contact takes away is put back
    /// and the car keeps pressing.
    /// </summary>
    private static void Drive(PhysicsFixture f, RigidBody body, Vector3 velocity, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            body.Velocity = velocity;
            f.Run(1);
        }
    }

    [Fact]
    public void A_walker_moves_through_it()
    {
        CharacterController? walker = null;
        _ = new PhysicsFixture(s =>
        {
            Post(s);
            var e = new Entity("Walker");
            e.Transform.Position = new Vector3(0, 0, -4);
            walker = e.AddComponent<CharacterController>();
            s.Add(e);
        });

        // One move crosses the whole box and takes effect at once, with no frame run. Any slide or
        // stop would spoil the exact end position.
        walker!.Move(new Vector3(0, 0, 8));

        Assert.Equal(new Vector3(0, 0, 4), walker.Transform.Position);
        Assert.False(walker.CollidedLastMove);
    }

    [Theory]
    [InlineData("a ray", false)]
    [InlineData("a sphere sweep", false)]
    [InlineData("the static sweep not asked for the camera", false)]
    [InlineData("the camera's cast", true)]
    public void Only_the_cameras_cast_meets_it(string query, bool meets)
    {
        var f = new PhysicsFixture(s => Post(s));
        var physics = f.Scene.Physics;
        var from = new Vector3(0, 1, -10);
        // The ray and the first sweep ask for soft colliders too, so a miss cannot be put down to
        // softness. The last two differ only in forCamera.
        var hit = query switch
        {
            "a ray" => physics.Raycast(from, Vector3.UnitZ, 20f, out var h, hitSoft: true) ? h : (RaycastHit?)null,
            "a sphere sweep" => physics.SphereCast(from, 0.3f, Vector3.UnitZ, 20f, out var h, hitSoft: true) ? h : null,
            "the static sweep not asked for the camera" => physics.SphereCastStatic(from, 0.3f, Vector3.UnitZ, 20f, out var h) ? h : null,
            _ => physics.SphereCastStatic(from, 0.3f, Vector3.UnitZ, 20f, out var h, forCamera: true) ? h : null,
        };

        Assert.Equal(meets, hit is not null);
        if (hit is { } met)
        {
            Assert.Equal("Post", met.Entity.Name);
            // The near face is at z = -1, 9 from the start, and the sphere touches it 0.3 sooner:
            // 8.7.
            Assert.Equal(8.7f, met.Distance, 0.02f);
        }
    }
}
