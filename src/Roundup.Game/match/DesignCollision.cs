using Roundup.Platform.Hooks;
using Roundup.Platform.Physics;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Match;

/// <summary>A penalty obstacle: every new contact with the player's vehicle costs 2 seconds.</summary>
public sealed class DesignCollision : Component, IContactBegin
{
    public void OnContactBegin(Contact contact)
    {
        if (contact.Other.Tag != SceneContract.Player)
        {
            return;
        }

        FullGameTimer.mygametimer -= 2;
    }
}
