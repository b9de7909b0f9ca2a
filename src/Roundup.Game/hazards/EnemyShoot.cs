using System.Numerics;
using Roundup.Platform.Hooks;
using Roundup.Platform.Physics;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Hazards;

/// <summary>
/// A shooter: while the fugitive that stepped last is close to the player, counts down its firing
/// time and fires a projectile along its own forward axis, with a muzzle flash, from <see cref="point"/>.
/// It neither aims nor measures anything itself.
/// </summary>
public sealed class EnemyShoot : Component, IStart, IFrame
{
    /// <summary>Launch speed of the next projectile, set by the band that holds this frame.</summary>
    public float speed;

    public Template? Muzzle;

    public Template? bullet;

    public Entity? player;

    public Transform? point;

    /// <summary>Firing time left before the next shot.</summary>
    public float timer;

    public Transform? target;

    public void Start()
    {
        timer = 4f;
        speed = 105f;
    }

    public void Update()
    {
        var distance = EnemyBehaviour.distance4;
        if (!EnemyBehaviour.inrange)
        {
            return;
        }

        // The farther bands are kept as designed, though the fugitives only raise the flag within
        // 20 units, so only the last band fires in play.
        if (distance > 70f && distance <= 85f)
        {
            CountDownAndFire(75f);
        }
        else if (distance > 60f && distance <= 70f)
        {
            CountDownAndFire(55f);
        }
        else if (distance >= 40f && distance <= 60f)
        {
            CountDownAndFire(48f);
        }
        else if (distance > 25f && distance < 40f)
        {
            CountDownAndFire(25f);
        }
        else if (distance > 0f && distance <= 25f)
        {
            CountDownAndFire(10f);
        }
    }

    private void CountDownAndFire(float launchSpeed)
    {
        speed = launchSpeed;
        timer -= Time.DeltaTime;
        if (timer > 0f)
        {
            return;
        }

        // The timer goes back to 1 only once both copies exist: a missing template retries next frame.
        var rotation = Transform.Rotation;
        var shot = Instantiate(Require(bullet), Require(point).Position, rotation);
        shot.RequireComponent<RigidBody>().Velocity = Vector3.Transform(new Vector3(0f, 0f, speed), rotation);
        Instantiate(Require(Muzzle), point.Position, rotation);
        timer = 1f;
    }
}
