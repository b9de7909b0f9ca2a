using Roundup.Platform.Content;

namespace Roundup.Platform.Physics;

/// <summary>An upright capsule (long axis local Y).</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.4f;

    /// <summary>Total height, caps included.</summary>
    public float Height = 1.8f;

    public override IEnumerable<ContentProblem> CheckContent() => new[]
    {
        ContentProblem.UnlessPositive(nameof(Radius), Radius, "a capsule collider's radius"),
        ContentProblem.UnlessPositive(nameof(Height), Height, "a capsule collider's height"),
    }.OfType<ContentProblem>();
}
