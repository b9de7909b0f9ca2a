using System.Numerics;
using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Effects;

/// <summary>A spark of an explosion flying a ballistic arc from wherever it was enabled.</summary>
public sealed class ExplosionTrail : Component, IEnableHook, IFrame
{
    private const float Speed = 5.5f;
    private const float LaunchRise = 1.25f;
    private const float StopHeight = -1f;

    private Vector3 _dir;

    /// <summary>Current flight direction in world axes (tests and tools read it).</summary>
    public Vector3 Direction => _dir;

    public void OnEnable()
    {
        var p = Random.OnUnitSphere();
        _dir = new Vector3(p.X, LaunchRise, p.Z);
    }

    public void Update()
    {
        var dt = Time.DeltaTime;
        Transform.Position += _dir * dt * Speed;
        _dir.Y -= dt;

        // Both tests: a trail still rising keeps flying even below the stop height.
        if (_dir.Y < 0f && Transform.Position.Y <= StopHeight)
        {
            Enabled = false;
        }
    }
}
