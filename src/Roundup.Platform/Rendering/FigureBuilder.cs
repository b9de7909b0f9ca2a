/*
 * Poses a blocky person by chaining transforms and appending each part to a mesh builder. Each
 * product puts the local step first and the parent last, so turning the torso also carries the
 * arms, neck and head, while the pelvis and legs hang from the body root. Add works out the
 * joints; AddLeg and AddArm then build two-segment limbs under the parent matrix they are given.
 * Nothing is kept between calls.
 */
using System.Numerics;
using Roundup.Platform.Animation;

namespace Roundup.Platform.Rendering;

/// <summary>
/// Turns a <see cref="PersonFigure"/> and a <see cref="Pose"/> into boxes and spheres: pelvis, torso,
/// head with hair, two-part arms and legs, shoes. Proportions follow the figure's height.
/// </summary>
internal static class FigureBuilder
{
    private const float D2R = MathF.PI / 180f;

    public static void Add(MeshBuilder lit, MeshBuilder unlit, PersonFigure f, in Pose pose, in Matrix4x4 world, float clock)
    {
        var h = f.Height;
        // Lying figures rest on their backs rather than half inside the ground.
        var lying = MathF.Abs(MathF.Sin(pose.BodyPitch * D2R));
        // Pitch turns about the figure's origin, at its feet, before the lift and the world
        // placement. The lift follows the sine: at h = 1.8, standing adds 0 and a pitch of 90 or
        // -90 degrees adds 0.144.
        var root = Matrix4x4.CreateRotationX(pose.BodyPitch * D2R) * Matrix4x4.CreateTranslation(0, (pose.Bob * h) + (lying * 0.08f * h), 0) * world;

        var hipY = 0.5f * h;
        var thigh = 0.25f * h;
        var shin = 0.23f * h;
        var legW = 0.085f * h;
        AddLeg(lit, f, root, new Vector3(-0.065f * h, hipY, 0), pose.HipL, pose.KneeL, thigh, shin, legW);
        AddLeg(lit, f, root, new Vector3(0.065f * h, hipY, 0), pose.HipR, pose.KneeR, thigh, shin, legW);

        lit.Add(PrimitiveMeshes.Box, new Vector3(0.24f * h, 0.1f * h, 0.13f * h), Matrix4x4.CreateTranslation(0, hipY, 0) * root, f.Pants);

        // Twist and lean come before the move up to the hips, so the torso pivots at its lower
        // end. Translating first would swing it about the feet.
        var torso = Matrix4x4.CreateRotationY(pose.TorsoTwist * D2R) * Matrix4x4.CreateRotationX(pose.TorsoLean * D2R) * Matrix4x4.CreateTranslation(0, hipY, 0) * root;
        var torsoLength = 0.31f * h;
        lit.Add(PrimitiveMeshes.Box, new Vector3(0.27f * h, torsoLength, 0.14f * h), Matrix4x4.CreateTranslation(0, torsoLength / 2f, 0) * torso, f.Shirt);

        var shoulderY = torsoLength - (0.02f * h);
        // The left roll is negated so that a positive roll swings either arm away from the body.
        AddArm(lit, f, torso, new Vector3(-0.175f * h, shoulderY, 0), pose.ShoulderPitchL, -pose.ShoulderRollL, pose.ElbowL, h);
        AddArm(lit, f, torso, new Vector3(0.175f * h, shoulderY, 0), pose.ShoulderPitchR, pose.ShoulderRollR, pose.ElbowR, h);

        var headSize = 0.14f * h;
        var neck = Matrix4x4.CreateRotationX(pose.HeadPitch * D2R) * Matrix4x4.CreateRotationY(pose.HeadYaw * D2R) * Matrix4x4.CreateTranslation(0, torsoLength + (0.015f * h), 0) * torso;
        lit.Add(PrimitiveMeshes.Box, new Vector3(0.05f * h, 0.04f * h, 0.05f * h), neck, f.Skin);
        // Unposed, the skull tops out at (0.5 + 0.31 + 0.015 + 0.02 + 0.14) h = 0.985 h, so
        // changing one of these lengths alters the overall height.
        var head = Matrix4x4.CreateTranslation(0, 0.02f * h + (headSize / 2f), 0) * neck;
        lit.Add(PrimitiveMeshes.SphereLow, new Vector3(headSize * 0.9f, headSize, headSize), head, f.Skin);
        lit.Add(PrimitiveMeshes.SphereLow, new Vector3(headSize * 0.98f, headSize * 0.62f, headSize * 1.02f), Matrix4x4.CreateTranslation(0, headSize * 0.26f, -headSize * 0.06f) * head, f.Hair);
        // A nose, so the facing reads from a distance.
        lit.Add(PrimitiveMeshes.Box, new Vector3(0.02f * h, 0.03f * h, 0.03f * h), Matrix4x4.CreateTranslation(0, -0.005f * h, headSize * 0.45f) * head, f.Skin * 0.92f);

        if (f.Marker.W > 0f)
        {
            var bob = MathF.Sin(clock * 3f) * 0.08f;
            var spin = Matrix4x4.CreateRotationX(MathF.PI / 4f) * Matrix4x4.CreateRotationZ(MathF.PI / 4f) * Matrix4x4.CreateRotationY(clock * 2f);
            // Uses world rather than root, so the marker stays upright above a lying figure. Its
            // size and offset ignore the proportions: at h = 1.8 it hovers between 2.17 and 2.33.
            unlit.Add(PrimitiveMeshes.Box, new Vector3(0.22f), spin * Matrix4x4.CreateTranslation(0, h + 0.45f + bob, 0) * world, f.Marker);
        }
    }

    private static void AddLeg(MeshBuilder b, PersonFigure f, in Matrix4x4 parent, Vector3 hip, float hipPitch, float knee, float thigh, float shin, float width)
    {
        // The minus sign makes a positive hip pitch swing the thigh toward +Z, where nose and
        // shoes point; 30 degrees moves the knee 0.125 h forward.
        var upper = Matrix4x4.CreateRotationX(-hipPitch * D2R) * Matrix4x4.CreateTranslation(hip) * parent;
        b.Add(PrimitiveMeshes.Box, new Vector3(width, thigh, width * 1.1f), Matrix4x4.CreateTranslation(0, -thigh / 2f, 0) * upper, f.Pants);
        // The knee has the opposite sign, so a positive bend folds the shin backward from the
        // thigh's lower end.
        var lower = Matrix4x4.CreateRotationX(knee * D2R) * Matrix4x4.CreateTranslation(0, -thigh, 0) * upper;
        b.Add(PrimitiveMeshes.Box, new Vector3(width * 0.9f, shin, width), Matrix4x4.CreateTranslation(0, -shin / 2f, 0) * lower, f.Pants);
        b.Add(PrimitiveMeshes.Box, new Vector3(width * 1.05f, width * 0.6f, width * 1.9f), Matrix4x4.CreateTranslation(0, -shin - (width * 0.2f), width * 0.4f) * lower, f.Shoes);
    }

    private static void AddArm(MeshBuilder b, PersonFigure f, in Matrix4x4 parent, Vector3 shoulder, float pitch, float roll, float elbow, float h)
    {
        var upperLength = 0.17f * h;
        var foreLength = 0.16f * h;
        var width = 0.065f * h;
        // Roll is applied before pitch; swapping them changes the pose whenever both are non-zero.
        var upper = Matrix4x4.CreateRotationZ(roll * D2R) * Matrix4x4.CreateRotationX(-pitch * D2R) * Matrix4x4.CreateTranslation(shoulder) * parent;
        b.Add(PrimitiveMeshes.Box, new Vector3(width, upperLength, width), Matrix4x4.CreateTranslation(0, -upperLength / 2f, 0) * upper, f.Shirt);
        // Elbows bend forward, unlike knees, hence the minus sign.
        var fore = Matrix4x4.CreateRotationX(-elbow * D2R) * Matrix4x4.CreateTranslation(0, -upperLength, 0) * upper;
        b.Add(PrimitiveMeshes.Box, new Vector3(width * 0.85f, foreLength, width * 0.85f), Matrix4x4.CreateTranslation(0, -foreLength / 2f, 0) * fore, f.Skin);
    }
}
