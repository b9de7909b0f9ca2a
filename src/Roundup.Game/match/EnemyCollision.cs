using Roundup.Platform.Hooks;
using Roundup.Platform.Physics;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Match;

/// <summary>A fugitive's capture: touched by the player's vehicle, it pays 3 seconds, counts down the fugitives and leaves.</summary>
public sealed class EnemyCollision : Component, IContactBegin
{
    /// <summary>Busted flag: 1 from a capture until the busted panel has shown for it.</summary>
    public static int check;

    public void OnContactBegin(Contact contact)
    {
        // A fugitive is caught once: a second contact in the same step (another collider of the
        // car) must not count it twice before its removal takes effect.
        if (contact.Other.Tag != SceneContract.Player || Entity.DestroyRequested)
        {
            return;
        }

        FullGameTimer.mygametimer += 3;
        EnemyCount.ecount -= 1;
        check = 1;
        Destroy(Entity);
    }
}
