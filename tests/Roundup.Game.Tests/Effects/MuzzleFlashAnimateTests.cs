/*
 * Checks that MuzzleFlashAnimate picks a new uniform scale and roll every frame and leaves pitch
 * and yaw alone. One test replays the seeded random sequence to fix the order of draws, and the
 * other samples 300 frames for the ranges.
 */
using System.Numerics;
using Roundup.Game.Effects;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Effects;

[Collection(SharedStateCollection.Name)]
public sealed class MuzzleFlashAnimateTests
{
    [Fact]
    public void Draws_scale_then_roll_each_frame()
    {
        var world = new EffectsWorld(seed: 5);
        var flash = world.Scene.Create("flash").AddComponent<MuzzleFlashAnimate>();
        // Both sources start from seed 5, so an extra, missing or swapped draw in the component
        // makes the values disagree from that point on.
        var replay = new RandomSource(5);

        for (var i = 0; i < 3; i++)
        {
            world.Step();
            var s = replay.Range(0.5f, 1.5f);
            var a = replay.Range(0f, 90f);
            Assert.Equal(new Vector3(s), flash.Transform.LocalScale);
            Assert.Equal(a, flash.Transform.LocalEulerAngles.Z, 1e-4f);
        }
    }

    [Fact]
    public void Stays_within_its_ranges_and_keeps_the_levels_pitch_and_yaw()
    {
        var world = new EffectsWorld(seed: 9);
        var flash = world.Scene.Create("flash").AddComponent<MuzzleFlashAnimate>();
        // A non-zero pitch and yaw reveal any frame that overwrites the whole rotation instead of
        // just the roll.
        flash.Transform.LocalEulerAngles = new Vector3(20f, 135f, 0f);
        var scales = new HashSet<float>();

        for (var i = 0; i < 300; i++)
        {
            world.Step();
            var scale = flash.Transform.LocalScale;
            var euler = flash.Transform.LocalEulerAngles;
            Assert.InRange(scale.X, 0.5f, 1.5f);
            Assert.True(scale.X == scale.Y && scale.Y == scale.Z);
            Assert.InRange(euler.Z, -0.01f, 90.01f);
            Assert.Equal(20f, euler.X, 1e-4f);
            Assert.Equal(135f, euler.Y, 1e-4f);
            scales.Add(scale.X);
        }

        // Over 250 distinct scales in 300 frames rule out a value that is drawn once or seldom.
        Assert.True(scales.Count > 250);
    }
}
