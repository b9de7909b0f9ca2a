using System.Numerics;
using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Hazards;

/// <summary>
/// Spins its entity (a rotor) about the vertical through a pivot, carrying the position around as
/// well as turning it. The pivot is read every frame so the axis follows a moving pivot.
/// </summary>
public sealed class HeliRotate : Component, IFrame
{
    private readonly float speed = 1000f;

    public Transform? pivot;

    public void Update() => Transform.RotateAround(Require(pivot).Position, Vector3.UnitY, speed * Time.DeltaTime);
}
