using Roundup.Platform.Runtime;

namespace Roundup.Game.Effects;

/// <summary>
/// Hit points of a destructible object; when they run out the object is replaced by its detonation
/// template. Nothing in the game calls it by itself: the level wires a damage source to it.
/// </summary>
public class ObjectHealth : Component
{
    /// <summary>May go below 0; no upper bound.</summary>
    public float hitPoints = 100f;

    /// <summary>Created in the object's place when it detonates; may be empty.</summary>
    public Template? detonationTemplate;

    public virtual void ApplyDamage(float damage)
    {
        // A spent object ignores further hits, so two lethal hits in one frame detonate once.
        if (!(hitPoints > 0f))
        {
            return;
        }

        hitPoints -= damage;
        if (!(hitPoints > 0f))
        {
            Detonate();
        }
    }

    /// <summary>Unguarded on purpose: every direct call creates an instance.</summary>
    public virtual void Detonate()
    {
        if (detonationTemplate is not null)
        {
            Instantiate(detonationTemplate, Transform.Position, Transform.Rotation);
        }

        Destroy(Entity);
    }
}
