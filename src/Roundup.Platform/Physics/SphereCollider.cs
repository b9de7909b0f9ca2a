/*
 * Holds a sphere's radius, half a unit unless set, and reports a problem when it is not positive.
 */
using Roundup.Platform.Content;

namespace Roundup.Platform.Physics;

public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    public override IEnumerable<ContentProblem> CheckContent() =>
        new[] { ContentProblem.UnlessPositive(nameof(Radius), Radius, "a sphere collider's radius") }.OfType<ContentProblem>();
}
