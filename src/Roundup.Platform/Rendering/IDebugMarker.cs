namespace Roundup.Platform.Rendering;

/// <summary>A component that marks something in the debug view (patrol points, waypoints); drawn only there.</summary>
public interface IDebugMarker
{
    void DrawMarkers(IDebugDraw draw);
}
