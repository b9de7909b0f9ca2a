using System.Numerics;
using Roundup.Platform.Rendering;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Hazards;

/// <summary>Marks a waypoint with a yellow sphere in the debug view; nothing in the running game.</summary>
public sealed class PointsScript : Component, IDebugMarker
{
    public const float MarkerRadius = 3f;

    public static readonly Vector4 MarkerColor = new(1f, 235f / 255f, 4f / 255f, 1f);

    public void DrawMarkers(IDebugDraw draw) => draw.Sphere(Transform.Position, MarkerRadius, MarkerColor);
}
