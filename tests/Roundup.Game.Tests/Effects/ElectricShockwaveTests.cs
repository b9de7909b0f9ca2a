/*
 * Checks that an ElectricShockwave deactivates its entity, without destroying it, once a wait that
 * begins on enabling is over. The wait is 2 s unless changed, which is 8 steps of 0.25 s, and the
 * tests look one step before the end and at the end.
 */
using Roundup.Game.Effects;
using Roundup.Game.Tests.TestSupport;

namespace Roundup.Game.Tests.Effects;

[Collection(SharedStateCollection.Name)]
public sealed class ElectricShockwaveTests
{
    [Fact]
    public void Keeps_the_wait_it_started_with_and_uses_a_new_value_from_the_next_enabling()
    {
        var world = new EffectsWorld(delta: 0.25f);
        var wave = world.Scene.Create("wave").AddComponent<ElectricShockwave>();
        var enabledAt = world.Now;

        // Set after the wave was enabled, so the running 2 s wait ignores it; the second enabling
        // picks it up and lasts 20 steps.
        wave.autoDisableAfter = 5f;
        world.Step(7);
        Assert.True(wave.Entity.ActiveSelf);
        world.Step();
        Assert.False(wave.Entity.ActiveSelf);
        Assert.Equal(enabledAt + 2f, world.Now, 1e-4f);
        Assert.False(wave.Entity.IsDestroyed);

        wave.Entity.SetActive(true);
        world.Step(19);
        Assert.True(wave.Entity.ActiveSelf);
        world.Step();
        Assert.False(wave.Entity.ActiveSelf);
    }

    [Fact]
    public void A_wave_switched_off_early_by_its_parent_starts_afresh_when_replayed()
    {
        var world = new EffectsWorld(delta: 0.25f);
        var parent = new Roundup.Platform.Runtime.Entity("explosion");
        var waveEntity = new Roundup.Platform.Runtime.Entity("wave");
        waveEntity.Transform.SetParent(parent.Transform);
        var wave = waveEntity.AddComponent<ElectricShockwave>();
        world.Scene.Add(parent);

        world.Step(4); // 1 s into its 2 s
        // Switching off the parent must drop the running wait. If it went on in the background,
        // its 2 s would be over before the replay; if it resumed, the wave would go off after 4
        // more steps instead of 8.
        parent.SetActive(false);
        world.Step(4);
        parent.SetActive(true);
        world.Step(7); // 1.75 s since the replay
        Assert.True(wave.Entity.ActiveInHierarchy);
        world.Step();
        Assert.False(wave.Entity.ActiveSelf);
    }
}
