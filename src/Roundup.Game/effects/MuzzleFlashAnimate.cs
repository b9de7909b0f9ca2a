using System.Numerics;
using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Effects;

/// <summary>Gives a muzzle flash a new random size and roll every frame so that it flickers.</summary>
public sealed class MuzzleFlashAnimate : Component, IFrame
{
    public void Update()
    {
        // Draw order: scale, then angle.
        var s = Random.Range(0.5f, 1.5f);
        Transform.LocalScale = new Vector3(s);
        var a = Random.Range(0f, 90f);
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, e.Y, a);
    }
}
