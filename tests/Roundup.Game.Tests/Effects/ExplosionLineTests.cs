/*
 * Checks that an ExplosionLine switches its entity off one update after its frame count has
 * passed, and counts afresh each time the entity is enabled again.
 */
using Roundup.Game.Effects;
using Roundup.Game.Tests.TestSupport;

namespace Roundup.Game.Tests.Effects;

[Collection(SharedStateCollection.Name)]
public sealed class ExplosionLineTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    [InlineData(5, 6)]
    public void Deactivates_after_frames_updates_and_again_after_each_enabling(int frames, int updatesUntilGone)
    {
        var world = new EffectsWorld();
        var line = world.Scene.Create("line").AddComponent<ExplosionLine>();
        line.frames = frames;

        for (var round = 0; round < 2; round++)
        {
            // With frames at 2, two updates leave the line active and the third hides it.
            world.Step(updatesUntilGone - 1);
            Assert.True(line.Entity.ActiveSelf);
            world.Step();
            Assert.False(line.Entity.ActiveSelf);

            world.Step(3);
            line.Entity.SetActive(true);
        }
    }
}
