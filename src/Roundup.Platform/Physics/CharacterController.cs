using System.Globalization;
using System.Numerics;
using Roundup.Platform.Content;
using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Physics;

/// <summary>
/// An upright capsule moved by displacements, sliding along static and kinematic geometry instead of
/// passing it. The capsule is also a solid kinematic body of its own, so what it carries (a patrol
/// car) pushes dynamic bodies such as the player's car; it reports no contacts.
/// </summary>
public sealed class CharacterController : Component, IEnableHook, IDisableHook, IDestroyHook, IContentCheck
{
    public float Radius = 0.5f;

    public float Height = 2f;

    public Vector3 Center = new(0, 1, 0);

    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float SkinWidth = 0.01f;

    /// <summary>True when the last move was stopped or deflected by something.</summary>
    public bool CollidedLastMove { get; internal set; }

    internal object? Handle { get; set; }

    /// <summary>Set once the controller has said it started inside geometry (it says so once).</summary>
    internal bool WarnedInside { get; set; }

    /// <summary>Moves the entity by <paramref name="displacement"/>, resolving collisions with static and kinematic geometry.</summary>
    public void Move(Vector3 displacement) => Scene.Physics.MoveCharacter(this, displacement);

    /// <summary>
    /// Sizes above 0, and an upright capsule at least as tall as it is wide: a shorter Height would
    /// make a sphere that reaches below Center - Height / 2, into the ground the content meant it to
    /// stand on.
    /// </summary>
    public IEnumerable<ContentProblem> CheckContent()
    {
        var sizes = new[]
        {
            ContentProblem.UnlessPositive(nameof(Radius), Radius, "a character controller's radius"),
            ContentProblem.UnlessPositive(nameof(Height), Height, "a character controller's height"),
            ContentProblem.UnlessNotNegative(nameof(SkinWidth), SkinWidth, "a character controller's skin width"),
        }.OfType<ContentProblem>().ToList();
        if (sizes.Count == 0 && Height < 2f * Radius)
        {
            sizes.Add(new(nameof(Height), string.Create(CultureInfo.InvariantCulture,
                $"Height {Height} is less than twice Radius {Radius}: the capsule would reach {Radius - (Height * 0.5f):0.##} below Center - Height / 2")));
        }

        return sizes;
    }

    public void OnEnable() => Scene.Physics.AddCharacter(this);

    public void OnDisable() => Scene.Physics.RemoveCharacter(this);

    public void OnDestroy() => Scene.Physics.RemoveCharacter(this);

    internal override void ResetEngineState()
    {
        base.ResetEngineState();
        Handle = null;
    }
}
