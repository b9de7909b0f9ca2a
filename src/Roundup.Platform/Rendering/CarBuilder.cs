using System.Numerics;

namespace Roundup.Platform.Rendering;

/// <summary>
/// Turns a <see cref="CarModel"/> into boxes and cylinders: body, glass cabin under a roof, bumpers,
/// lights, an optional stripe and light bar, and four wheels that spin and (in front) steer.
/// </summary>
internal static class CarBuilder
{
    private const float D2R = MathF.PI / 180f;
    private static readonly Vector4 Tyre = new(0.08f, 0.08f, 0.09f, 1f);
    private static readonly Vector4 Rim = new(0.7f, 0.72f, 0.75f, 1f);
    private static readonly Vector4 Trim = new(0.12f, 0.12f, 0.13f, 1f);
    private static readonly Vector4 Headlight = new(1f, 0.97f, 0.82f, 1f);
    private static readonly Vector4 Taillight = new(0.9f, 0.08f, 0.06f, 1f);
    private static readonly Vector4 Red = new(1f, 0.1f, 0.1f, 1f);
    private static readonly Vector4 Blue = new(0.15f, 0.35f, 1f, 1f);

    public static void Add(MeshBuilder lit, MeshBuilder unlit, CarModel car, in Matrix4x4 world, float wheelSpin, float steerDegrees, float clock)
    {
        var s = car.BodySize;
        var r = car.WheelRadius;
        var bottom = r * 0.55f;
        var bodyY = bottom + (s.Y / 2f);
        lit.Add(PrimitiveMeshes.Box, s, Matrix4x4.CreateTranslation(0, bodyY, 0) * world, car.BodyColor);

        var top = bottom + s.Y;
        var cabin = new Vector3(s.X * 0.86f, s.Y * 0.72f, s.Z * 0.46f);
        var cabinZ = -s.Z * 0.06f;
        lit.Add(PrimitiveMeshes.Box, cabin, Matrix4x4.CreateTranslation(0, top + (cabin.Y / 2f), cabinZ) * world, car.CabinColor);
        var roof = new Vector3(cabin.X * 1.02f, s.Y * 0.1f, cabin.Z * 0.86f);
        lit.Add(PrimitiveMeshes.Box, roof, Matrix4x4.CreateTranslation(0, top + cabin.Y + (roof.Y / 2f), cabinZ) * world, car.BodyColor);
        // Pillars between the windows, in the body colour.
        for (var side = -1; side <= 1; side += 2)
        {
            lit.Add(PrimitiveMeshes.Box, new Vector3(0.06f, cabin.Y, 0.1f), Matrix4x4.CreateTranslation(side * cabin.X * 0.5f, top + (cabin.Y / 2f), cabinZ) * world, car.BodyColor);
        }

        if (car.StripeColor.W > 0f)
        {
            // A hair less proud of the body than the tyres' outer faces, which would otherwise lie in its plane.
            lit.Add(PrimitiveMeshes.Box, new Vector3(s.X + 0.016f, s.Y * 0.2f, s.Z * 0.92f), Matrix4x4.CreateTranslation(0, bodyY, 0) * world, car.StripeColor);
        }

        var bumper = new Vector3(s.X * 1.02f, s.Y * 0.28f, 0.16f);
        lit.Add(PrimitiveMeshes.Box, bumper, Matrix4x4.CreateTranslation(0, bottom + (bumper.Y / 2f), s.Z / 2f) * world, Trim);
        lit.Add(PrimitiveMeshes.Box, bumper, Matrix4x4.CreateTranslation(0, bottom + (bumper.Y / 2f), -s.Z / 2f) * world, Trim);

        var lampY = bottom + (s.Y * 0.62f);
        for (var side = -1; side <= 1; side += 2)
        {
            var x = side * s.X * 0.34f;
            unlit.Add(PrimitiveMeshes.Box, new Vector3(s.X * 0.2f, s.Y * 0.16f, 0.06f), Matrix4x4.CreateTranslation(x, lampY, (s.Z / 2f) + 0.01f) * world, Headlight);
            unlit.Add(PrimitiveMeshes.Box, new Vector3(s.X * 0.18f, s.Y * 0.14f, 0.06f), Matrix4x4.CreateTranslation(x, lampY, (-s.Z / 2f) - 0.01f) * world, Taillight);
        }

        if (car.LightBar)
        {
            // Red and blue take turns, four times a second, with a dim glow on the off side.
            var redOn = ((int)(clock * 4f) & 1) == 0;
            var barY = top + cabin.Y + roof.Y + 0.07f;
            var half = new Vector3(cabin.X * 0.42f, 0.14f, 0.26f);
            unlit.Add(PrimitiveMeshes.Box, half, Matrix4x4.CreateTranslation(-half.X / 2f, barY, cabinZ) * world, redOn ? Red : Red * new Vector4(0.35f, 0.35f, 0.35f, 1f));
            unlit.Add(PrimitiveMeshes.Box, half, Matrix4x4.CreateTranslation(half.X / 2f, barY, cabinZ) * world, redOn ? Blue * new Vector4(0.35f, 0.35f, 0.35f, 1f) : Blue);
        }

        var axleZ = (s.Z / 2f) - (r * 1.7f);
        var track = (s.X / 2f) - 0.12f;
        for (var i = 0; i < 4; i++)
        {
            var front = i < 2;
            var x = (i % 2 == 0 ? -1 : 1) * track;
            var steer = front ? steerDegrees * D2R : 0f;
            var wheel = Matrix4x4.CreateRotationX(wheelSpin) * Matrix4x4.CreateRotationY(steer) * Matrix4x4.CreateTranslation(x, r, front ? axleZ : -axleZ) * world;
            var axis = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * wheel;
            lit.Add(PrimitiveMeshes.CylinderLow, new Vector3(r * 2f, 0.26f, r * 2f), axis, Tyre);
            lit.Add(PrimitiveMeshes.CylinderLow, new Vector3(r * 1.2f, 0.28f, r * 1.2f), axis, Rim);
            // A spoke through the hub makes the spin visible.
            lit.Add(PrimitiveMeshes.Box, new Vector3(0.3f, r * 0.25f, r * 1.5f), wheel, Trim);
        }
    }
}
