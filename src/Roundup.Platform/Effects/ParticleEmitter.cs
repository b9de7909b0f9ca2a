using System.Collections;
using System.Numerics;
using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Effects;

/// <summary>
/// A legacy particle emitter simulated on the CPU: while <see cref="Emit"/> is set and the component
/// enabled it spawns particles at a rate between the two emission values, each living between the
/// two energies (seconds). Clearing the flag or disabling the component stops emission only: the
/// particles already out fly on and fade until their energy runs out. They go at once only with
/// their entity (deactivated or destroyed). Drawn as camera-facing billboards.
/// </summary>
public sealed class ParticleEmitter : Component, IFrame, IAwake, IEnableHook, IDisableHook
{
    public bool Emit = true;

    public float MinSize = 0.5f;

    public float MaxSize = 1f;

    public float MinEnergy = 0.5f;

    public float MaxEnergy = 1f;

    /// <summary>Particles per second, lower and upper bound.</summary>
    public float MinEmission = 10f;

    public float MaxEmission = 20f;

    /// <summary>Emit this many at once when emission starts, then stop (a burst).</summary>
    public int Burst;

    /// <summary>Starting velocity in world axes and in the emitter's local axes, plus a random part per axis.</summary>
    public Vector3 WorldVelocity;

    public Vector3 LocalVelocity;

    public Vector3 RandomVelocity = Vector3.One;

    /// <summary>Constant acceleration, e.g. gravity or smoke rising.</summary>
    public Vector3 Force;

    /// <summary>Velocity damping per second (0: none).</summary>
    public float Damping;

    /// <summary>Growth of the size per second.</summary>
    public float SizeGrow;

    /// <summary>Random start offset within a sphere of this radius.</summary>
    public float EmitterRadius;

    public Vector4 StartColor = new(1f, 0.8f, 0.3f, 1f);

    public Vector4 EndColor = new(0.3f, 0.3f, 0.3f, 0f);

    /// <summary>Additive blending (fire, sparks) instead of alpha (smoke).</summary>
    public bool Additive = true;

    public int MaxParticles = 256;

    private Particle[] particles = [];
    private float spawnDebt;
    private bool burstDone;
    private Routine? liveOut;

    public int LiveCount { get; private set; }

    public ReadOnlySpan<Particle> Live => particles.AsSpan(0, LiveCount);

    public void Awake() => particles = new Particle[Math.Max(1, MaxParticles)];

    public void OnEnable()
    {
        if (liveOut is { IsDone: true } && LiveCount > 0)
        {
            // The entity went inactive while the particles lived out: they went with it.
            LiveCount = 0;
        }
    }

    public void OnDisable()
    {
        if (!Entity.ActiveInHierarchy)
        {
            // Particles belong to the entity: hidden with it, they must not come back with it.
            LiveCount = 0;
            spawnDebt = 0f;
            return;
        }

        if (LiveCount > 0 && liveOut is not { IsDone: false } && !Entity.IsDestroyed && !Entity.DestroyRequested)
        {
            liveOut = StartRoutine(LiveOut());
        }
    }

    public void Update()
    {
        var dt = Time.DeltaTime;
        Simulate(dt);
        if (!Emit)
        {
            burstDone = false;
            return;
        }

        if (Burst > 0)
        {
            if (!burstDone)
            {
                for (var i = 0; i < Burst; i++)
                {
                    Spawn();
                }

                burstDone = true;
            }

            return;
        }

        spawnDebt += Random.Range(MinEmission, MaxEmission) * dt;
        while (spawnDebt >= 1f)
        {
            spawnDebt -= 1f;
            Spawn();
        }
    }

    /// <summary>Runs the particles of a disabled emitter until the last one has spent its energy.</summary>
    private IEnumerator LiveOut()
    {
        // The first step runs at once, inside the disabling; this frame's motion is already done.
        yield return null;
        while (!Enabled && LiveCount > 0)
        {
            Simulate(Time.DeltaTime);
            yield return null;
        }
    }

    private void Simulate(float dt)
    {
        var i = 0;
        while (i < LiveCount)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                particles[i] = particles[--LiveCount];
                continue;
            }

            p.Velocity += Force * dt;
            if (Damping > 0f)
            {
                p.Velocity *= MathF.Max(0f, 1f - (Damping * dt));
            }

            p.Position += p.Velocity * dt;
            p.Size += SizeGrow * dt;
            i++;
        }
    }

    private void Spawn()
    {
        if (LiveCount >= particles.Length)
        {
            return;
        }

        var rv = new Vector3(Random.Range(-1f, 1f) * RandomVelocity.X, Random.Range(-1f, 1f) * RandomVelocity.Y, Random.Range(-1f, 1f) * RandomVelocity.Z);
        var offset = EmitterRadius > 0f ? Random.InsideUnitSphere() * EmitterRadius : Vector3.Zero;
        particles[LiveCount++] = new Particle
        {
            Position = Transform.Position + offset,
            Velocity = WorldVelocity + Transform.TransformDirection(LocalVelocity) + rv,
            Size = Random.Range(MinSize, MaxSize),
            Life = Random.Range(MinEnergy, MaxEnergy),
            Age = 0f,
        };
    }

    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Size;
        public float Life;
        public float Age;
    }
}
