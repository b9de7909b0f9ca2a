using System.Numerics;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Rendering;

/// <summary>The sun: light along the entity's forward axis (overrides the scene environment's sun).</summary>
public sealed class DirectionalLight : Component
{
    public Vector4 Color = new(1f, 0.96f, 0.88f, 1f);

    public float Intensity = 1f;
}
