namespace Roundup.Platform.Animation;

/// <summary>
/// Joint angles of a procedural person, in degrees. Pitch is positive forward (an arm or a leg
/// swung ahead of the body, a body leaning forward); roll of a shoulder is positive outward;
/// elbows and knees bend by positive angles. <see cref="BodyPitch"/> tilts the whole figure about
/// its feet (-90: lying on its back); <see cref="Bob"/> lifts it, as a fraction of its height.
/// </summary>
public struct Pose
{
    public float BodyPitch;
    public float Bob;
    public float TorsoLean;
    public float TorsoTwist;
    public float HeadYaw;
    public float HeadPitch;
    public float ShoulderPitchL;
    public float ShoulderPitchR;
    public float ShoulderRollL;
    public float ShoulderRollR;
    public float ElbowL;
    public float ElbowR;
    public float HipL;
    public float HipR;
    public float KneeL;
    public float KneeR;

    /// <summary>Standing still, arms at the sides.</summary>
    public static Pose Rest => new() { ShoulderRollL = 6f, ShoulderRollR = 6f, ElbowL = 8f, ElbowR = 8f };

    public static Pose Lerp(in Pose a, in Pose b, float t)
    {
        return new Pose
        {
            BodyPitch = float.Lerp(a.BodyPitch, b.BodyPitch, t),
            Bob = float.Lerp(a.Bob, b.Bob, t),
            TorsoLean = float.Lerp(a.TorsoLean, b.TorsoLean, t),
            TorsoTwist = float.Lerp(a.TorsoTwist, b.TorsoTwist, t),
            HeadYaw = float.Lerp(a.HeadYaw, b.HeadYaw, t),
            HeadPitch = float.Lerp(a.HeadPitch, b.HeadPitch, t),
            ShoulderPitchL = float.Lerp(a.ShoulderPitchL, b.ShoulderPitchL, t),
            ShoulderPitchR = float.Lerp(a.ShoulderPitchR, b.ShoulderPitchR, t),
            ShoulderRollL = float.Lerp(a.ShoulderRollL, b.ShoulderRollL, t),
            ShoulderRollR = float.Lerp(a.ShoulderRollR, b.ShoulderRollR, t),
            ElbowL = float.Lerp(a.ElbowL, b.ElbowL, t),
            ElbowR = float.Lerp(a.ElbowR, b.ElbowR, t),
            HipL = float.Lerp(a.HipL, b.HipL, t),
            HipR = float.Lerp(a.HipR, b.HipR, t),
            KneeL = float.Lerp(a.KneeL, b.KneeL, t),
            KneeR = float.Lerp(a.KneeR, b.KneeR, t),
        };
    }
}
