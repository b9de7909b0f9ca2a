using Roundup.Game.Effects;
using Roundup.Platform.Hooks;
using Roundup.Platform.Physics;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Level;

/// <summary>
/// A projectile's payload: the first body it touches (solid contact or trigger) takes
/// <see cref="Damage"/> if it is destructible, and the projectile is removed either way.
/// </summary>
public sealed class DamageOnContact : Component, IStart, IContactBegin, ITriggerEnter
{
    public float Damage = 25f;

    /// <summary>Removed on hitting anything; a projectile that hits nothing is removed after this many seconds (0: never).</summary>
    public float Lifetime = 5f;

    public void Start()
    {
        if (Lifetime > 0f)
        {
            Destroy(Entity, Lifetime);
        }
    }

    public void OnContactBegin(Contact contact) => Hit(contact.Other);

    public void OnTriggerEnter(Collider other)
    {
        // Trigger volumes (pickups, the test cage) are not things a projectile strikes.
        if (other.IsTrigger)
        {
            return;
        }

        Hit(other.Entity);
    }

    private void Hit(Entity target)
    {
        // A projectile strikes once, even when several contacts arrive in one step.
        if (Entity.DestroyRequested)
        {
            return;
        }

        target.GetComponent<ObjectHealth>()?.ApplyDamage(Damage);
        Destroy(Entity);
    }
}
