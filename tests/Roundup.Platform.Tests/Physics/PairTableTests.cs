using System.Numerics;
using Roundup.Platform.Physics;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Tests.Physics;

/// <summary>The broad phase's pair table is kept small between steps, and no pair is lost when it is.</summary>
public sealed class PairTableTests
{
    [Fact]
    public void A_scene_of_static_blocks_and_a_moving_car_steps_with_a_small_table()
    {
        Entity? car = null;
        var f = new PhysicsFixture(s =>
        {
            PhysicsFixture.Ground(s);
            for (var i = 0; i < 100; i++)
            {
                PhysicsFixture.Box(s, "Block" + i, new Vector3(((i % 10) * 8f) - 40f, 2, ((i / 10) * 8f) + 20f), new Vector3(4, 4, 4));
            }

            car = PhysicsFixture.Mover(s, "Car", new Vector3(0, 1, 0), new Vector3(2, 1, 4));
        });

        for (var i = 0; i < 60; i++)
        {
            car!.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 10);
            f.Run(1);
        }

        // Jitter2 starts it at 16,384 slots, walked in full every step.
        Assert.True(PairSetTrimmer.Supported, "the Jitter2 in use no longer has the pair table this trims");
        Assert.InRange(f.Scene.Physics.PairSlots, PairSetTrimmer.MinSlots, 2 * PairSetTrimmer.MinSlots);
    }

    [Fact]
    public void Crates_that_overflow_the_table_all_land_and_all_report_the_ground()
    {
        const int crates = 300;
        Entity? ground = null;
        var bodies = new List<Entity>();
        var f = new PhysicsFixture(s =>
        {
            ground = PhysicsFixture.Ground(s);
            ground.AddComponent<ContactLog>();
            for (var i = 0; i < crates; i++)
            {
                var crate = PhysicsFixture.Box(s, "Crate" + i, new Vector3(((i % 20) * 3f) - 30f, 1.5f, ((i / 20) * 3f) - 20f), new Vector3(1, 1, 1));
                crate.AddComponent<RigidBody>().Mass = 20f;
                bodies.Add(crate);
            }
        });

        // A table of 256 slots grows past half full: the crate-ground pairs take it to 16,384,
        // and the trim after that step rehashes them into one four times their number then.
        var largest = 0;
        for (var i = 0; i < 90; i++)
        {
            f.Run(1);
            largest = Math.Max(largest, f.Scene.Physics.PairSlots);
        }

        Assert.Equal(crates, ground!.GetComponent<ContactLog>()!.Contacts.Distinct().Count());
        Assert.All(bodies, b => Assert.InRange(b.Transform.Position.Y, 0.45f, 0.55f));
        Assert.InRange(largest, 2 * PairSetTrimmer.MinSlots, PairSetTrimmer.Target(crates));
    }
}
