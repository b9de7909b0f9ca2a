using System.Numerics;
using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Effects;

/// <summary>Eases its entity's scale toward a target size and destroys it after a fixed lifetime.</summary>
public sealed class ScaleAndDestroyRefractSphere : Component, IStart, IFrame
{
    public float maxScale = 5f;

    /// <summary>Share of the remaining difference covered per second of frame time.</summary>
    public float scaleSpeed = 2f;

    public float lifetime = 2f;

    public void Start() => Destroy(Entity, lifetime);

    public void Update()
    {
        var s = Transform.LocalScale;
        var target = new Vector3(maxScale);
        var f = Math.Clamp(Time.DeltaTime * scaleSpeed, 0f, 1f);
        Transform.LocalScale = s + ((target - s) * f);
    }
}
