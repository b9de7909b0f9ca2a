using System.Numerics;
using Roundup.Game.Level;
using Roundup.Platform.Content;
using Roundup.Platform.Effects;
using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Effects;

/// <summary>
/// The root of an explosion: shapes its flash lines once when it wakes, and on every enabling resets
/// and starts its decal, trails, lines and blast emitter, then switches the emitter and finally the whole
/// explosion off. It never destroys anything, so activating the root again replays it.
/// </summary>
public sealed class ExplosionControl : Component, IAwake, IEnableHook, IContentCheck
{
    public Entity[] trails = [];

    public ParticleEmitter? emitter;

    public LineRenderer[] lineRenderer = [];

    public Entity? lightDecal;

    /// <summary>Seconds from enabling until the whole explosion is deactivated.</summary>
    public float autoDisableAfter = 2f;

    public void Awake()
    {
        // Lines keep this shape for the entity's whole life; draws per line: width, direction, length.
        foreach (var line in lineRenderer)
        {
            var w = Random.Range(0.25f, 0.5f);
            line.StartWidth = w;
            line.EndWidth = w;
            line.SetPosition(0, Vector3.Zero);
            var d = Random.OnUnitSphere();
            d.Y = MathF.Abs(d.Y);
            var len = Random.Range(8f, 12f);
            line.SetPosition(1, d * len);
        }
    }

    public void OnEnable()
    {
        Require(lightDecal).Transform.LocalScale = Vector3.One;
        lightDecal.SetActive(true);

        foreach (var trail in trails)
        {
            trail.Transform.LocalPosition = Vector3.Zero;
            trail.SetActive(true);
            trail.RequireComponent<ExplosionTrail>().Enabled = true;
        }

        foreach (var line in lineRenderer)
        {
            line.Transform.LocalPosition = Vector3.Zero;
            line.Entity.SetActive(true);
            line.Enabled = true;
        }

        Require(emitter).Emit = true;
        emitter.Enabled = true;
        emitter.Entity.SetActive(true);

        Invoke(SceneContract.DisableEmitterCall, emitter.MaxEnergy);
        Invoke(SceneContract.DisableStuffCall, autoDisableAfter);
    }

    public void DisableEmitter()
    {
        Require(emitter).Emit = false;
        emitter.Enabled = false;
    }

    public void DisableStuff() => Entity.SetActive(false);

    public IEnumerable<ContentProblem> CheckContent() => ContractChecks.DelayedCalls(this, SceneContract.ExplosionDelayedCalls);
}
