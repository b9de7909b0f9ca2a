using System.Numerics;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Physics;

/// <summary>An upright capsule moved by displacements, sliding along static geometry instead of passing it.</summary>
public sealed class CharacterController : Component
{
    public float Radius = 0.5f;

    public float Height = 2f;

    public Vector3 Center = new(0, 1, 0);

    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float SkinWidth = 0.01f;

    /// <summary>True when the last move was stopped or deflected by something.</summary>
    public bool CollidedLastMove { get; internal set; }

    /// <summary>Moves the entity by <paramref name="displacement"/>, resolving collisions with static geometry.</summary>
    public void Move(Vector3 displacement) => Scene.Physics.MoveCharacter(this, displacement);
}
