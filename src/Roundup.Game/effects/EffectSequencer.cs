using System.Collections;
using System.Numerics;
using Roundup.Platform.Audio;
using Roundup.Platform.Effects;
using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Effects;

/// <summary>
/// Stages a composite effect: creates every listed part after its own delay at the sequencer's place,
/// then removes itself half a second after the last particle of its parts and its own sound can have
/// ended. The parts it creates are independent of it and end by themselves.
/// </summary>
public sealed class EffectSequencer : Component, IStart
{
    private const float Grace = 0.5f;

    public ExplosionPart[] ambientEmitters = [];

    public ExplosionPart[] explosionEmitters = [];

    public ExplosionPart[] smokeEmitters = [];

    /// <summary>Started one frame after the other three groups.</summary>
    public ExplosionPart[] miscSpecialEffects = [];

    public void Start() => StartRoutine(Run());

    /// <summary>Waits the part's delay, then creates it where the sequencer is at that moment.</summary>
    public IEnumerator InstantiateDelayed(ExplosionPart go)
    {
        yield return new WaitForSeconds(go.delay);
        Instantiate(Require(go.partTemplate), Transform.Position + (Vector3.UnitY * go.yOffset), Transform.Rotation);
    }

    private IEnumerator Run()
    {
        var maxTime = 0f;
        maxTime = StartAll(ambientEmitters, maxTime);
        maxTime = StartAll(explosionEmitters, maxTime);
        maxTime = StartAll(smokeEmitters, maxTime);

        // The sequencer only measures its clip; whether it plays is the audio source's own setting.
        if (GetComponent<AudioSource>() is { Clip: { } clip })
        {
            maxTime = MathF.Max(maxTime, clip.Length);
        }

        yield return null;

        maxTime = StartAll(miscSpecialEffects, maxTime);
        Destroy(Entity, maxTime + Grace);
    }

    private float StartAll(ExplosionPart[] parts, float maxTime)
    {
        foreach (var part in parts)
        {
            StartRoutine(InstantiateDelayed(part));

            // The template's own emitter decides, never a created instance.
            if (Require(part.partTemplate).Prototype.GetComponent<ParticleEmitter>() is { } emitter)
            {
                maxTime = MathF.Max(maxTime, part.delay + emitter.MaxEnergy);
            }
        }

        return maxTime;
    }
}
