using Roundup.Game.Effects;
using Roundup.Platform.Hooks;
using Roundup.Platform.Physics;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Level;

/// <summary>Damages this destructible prop when the body tagged <see cref="Tag"/> (the player's car) runs into it.</summary>
public sealed class RamDamage : Component, IContactBegin
{
    public string Tag = SceneContract.Player;

    public float Damage = 100f;

    public void OnContactBegin(Contact contact)
    {
        if (contact.OtherTag == Tag)
        {
            GetComponent<ObjectHealth>()?.ApplyDamage(Damage);
        }
    }
}
