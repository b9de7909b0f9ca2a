using System.Numerics;
using Roundup.Game.Effects;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Content;
using Roundup.Platform.Effects;

namespace Roundup.Game.Tests.Effects;

/// <summary>
/// The shipped explosion stops its blast emitter once the longest particle life has passed; the
/// particles already out must fly on and fade by themselves, not vanish in the frame of the stop.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class StoppedEmitterTests
{
    private const float Delta = 1f / 60f;

    private static readonly Lazy<ContentLoader> Loader = new(() =>
        new ContentLoader(Path.Combine(AppContext.BaseDirectory, "content"), [typeof(ObjectHealth).Assembly], "content"));

    [Fact]
    public void The_blast_particles_live_out_their_energy_after_the_emitter_is_stopped()
    {
        var world = new EffectsWorld(delta: Delta);
        var explosion = Loader.Value.GetTemplate("Explosion").Instantiate(world.Scene, new Vector3(3, 0, 5), Quaternion.Identity);
        var blast = explosion.GetComponent<ExplosionControl>()!.emitter!;
        var stopAt = blast.MaxEnergy;

        StepTo(world, stopAt - 0.05f);
        Assert.True(blast.Enabled);
        var beforeStop = blast.LiveCount;
        Assert.True(beforeStop > 30, $"only {beforeStop} blast particles before the stop");

        StepTo(world, stopAt + 0.05f);
        Assert.False(blast.Enabled);
        Assert.False(blast.Emit);
        Assert.True(blast.LiveCount > beforeStop / 2, $"{blast.LiveCount} of {beforeStop} particles left just after the stop");

        // Still simulated: every particle has moved and aged since the last frame, none is added.
        var positions = Positions(blast);
        var count = blast.LiveCount;
        world.Step();
        Assert.True(blast.LiveCount <= count);
        Assert.DoesNotContain(Positions(blast), positions.Contains);

        // Gone once the longest life has run out after the last one was emitted; the root is still up.
        StepTo(world, (2f * stopAt) + 0.05f);
        Assert.Equal(0, blast.LiveCount);
        Assert.True(explosion.ActiveSelf);
        Assert.Empty(world.Log);
    }

    [Fact]
    public void Particles_of_a_stopped_emitter_go_with_their_entity_and_do_not_return_with_it()
    {
        var world = new EffectsWorld(delta: Delta);
        var explosion = Loader.Value.GetTemplate("Explosion").Instantiate(world.Scene, Vector3.Zero, Quaternion.Identity);
        var blast = explosion.GetComponent<ExplosionControl>()!.emitter!;
        StepTo(world, blast.MaxEnergy + 0.05f);
        Assert.True(blast.LiveCount > 0);

        explosion.SetActive(false);
        world.Step(5);

        // Activating the explosion again replays it from a fresh blast.
        explosion.SetActive(true);
        Assert.True(blast.Enabled);
        Assert.Equal(0, blast.LiveCount);
        world.Step();
        Assert.InRange(blast.LiveCount, 1, 10);
    }

    private static void StepTo(EffectsWorld world, float seconds)
    {
        while (world.Now < seconds)
        {
            world.Step();
        }
    }

    private static HashSet<Vector3> Positions(ParticleEmitter emitter)
    {
        var set = new HashSet<Vector3>();
        foreach (var p in emitter.Live)
        {
            set.Add(p.Position);
        }

        return set;
    }
}
