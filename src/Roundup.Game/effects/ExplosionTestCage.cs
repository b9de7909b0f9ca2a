using Roundup.Platform.Hooks;
using Roundup.Platform.Physics;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Effects;

/// <summary>A trigger volume that sets off an effect every time the player's vehicle drives into it.</summary>
public sealed class ExplosionTestCage : Component, ITriggerEnter
{
    private const string PlayerTag = SceneContract.Player;

    public Template? explTemplate;

    public void OnTriggerEnter(Collider other)
    {
        if (other.Entity.Tag != PlayerTag)
        {
            return;
        }

        // No cooldown: each entry event with the tag counts, even two colliders of one car.
        Instantiate(Require(explTemplate), Transform.Position, Transform.Rotation);
    }
}
