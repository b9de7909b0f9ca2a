namespace Roundup.Platform.Animation;

/// <summary>
/// The procedural clips of our people, by the clip names the scenes use. Plain code, so a pose can
/// be sampled and tested without a window. Looping clips repeat with their period; "Falling_Back"
/// plays once and then holds the lying pose.
/// </summary>
public static class PoseLibrary
{
    public const string Walk = "Move_Walk225";
    public const string Sprint = "Move_Sprint450";
    public const string HandsUp = "Please_Hands";
    public const string IdleNeck = "Idle_Combat_Neck";
    public const string WaveNo = "No_Hands";
    public const string FallBack = "Falling_Back";

    /// <summary>How long the fall takes before the figure lies still.</summary>
    public const float FallDuration = 0.9f;

    /// <summary>Every clip the library can play, for content checks and their messages.</summary>
    public static IReadOnlyList<string> Names { get; } = [Walk, Sprint, HandsUp, IdleNeck, WaveNo, FallBack];

    public static bool Knows(string clip) => Names.Contains(clip);

    /// <summary>The pose of a clip at a time; an unknown or missing clip stands at rest.</summary>
    public static Pose Sample(string? clip, float time) => clip switch
    {
        Walk => Gait(time, 1.05f, 25f, 40f, 22f, 12f, 2f, 0.012f),
        Sprint => Gait(time, 0.62f, 48f, 85f, 55f, 85f, 12f, 0.03f),
        HandsUp => HandsRaised(time),
        IdleNeck => Idle(time),
        WaveNo => Waving(time),
        FallBack => Falling(time),
        _ => Pose.Rest,
    };

    /// <summary>The pose of an animation as it stands: its current clip blended over the one fading out.</summary>
    public static Pose Sample(ClipAnimation animation)
    {
        ArgumentNullException.ThrowIfNull(animation);
        var current = Sample(animation.CurrentClip, animation.CurrentTime);
        if (!animation.IsFading)
        {
            return current;
        }

        var previous = Sample(animation.FadingOutClip, animation.PreviousTime);
        return Pose.Lerp(previous, current, animation.CurrentWeight);
    }

    private static Pose Gait(float time, float period, float hip, float knee, float arm, float elbow, float lean, float bob)
    {
        var phase = time / period * MathF.Tau;
        var s = MathF.Sin(phase);
        var p = Pose.Rest;
        p.HipL = hip * s;
        p.HipR = -hip * s;
        // The knee bends most while the leg swings forward, straight when planted.
        p.KneeL = knee * MathF.Max(0f, MathF.Sin(phase + 1.2f));
        p.KneeR = knee * MathF.Max(0f, MathF.Sin(phase + 1.2f + MathF.PI));
        p.ShoulderPitchL = -arm * s;
        p.ShoulderPitchR = arm * s;
        p.ElbowL = elbow + (elbow * 0.3f * MathF.Max(0f, -s));
        p.ElbowR = elbow + (elbow * 0.3f * MathF.Max(0f, s));
        p.TorsoLean = lean;
        p.TorsoTwist = 4f * s;
        p.Bob = bob * MathF.Abs(MathF.Cos(phase));
        return p;
    }

    private static Pose HandsRaised(float time)
    {
        var tremble = MathF.Sin(time * 9f) * 3f;
        var p = Pose.Rest;
        p.ShoulderPitchL = p.ShoulderPitchR = 165f + tremble;
        p.ShoulderRollL = p.ShoulderRollR = 22f;
        p.ElbowL = p.ElbowR = 25f;
        p.HeadPitch = -8f;
        p.TorsoLean = -3f;
        return p;
    }

    private static Pose Idle(float time)
    {
        var p = Pose.Rest;
        var breath = MathF.Sin(time * 1.6f);
        p.ShoulderRollL = p.ShoulderRollR = 10f + breath;
        p.ShoulderPitchL = p.ShoulderPitchR = 12f;
        p.ElbowL = p.ElbowR = 35f;
        p.HipL = 6f;
        p.HipR = -6f;
        // Looks over one shoulder, then the other.
        p.HeadYaw = 50f * MathF.Sin(time * 0.9f);
        p.HeadPitch = 4f * breath;
        p.Bob = 0.004f * breath;
        return p;
    }

    private static Pose Waving(float time)
    {
        var wave = MathF.Sin(time * MathF.Tau * 1.8f);
        var p = Pose.Rest;
        p.ShoulderPitchL = p.ShoulderPitchR = 75f;
        p.ShoulderRollL = 25f + (18f * wave);
        p.ShoulderRollR = 25f - (18f * wave);
        p.ElbowL = p.ElbowR = 95f;
        p.HeadYaw = 22f * MathF.Sin(time * MathF.Tau * 1.4f);
        p.TorsoLean = -4f;
        return p;
    }

    private static Pose Falling(float time)
    {
        var t = Math.Clamp(time / FallDuration, 0f, 1f);
        // Falls slowly at first and faster toward the ground, like a body tipping over.
        var tip = t * t;
        var p = Pose.Rest;
        p.BodyPitch = -90f * tip;
        p.ShoulderPitchL = p.ShoulderPitchR = float.Lerp(20f, 150f, MathF.Min(1f, t * 1.6f));
        p.ShoulderRollL = p.ShoulderRollR = float.Lerp(10f, 55f, t);
        p.ElbowL = p.ElbowR = float.Lerp(30f, 15f, t);
        var buckle = MathF.Sin(MathF.PI * t) * 35f;
        p.HipL = p.HipR = buckle;
        p.KneeL = p.KneeR = buckle * 1.2f;
        p.HeadPitch = float.Lerp(0f, 20f, MathF.Sin(MathF.PI * t));
        p.HeadYaw = 25f * t;
        return p;
    }
}
