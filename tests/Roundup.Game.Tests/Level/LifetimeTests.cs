/*
 * Checks that Lifetime removes its entity the set number of seconds after its first step, using
 * 0.25 s steps: with 0.5 s the flash starts at 0.25 and is gone at 0.75.
 */
using Roundup.Game.Level;
using Roundup.Game.Tests.Effects;
using Roundup.Game.Tests.TestSupport;

namespace Roundup.Game.Tests.Level;

[Collection(SharedStateCollection.Name)]
public sealed class LifetimeTests
{
    // Started in the first step (clock 0.25), so gone a lifetime after that.
    [Theory]
    [InlineData(0.5f, 0.75f)]
    [InlineData(1f, 1.25f)]
    [InlineData(2.75f, 3f)]
    public void A_short_lived_copy_is_removed_its_lifetime_after_it_starts(float seconds, float goneAt)
    {
        var world = new EffectsWorld(delta: 0.25f);
        var flash = world.Scene.Create("flash");
        flash.AddComponent<Lifetime>().Seconds = seconds;

        Assert.Equal(goneAt, world.StepUntilDestroyed(flash), 1e-4f);
    }
}
