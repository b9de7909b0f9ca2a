using System.Numerics;
using Roundup.Platform.Hooks;
using Roundup.Platform.Physics;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Match;

/// <summary>A refuel pickup: spins about the vertical through <see cref="pivot"/>; touched by the player it fills the tank and resets the countdown.</summary>
public sealed class fuelCollision : Component, IFrame, IContactBegin
{
    /// <summary>Spin speed in degrees per second of game time.</summary>
    public float deg = 100f;

    public Transform? pivot;

    public void Update() => Transform.RotateAround(Require(pivot).Position, Vector3.UnitY, deg * Time.DeltaTime);

    public void OnContactBegin(Contact contact)
    {
        if (contact.Other.Tag != SceneContract.Player)
        {
            return;
        }

        FullGameTimer.mygametimer = SceneContract.StartSeconds;
        UIFuel.amount = 1f;
        Destroy(Entity);
    }
}
