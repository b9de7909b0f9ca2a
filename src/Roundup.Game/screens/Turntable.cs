using System.Numerics;
using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Screens;

/// <summary>
/// Spins the car on show about the vertical axis. It runs on real time, so the showroom keeps
/// turning when a screen is entered frozen (leaving a match from the pause panel).
/// </summary>
public sealed class Turntable : Component, IFrame
{
    public float DegreesPerSecond = 18f;

    public void Update() =>
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * Time.UnscaledDeltaTime * MathF.PI / 180f) * Transform.Rotation;
}
