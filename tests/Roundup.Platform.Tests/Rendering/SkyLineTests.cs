using System.Numerics;
using Roundup.Platform.Rendering;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Tests.Rendering;

/// <summary>
/// The sky is drawn only down to where a declared floor covers the view: every pixel below that
/// line must look onto the floor within the distance geometry is drawn to, or it would keep last
/// frame's colour (only depth is cleared when the sky fills the open pixels).
/// </summary>
public sealed class SkyLineTests
{
    private const int Width = 960;
    private const int Height = 540;
    private const float Fov = 60f;
    private static readonly FloorArea Floor = new(-0.06f, new Vector2(-316f), new Vector2(316f));

    public static TheoryData<float, float, float, float, float, float> Poses => new()
    {
        // eye x, y, z; yaw and pitch in degrees; reach
        { 0f, 4f, 0f, 0f, -12f, 460f },
        { 0f, 4f, 0f, 45f, 0f, 460f },
        { 180f, 5f, 170f, 30f, -8f, 460f },
        { -185f, 4f, 0f, -90f, -3f, 460f },
        { 100f, 38f, -60f, 200f, -80f, 460f },
        { 0f, 8f, 0f, 135f, 10f, 460f },
        { 0f, 4f, 0f, 0f, -12f, 60f },
        { 150f, 1.2f, 150f, 45f, -2f, 460f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Every_pixel_below_the_line_looks_onto_the_floor(float x, float y, float z, float yaw, float pitch, float reach)
    {
        var (eye, forward, up) = Pose(new Vector3(x, y, z), yaw, pitch);
        var rows = SkyLine.OpenRows(eye, forward, up, Fov, Width / (float)Height, Height, Floor, reach);
        Assert.InRange(rows, 0, Height);

        var right = Vector3.Normalize(Vector3.Cross(forward, up));
        var tanHalf = MathF.Tan(Fov * MathF.PI / 360f);
        var open = new List<string>();
        for (var row = rows; row < Height; row++)
        {
            for (var col = 0; col < Width; col++)
            {
                var sx = (((col + 0.5f) / Width) * 2f) - 1f;
                var sy = 1f - (((row + 0.5f) / Height) * 2f);
                var ray = forward + (right * (sx * tanHalf * Width / Height)) + (up * (sy * tanHalf));
                if (!LooksOntoFloor(eye, ray, reach))
                {
                    open.Add($"({col}, {row})");
                }
            }
        }

        Assert.True(open.Count == 0, $"sky drawn down to row {rows}, but {open.Count} pixels below it are open: {string.Join(", ", open.Take(8))}");
    }

    [Fact]
    public void Over_the_floor_a_level_view_leaves_the_lower_part_of_the_screen_to_the_floor()
    {
        var (eye, forward, up) = Pose(new Vector3(0f, 4f, 0f), 0f, 0f);
        var rows = SkyLine.OpenRows(eye, forward, up, Fov, Width / (float)Height, Height, Floor, 460f);

        // The horizon is mid-screen; the floor's edge 316 away is less than a degree below it.
        Assert.InRange(rows, Height / 2, (Height / 2) + 12);
    }

    [Theory]
    [InlineData(0f, -1f, 0f, -10f)]
    [InlineData(400f, 4f, 0f, -10f)]
    [InlineData(0f, 4f, 0f, 40f)]
    public void Below_the_floor_beyond_its_edge_or_looking_up_the_whole_screen_is_sky(float x, float y, float z, float pitch)
    {
        var (eye, forward, up) = Pose(new Vector3(x, y, z), 0f, pitch);
        Assert.Equal(Height, SkyLine.OpenRows(eye, forward, up, Fov, Width / (float)Height, Height, Floor, 460f));
    }

    /// <summary>Where the ray meets the floor's plane, worked out here on its own: on the floor and near enough to be drawn.</summary>
    private static bool LooksOntoFloor(Vector3 eye, Vector3 ray, float reach)
    {
        if (ray.Y >= 0f)
        {
            return false;
        }

        var hit = eye + (ray * ((Floor.Height - eye.Y) / ray.Y));
        return Vector3.Distance(eye, hit) <= reach && hit.X >= Floor.Min.X && hit.X <= Floor.Max.X && hit.Z >= Floor.Min.Y && hit.Z <= Floor.Max.Y;
    }

    private static (Vector3 Eye, Vector3 Forward, Vector3 Up) Pose(Vector3 eye, float yawDegrees, float pitchDegrees)
    {
        var yaw = yawDegrees * MathF.PI / 180f;
        var pitch = pitchDegrees * MathF.PI / 180f;
        var forward = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
        var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
        var up = Vector3.Cross(right, forward);
        return (eye, forward, up);
    }
}
