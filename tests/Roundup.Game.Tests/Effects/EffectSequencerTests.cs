/*
 * Checks when EffectSequencer creates its parts, where it puts them and when it destroys itself.
 * The tests build a sequencer in an EffectsWorld, fill one or more of its four groups with parts
 * made from marker templates before the first step, then step frames and look the created entities
 * up by name. Lifetimes are measured from the clock of the second frame up to the frame in which
 * the sequencer is gone.
 */
using System.Numerics;
using Roundup.Game.Effects;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Audio;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Effects;

[Collection(SharedStateCollection.Name)]
public sealed class EffectSequencerTests
{
    /// <summary>
    /// The delays, particle lives and clip lengths used here are multiples of this step, so the
    /// expected end falls exactly on a frame and the frame clock can be compared with it directly.
    /// </summary>
    private const float Dt = 0.25f;

    private static ExplosionPart Part(Template template, float delay, float yOffset = 0f) =>
        new() { partTemplate = template, delay = delay, yOffset = yOffset };

    private static EffectSequencer Sequencer(EffectsWorld world, float? clipSeconds = null)
    {
        var e = world.Scene.Create("sequencer");
        if (clipSeconds is { } seconds)
        {
            // At 1000 samples a second the sample count sets the length: 2.5 s becomes 2500
            // samples. Without clipSeconds the entity gets no AudioSource at all.
            e.AddComponent<AudioSource>().Clip = new AudioClip("bang", new short[(int)(seconds * 1000)], 1000);
        }

        return e.AddComponent<EffectSequencer>();
    }

    [Theory]
    [InlineData(null, null, null, 0.5f)]
    [InlineData(1f, 3f, 2.5f, 4.5f)]
    [InlineData(1f, 3f, 6f, 6.5f)]
    [InlineData(0.5f, null, null, 0.5f)]
    public void Lives_one_frame_plus_the_longest_part_or_clip_plus_half_a_second(float? delay, float? energy, float? clip, float lifeAfterSecondFrame)
    {
        // The life is the larger of delay plus particle life and clip length, plus 0.5. A delay of
        // 1 and energy of 3 beat a 2.5 s clip, giving 4.5; a 6 s clip wins instead and gives 6.5.
        // In the last row the part has no emitter, so its delay does not count and 0.5 is left.
        var world = new EffectsWorld(delta: Dt);
        var sequencer = Sequencer(world, clip);
        if (delay is { } d)
        {
            sequencer.ambientEmitters = [Part(EffectsWorld.Marker("part", energy), d)];
        }

        world.Step(2);
        var secondFrame = world.Now;

        Assert.Equal(secondFrame + lifeAfterSecondFrame, world.StepUntilDestroyed(sequencer.Entity), 1e-4f);
    }

    [Fact]
    public void Emitters_of_all_four_groups_count_and_clips_without_a_source_are_skipped()
    {
        var world = new EffectsWorld(delta: Dt);
        var sequencer = Sequencer(world);
        sequencer.ambientEmitters = [Part(EffectsWorld.Marker("a", 1f), 0f)];
        sequencer.explosionEmitters = [Part(EffectsWorld.Marker("b", 0.5f), 0.5f)];
        // This part has no emitter and so adds nothing to the life, but its delay of 2 ends before
        // the sequencer does, so it is still created.
        sequencer.smokeEmitters = [Part(EffectsWorld.Marker("c"), 2f)];
        sequencer.miscSpecialEffects = [Part(EffectsWorld.Marker("d", 2f), 0.25f)];

        world.Step(2);
        var secondFrame = world.Now;

        // The misc part's delay counts from the second frame: 0.25 + 2 is the longest.
        Assert.Equal(secondFrame + 2.25f + 0.5f, world.StepUntilDestroyed(sequencer.Entity), 1e-4f);
        Assert.Single(world.Named("a"));
        Assert.Single(world.Named("b"));
        Assert.Single(world.Named("c"));
        Assert.Single(world.Named("d"));
    }

    [Fact]
    public void Misc_effects_never_appear_before_the_second_frame()
    {
        var world = new EffectsWorld(delta: Dt);
        var sequencer = Sequencer(world);
        sequencer.ambientEmitters = [Part(EffectsWorld.Marker("ambient"), 0f)];
        sequencer.miscSpecialEffects = [Part(EffectsWorld.Marker("misc"), 0f)];

        world.Step();
        Assert.Empty(world.Named("misc"));
        world.Step();
        Assert.Single(world.Named("ambient"));
        // A zero delay in this group still costs an extra frame: the part is missing after the
        // second step and present after the third.
        Assert.Empty(world.Named("misc"));
        world.Step();
        Assert.Single(world.Named("misc"));
    }

    [Fact]
    public void A_part_without_an_emitter_that_outlives_the_sequencer_is_never_created()
    {
        var world = new EffectsWorld(delta: Dt);
        var sequencer = Sequencer(world);
        sequencer.ambientEmitters = [Part(EffectsWorld.Marker("short", 1f), 0f), Part(EffectsWorld.Marker("late"), 3f)];

        // The first part sets the life to 1 + 0.5 s after the second frame, well before the 3 s
        // delay is over. The 20 steps that follow pass that moment, which shows that the pending
        // wait ended with the sequencer.
        world.StepUntilDestroyed(sequencer.Entity);
        world.Step(20);

        Assert.Single(world.Named("short"));
        Assert.Empty(world.Named("late"));
    }

    [Fact]
    public void Parts_appear_where_the_sequencer_is_when_each_wait_ends()
    {
        var world = new EffectsWorld(delta: Dt);
        var sequencer = Sequencer(world);
        var part = EffectsWorld.Marker("part", 5f);
        // Both delays count from the start at 0.25, not one after the other: the second ends at
        // 1.25, while chained waits would end at 1.75 and leave one part missing below.
        sequencer.explosionEmitters = [Part(part, 0.5f, yOffset: 2f), Part(part, 1f, yOffset: -1f)];
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);

        world.Step();                                    // 0.25: started
        sequencer.Transform.Position = new Vector3(10, 0, 0);
        world.Step(2);                                   // 0.75: first wait ends
        sequencer.Transform.SetPositionAndRotation(new Vector3(20, 5, 0), turned);
        world.Step(2);                                   // 1.25: second wait ends

        var parts = world.Named("part");
        Assert.Equal(2, parts.Count);
        // The position is the sequencer's at that moment plus yOffset on Y: 0 + 2 for the first
        // part and 5 - 1 for the second, which also takes over the turned rotation.
        Assert.Equal(new Vector3(10, 2, 0), parts[0].Transform.Position);
        Assert.Equal(Quaternion.Identity, parts[0].Transform.Rotation);
        Assert.Equal(new Vector3(20, 4, 0), parts[1].Transform.Position);
        Assert.True(Quaternion.Dot(turned, parts[1].Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void The_same_record_twice_creates_two_entities_and_the_flag_changes_nothing()
    {
        var world = new EffectsWorld(delta: Dt);
        var sequencer = Sequencer(world);
        var record = Part(EffectsWorld.Marker("twice", 1f), 0f);
        var flagged = Part(EffectsWorld.Marker("flagged", 1f), 0f);
        flagged.hqOnly = true;
        // The group is read entry by entry, so a record listed twice counts twice, and hqOnly does
        // not hold a part back.
        sequencer.smokeEmitters = [record, record, flagged];

        world.Step(2);

        Assert.Equal(2, world.Named("twice").Count);
        Assert.Single(world.Named("flagged"));
    }

    [Fact]
    public void Created_parts_outlive_the_sequencer()
    {
        var world = new EffectsWorld(delta: Dt);
        var sequencer = Sequencer(world);
        sequencer.ambientEmitters = [Part(EffectsWorld.Marker("part", 0.5f), 0f)];

        world.StepUntilDestroyed(sequencer.Entity);

        // The particles' 0.5 s is over by now, but that does not remove the entity; the marker
        // carries nothing that would destroy it.
        Assert.Single(world.Named("part"));
    }
}
