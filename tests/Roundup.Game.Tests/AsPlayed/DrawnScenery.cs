using System.Numerics;
using Roundup.Platform.Rendering;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.AsPlayed;

/// <summary>
/// What the scene draws and never moves (the city's pieces, the cage, markings), solid or not, as
/// boxes and spheres in world space, so a camera can be measured against what a player would see
/// filling the screen.
/// </summary>
public sealed class DrawnScenery
{
    private readonly List<Piece> pieces = [];

    public DrawnScenery(Scene scene)
    {
        foreach (var e in scene.Entities)
        {
            if (e.GetComponent<MeshRenderer>() is { Static: true } mesh)
            {
                var t = e.Transform;
                var half = mesh.Size * t.LossyScale * 0.5f;
                if (mesh.Shape == MeshShape.Plane)
                {
                    half.Y = 0f;
                }

                pieces.Add(new Piece(e.Name, t.Position + Vector3.Transform(mesh.Offset * t.LossyScale, t.Rotation), Quaternion.Inverse(t.Rotation), half, mesh.Shape == MeshShape.Sphere));
            }
        }
    }

    public int Count => pieces.Count;

    /// <summary>How near <paramref name="eye"/> comes to any drawn piece (0 inside one), and which.</summary>
    public (float Distance, string Name) Nearest(Vector3 eye)
    {
        var best = (Distance: float.MaxValue, Name: "");
        foreach (var p in pieces)
        {
            var local = Vector3.Transform(eye - p.Centre, p.ToLocal);
            var d = p.Round
                ? MathF.Max(0f, local.Length() - p.Half.X)
                : Vector3.Distance(local, Vector3.Clamp(local, -p.Half, p.Half));
            if (d < best.Distance)
            {
                best = (d, p.Name);
            }
        }

        return best;
    }

    private readonly record struct Piece(string Name, Vector3 Centre, Quaternion ToLocal, Vector3 Half, bool Round);
}
