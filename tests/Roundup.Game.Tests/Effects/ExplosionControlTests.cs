/*
 * Checks what ExplosionControl does on enabling and what it ends later. ExplosionRig builds an
 * explosion with a decal, an emitter, trails and lines; given a scene, it is enabled at once, so
 * several tests check the result before any step. From then on separate clocks run: the emitter
 * stops after its longest particle life, the root is deactivated after autoDisableAfter, and the
 * lines vanish by frame count. Enabling the root again replays the explosion.
 */
using System.Numerics;
using Roundup.Game.Effects;
using Roundup.Game.Tests.TestSupport;

namespace Roundup.Game.Tests.Effects;

[Collection(SharedStateCollection.Name)]
public sealed class ExplosionControlTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Lines_are_shaped_upward_between_8_and_12_long_with_one_width(int seed)
    {
        var world = new EffectsWorld(seed: seed);
        var rig = new ExplosionRig(world.Scene, trails: 0, lines: 64, lineComponent: false);

        for (var i = 0; i < 64; i++)
        {
            var line = rig.Line(i);
            Assert.Equal(Vector3.Zero, line.GetPosition(0));
            var end = line.GetPosition(1);
            // The direction is drawn from the whole sphere, so a downward one has to be folded up;
            // the 64 lines of each seed make a missing fold show.
            Assert.True(end.Y >= 0f, $"line {i} points down: {end}");
            // The tolerance covers rounding, as the length is recomputed from a scaled unit
            // vector.
            Assert.InRange(end.Length(), 8f - 1e-4f, 12f + 1e-4f);
            Assert.InRange(line.StartWidth, 0.25f, 0.5f);
            Assert.Equal(line.StartWidth, line.EndWidth);
        }
    }

    [Fact]
    public void Line_draws_come_width_then_direction_then_length()
    {
        var world = new EffectsWorld(seed: 11);
        var rig = new ExplosionRig(world.Scene, trails: 0, lines: 1, lineComponent: false);

        // A second source with the world's seed repeats its draws. With no trails and one line,
        // the line's draws are the first three, and since the results are compared exactly, a
        // changed order or an extra draw before them fails the test.
        var replay = new Roundup.Platform.Runtime.RandomSource(11);
        var w = replay.Range(0.25f, 0.5f);
        var d = replay.OnUnitSphere();
        // Flipping the sign of Y keeps the vector at unit length, so len is still the length of
        // the line.
        d.Y = MathF.Abs(d.Y);
        var len = replay.Range(8f, 12f);

        Assert.Equal(w, rig.Line(0).StartWidth);
        Assert.Equal(d * len, rig.Line(0).GetPosition(1));
    }

    [Fact]
    public void A_bare_explosion_lights_its_decal_runs_its_emitter_and_switches_off()
    {
        var world = new EffectsWorld();
        var rig = new ExplosionRig(world.Scene, trails: 0, lines: 0, maxEnergy: 1f, autoDisableAfter: 2f);

        Assert.True(rig.Decal.ActiveSelf);
        Assert.Equal(Vector3.One, rig.Decal.Transform.LocalScale);
        Assert.True(rig.Emitter.Emit);
        Assert.True(rig.Emitter.Enabled);

        // The emitter's 1 s and the root's 2 s both count from enabling. Each end is checked one
        // 0.25 s step before it is due and again when it is due.
        world.Step(3); // 0.75 s
        Assert.True(rig.Emitter.Emit);
        world.Step(1); // 1.0 s: the longest particle life has passed
        Assert.False(rig.Emitter.Emit);
        Assert.False(rig.Emitter.Enabled);
        Assert.True(rig.Root.ActiveSelf);

        world.Step(3); // 1.75 s
        Assert.True(rig.Root.ActiveSelf);
        world.Step(1); // 2.0 s
        Assert.False(rig.Root.ActiveSelf);
        // Deactivated but kept, so that the same explosion can be enabled again.
        Assert.False(rig.Root.IsDestroyed);
    }

    [Fact]
    public void An_emitter_outliving_the_explosion_is_stopped_after_the_deactivation()
    {
        var world = new EffectsWorld();
        // Here the particle life is longer than the explosion, so the two ends come in the
        // opposite order: the root is off at 2 s while Emit stays true for another second.
        var rig = new ExplosionRig(world.Scene, trails: 0, lines: 0, maxEnergy: 3f, autoDisableAfter: 2f);

        world.Step(8); // 2.0 s
        Assert.False(rig.Root.ActiveSelf);
        Assert.True(rig.Emitter.Emit);

        world.Step(4); // 3.0 s: the delayed call still comes
        Assert.False(rig.Emitter.Emit);
        Assert.False(rig.Emitter.Enabled);
    }

    [Fact]
    public void Enabling_again_reaims_and_resets_trails_but_keeps_line_shapes()
    {
        var world = new EffectsWorld();
        var rig = new ExplosionRig(world.Scene, trails: 3, lines: 3, autoDisableAfter: 2f);
        var lineEnds = new Vector3[3];
        var firstDirs = new Vector3[3];
        for (var i = 0; i < 3; i++)
        {
            lineEnds[i] = rig.Line(i).GetPosition(1);
            firstDirs[i] = rig.Trail(i).GetComponent<ExplosionTrail>()!.Direction;
        }

        // Three seconds, past the 2 s after which the root goes off, and long enough for the
        // trails to have left the centre.
        world.Step(12);
        Assert.False(rig.Root.ActiveSelf);
        Assert.All(Enumerable.Range(0, 3), i => Assert.NotEqual(Vector3.Zero, rig.Trail(i).Transform.LocalPosition));

        // Enabling does its work inside this call, so the checks below need no step.
        rig.Root.SetActive(true);

        for (var i = 0; i < 3; i++)
        {
            var trail = rig.Trail(i).GetComponent<ExplosionTrail>()!;
            Assert.Equal(Vector3.Zero, rig.Trail(i).Transform.LocalPosition);
            Assert.True(trail.Enabled);
            Assert.Equal(1.25f, trail.Direction.Y);
            Assert.NotEqual(firstDirs[i], trail.Direction);
            // The shape is drawn once and kept, so the end point must match exactly, while the
            // trail above gets a new direction at each enabling.
            Assert.Equal(lineEnds[i], rig.Line(i).GetPosition(1));
            Assert.True(rig.Line(i).Entity.ActiveSelf);
        }

        Assert.True(rig.Emitter.Emit);
        // Eight steps are the full 2 s again, so the replay starts a fresh wait.
        world.Step(8);
        Assert.False(rig.Root.ActiveSelf);
    }

    [Fact]
    public void Enabling_switches_on_pieces_that_the_level_left_off()
    {
        // The level may keep an explosion's pieces switched off until it is set off.
        var rig = new ExplosionRig(trails: 1, lines: 2);
        rig.Trail(0).SetActiveSilently(false);
        // A start point other than zero shows that enabling resets it. This line has just its
        // component off, the other one its entity too, so both switches are covered.
        rig.Line(0).SetPosition(0, new Vector3(1, 2, 3));
        rig.Line(0).Enabled = false;
        rig.Line(1).Enabled = false;
        rig.Line(1).Entity.SetActiveSilently(false);
        rig.Emitter.Enabled = false;
        rig.Emitter.Entity.SetActiveSilently(false);
        var world = new EffectsWorld();
        world.Scene.Add(rig.Root);

        Assert.True(rig.Trail(0).ActiveSelf);
        Assert.True(rig.Trail(0).GetComponent<ExplosionTrail>()!.Enabled);
        Assert.Equal(Vector3.Zero, rig.Line(0).GetPosition(0));
        Assert.True(rig.Line(0).Enabled);
        Assert.True(rig.Line(1).Enabled);
        Assert.True(rig.Line(1).Entity.ActiveSelf);
        Assert.True(rig.Emitter.Enabled);
        Assert.True(rig.Emitter.Emit);
        Assert.True(rig.Emitter.Entity.ActiveSelf);
    }

    [Fact]
    public void Lines_of_an_explosion_vanish_on_the_third_frame_update()
    {
        var world = new EffectsWorld();
        var rig = new ExplosionRig(world.Scene, trails: 0, lines: 2);

        // Two updates leave the lines visible and the third hides them, while the explosion itself
        // stays active.
        world.Step(2);
        Assert.True(rig.Line(0).Entity.ActiveSelf);
        world.Step(1);
        Assert.False(rig.Line(0).Entity.ActiveSelf);
        Assert.False(rig.Line(1).Entity.ActiveSelf);
        Assert.True(rig.Root.ActiveSelf);
    }
}
