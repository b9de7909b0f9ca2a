using System.Numerics;

namespace Roundup.Platform.Physics;

/// <summary>Two colliders close enough to be tested this step; pooled by <see cref="ContactTracker"/>.</summary>
internal sealed class ContactPair
{
    /// <summary>The collider with the lower id; <see cref="Normal"/> points from <see cref="B"/> toward it.</summary>
    public Collider A = null!;

    public Collider B = null!;

    public bool Trigger;

    /// <summary>Touching at the end of the previous step.</summary>
    public bool WasTouching;

    public bool Touching;

    public int SeenStep;

    public Vector3 Point;

    public Vector3 Normal;
}
