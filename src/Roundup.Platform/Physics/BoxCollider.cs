using System.Numerics;

namespace Roundup.Platform.Physics;

public sealed class BoxCollider : Collider
{
    /// <summary>Full extents in local units (scaled by the entity's scale).</summary>
    public Vector3 Size = Vector3.One;
}
