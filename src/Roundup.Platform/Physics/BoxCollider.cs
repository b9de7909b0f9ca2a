/*
 * Holds a box shape's extents and yields a single problem showing all three when one is unusable.
 */
using System.Numerics;
using Roundup.Platform.Content;

namespace Roundup.Platform.Physics;

public sealed class BoxCollider : Collider
{
    /// <summary>Full extents in local units (scaled by the entity's scale).</summary>
    public Vector3 Size = Vector3.One;

    public override IEnumerable<ContentProblem> CheckContent()
    {
        // Negating the whole test also reports NaN, which fails every comparison; an infinite axis
        // makes the sum infinite.
        if (!(Size.X > 0f && Size.Y > 0f && Size.Z > 0f && float.IsFinite(Size.X + Size.Y + Size.Z)))
        {
            yield return new ContentProblem(nameof(Size), $"a box collider's size must be more than 0 on every axis, got [{ContentProblem.Show(Size.X)}, {ContentProblem.Show(Size.Y)}, {ContentProblem.Show(Size.Z)}]");
        }
    }
}
