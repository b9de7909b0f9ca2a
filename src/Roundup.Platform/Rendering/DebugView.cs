/*
 * Draws wire markers and collider outlines straight through raylib, keeping nothing between calls.
 * Points come in as world space; the sphere, line and box methods convert them to render space,
 * and the collider method breaks each shape down into those calls, so it must not convert anything
 * itself.
 */
using System.Numerics;
using Raylib_cs;
using Roundup.Platform.Physics;

namespace Roundup.Platform.Rendering;

/// <summary>The F3 view: debug markers and collider outlines as wire shapes over the scene.</summary>
internal sealed class DebugView : IDebugDraw
{
    private static readonly Vector4 ColliderColor = new(0.2f, 1f, 0.3f, 1f);
    private static readonly Vector4 TriggerColor = new(1f, 0.85f, 0.2f, 1f);

    public void Sphere(Vector3 center, float radius, Vector4 color) =>
        Raylib.DrawSphereWires(RenderSpace.FromWorld(center), radius, 6, 10, ToColor(color));

    public void Line(Vector3 from, Vector3 to, Vector4 color) =>
        Raylib.DrawLine3D(RenderSpace.FromWorld(from), RenderSpace.FromWorld(to), ToColor(color));

    public void Box(Vector3 center, Vector3 size, Vector4 color) =>
        Raylib.DrawCubeWiresV(RenderSpace.FromWorld(center), size, ToColor(color));

    public void Collider(Collider collider)
    {
        var t = collider.Transform;
        var color = collider.IsTrigger ? TriggerColor : ColliderColor;
        // A collider kind without a case here draws nothing.
        switch (collider)
        {
            case BoxCollider box:
                OrientedBox(t.WorldMatrix, collider.Center, box.Size, color);
                break;
            case SphereCollider sphere:
                // The largest axis scale sets the radius: 0.5 under scale (1, 3, 2) draws as 1.5.
                Sphere(t.TransformPoint(collider.Center), sphere.Radius * MaxAbs(t.LossyScale), color);
                break;
            case CapsuleCollider capsule:
                // Height includes the caps, so height 2 with radius 0.5 puts the cap centres 0.5
                // from the middle. Clamping at zero makes a too-short capsule one sphere.
                var half = MathF.Max(0f, (capsule.Height / 2f) - capsule.Radius);
                var top = t.TransformPoint(collider.Center + new Vector3(0, half, 0));
                var bottom = t.TransformPoint(collider.Center - new Vector3(0, half, 0));
                Sphere(top, capsule.Radius, color);
                Sphere(bottom, capsule.Radius, color);
                Line(top, bottom, color);
                break;
        }
    }

    private void OrientedBox(in Matrix4x4 world, Vector3 center, Vector3 size, Vector4 color)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of the index pick the side on X, Y and Z: corner 5 is +X, -Y, +Z.
            var corner = center + (size * new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f));
            c[i] = Vector3.Transform(corner, world);
        }

        for (var i = 0; i < 8; i++)
        {
            for (var bit = 1; bit < 8; bit <<= 1)
            {
                // An edge joins two corners that differ in one bit. Starting only from the corner
                // with that bit clear draws the 12 edges once each.
                if ((i & bit) == 0)
                {
                    Line(c[i], c[i | bit], color);
                }
            }
        }
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    private static Color ToColor(Vector4 c)
    {
        var b = Vector4.Clamp(c, Vector4.Zero, Vector4.One) * 255f;
        return new Color((byte)b.X, (byte)b.Y, (byte)b.Z, (byte)b.W);
    }
}
