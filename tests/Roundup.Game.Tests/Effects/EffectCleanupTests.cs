/*
 * Follows an explosion from template to removal: a sequencer cloned into the scene creates its own
 * copy of the explosion, and both are gone at the end with nothing logged.
 */
using Roundup.Game.Effects;
using Roundup.Game.Level;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Effects;

/// <summary>Effects created at run time run on their own copies and leave nothing behind.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class EffectCleanupTests
{
    [Fact]
    public void A_sequenced_explosion_runs_its_own_copy_and_the_scene_ends_empty()
    {
        var world = new EffectsWorld(delta: 0.05f);
        var rig = new ExplosionRig(trails: 2, lines: 2, maxEnergy: 0.5f, autoDisableAfter: 1f);
        // The explosion's own timer merely deactivates it after 1 s; this component is what
        // removes the entity, so without it the scene would not end empty.
        rig.Root.AddComponent<Lifetime>().Seconds = 1.5f;
        var explosion = new Template("Explosion", rig.Root);

        var sequencerRoot = new Entity("sequencer");
        sequencerRoot.AddComponent<EffectSequencer>().explosionEmitters = [new ExplosionPart { partTemplate = explosion }];
        var big = new Template("Big", sequencerRoot);
        world.Scene.Add(Template.Clone(big.Prototype));

        world.Step(2);
        var copy = Assert.Single(world.Named("explosion"));
        var control = copy.GetComponent<ExplosionControl>()!;
        Assert.NotSame(rig.Control, control);
        // References inside the template must point into the copy after cloning; if they still led
        // to the prototype, the copy would switch on the prototype's pieces.
        Assert.Same(copy, control.lightDecal!.Parent);
        Assert.All(control.trails, t => Assert.Same(copy, t.Parent));
        Assert.True(control.emitter!.Emit);
        Assert.False(rig.Emitter.Emit);

        // Two more seconds at 0.05 a frame, longer than the 1.5 s lifetime.
        world.Step(40);

        Assert.Empty(world.Scene.Entities);
        Assert.Empty(world.Log);
    }
}
