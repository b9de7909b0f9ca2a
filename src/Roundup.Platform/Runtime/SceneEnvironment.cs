using System.Numerics;

namespace Roundup.Platform.Runtime;

/// <summary>The look of a scene: sky, sun, ambient light and fog. Colours are linear 0..1 RGBA.</summary>
public sealed class SceneEnvironment
{
    public Vector4 SkyTop = new(0.32f, 0.55f, 0.86f, 1f);
    public Vector4 SkyHorizon = new(0.78f, 0.86f, 0.94f, 1f);
    public Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
    public Vector4 SunColor = new(1f, 0.96f, 0.88f, 1f);
    public Vector4 Ambient = new(0.38f, 0.40f, 0.46f, 1f);
    public Vector4 FogColor = new(0.78f, 0.86f, 0.94f, 1f);
    public float FogStart = 120f;
    public float FogEnd = 420f;

    /// <summary>
    /// The floor the scene's own builder promises to draw, if any; where it lies under the view the
    /// sky is not drawn (set from code, as the floor is built, not from content).
    /// </summary>
    public FloorArea? Floor { get; private set; }

    public void DeclareFloor(FloorArea floor) => Floor = floor;
}
