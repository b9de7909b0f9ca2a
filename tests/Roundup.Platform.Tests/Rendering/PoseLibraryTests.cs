/*
 * Samples the clips of PoseLibrary at chosen times and checks the joint angles, in degrees. Sample
 * takes a clip name and a time in seconds and keeps no state between the calls here, so a pose can
 * be taken at any moment. Pose.Lerp then mixes two sampled poses.
 */
using Roundup.Platform.Animation;

namespace Roundup.Platform.Tests.Rendering;

public sealed class PoseLibraryTests
{
    [Fact]
    public void Falling_back_ends_lying_and_holds_it()
    {
        Assert.Equal(0f, PoseLibrary.Sample(PoseLibrary.FallBack, 0f).BodyPitch, 1);
        var mid = PoseLibrary.Sample(PoseLibrary.FallBack, PoseLibrary.FallDuration / 2f).BodyPitch;
        // An angle strictly between upright and lying shows the fall is gradual, not a jump at the
        // end.
        Assert.InRange(mid, -89f, -1f);
        var lying = PoseLibrary.Sample(PoseLibrary.FallBack, PoseLibrary.FallDuration);
        Assert.Equal(-90f, lying.BodyPitch, 1);
        // Whole poses are compared, so 30 seconds in no joint may have moved on or looped.
        Assert.Equal(lying, PoseLibrary.Sample(PoseLibrary.FallBack, 30f));
    }

    [Fact]
    public void Walking_swings_the_legs_in_opposition_and_repeats()
    {
        // A quarter of the 1.05 s walking cycle, where the legs are far apart; one full cycle
        // later the same hip angle must return.
        var quarter = PoseLibrary.Sample(PoseLibrary.Walk, 1.05f / 4f);
        Assert.True(quarter.HipL > 20f && quarter.HipR < -20f);
        Assert.True(quarter.ShoulderPitchL < 0f && quarter.ShoulderPitchR > 0f, "arms swing against the legs");
        Assert.Equal(quarter.HipL, PoseLibrary.Sample(PoseLibrary.Walk, (1.05f / 4f) + 1.05f).HipL, 2);
    }

    [Fact]
    public void Sprinting_swings_wider_than_walking()
    {
        var walk = PoseLibrary.Sample(PoseLibrary.Walk, 1.05f / 4f);
        // Sprinting has a shorter cycle, 0.62 s, so each clip is sampled at its own quarter to
        // compare like with like.
        var sprint = PoseLibrary.Sample(PoseLibrary.Sprint, 0.62f / 4f);
        Assert.True(sprint.HipL > walk.HipL);
        Assert.True(sprint.TorsoLean > walk.TorsoLean);
    }

    [Fact]
    public void Hands_up_raises_both_arms_above_the_head()
    {
        var p = PoseLibrary.Sample(PoseLibrary.HandsUp, 0.5f);
        Assert.True(p.ShoulderPitchL > 150f && p.ShoulderPitchR > 150f);
    }

    [Fact]
    public void The_idle_clip_turns_the_neck_both_ways()
    {
        // Covers 0 to 7.9 seconds in steps of 0.1, long enough to catch both turns.
        var yaws = Enumerable.Range(0, 80).Select(i => PoseLibrary.Sample(PoseLibrary.IdleNeck, i * 0.1f).HeadYaw).ToArray();
        Assert.True(yaws.Max() > 30f && yaws.Min() < -30f);
    }

    [Fact]
    public void An_unknown_clip_stands_at_rest() => Assert.Equal(Pose.Rest, PoseLibrary.Sample("Dance", 1f));

    [Fact]
    public void Blending_lies_between_the_two_poses()
    {
        var a = PoseLibrary.Sample(PoseLibrary.HandsUp, 0f);
        var b = PoseLibrary.Sample(PoseLibrary.FallBack, 5f);
        var half = Pose.Lerp(a, b, 0.5f);
        Assert.Equal((a.BodyPitch + b.BodyPitch) / 2f, half.BodyPitch, 3);
        Assert.Equal((a.ShoulderPitchL + b.ShoulderPitchL) / 2f, half.ShoulderPitchL, 3);
    }
}
