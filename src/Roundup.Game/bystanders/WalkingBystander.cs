using Roundup.Game.Hazards;
using System.Numerics;
using Roundup.Game.Level;
using Roundup.Game.Match;
using Roundup.Platform.Animation;
using Roundup.Platform.Audio;
using Roundup.Platform.Content;
using Roundup.Platform.Hooks;
using Roundup.Platform.Physics;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Bystanders;

/// <summary>
/// A pedestrian walking a loop of three points while the player's vehicle is far, stopping to
/// watch it as it comes closer, and falling, costing 2 seconds of the countdown, when struck.
/// The six named classes derive from this one unchanged. References are used unchecked on
/// purpose (a missing one ends the hook at its first use and the engine logs it).
/// </summary>
public abstract class WalkingBystander : Component, IStart, IFrame, IContactBegin, IContentCheck
{
    public const float WalkMin = 20f;
    public const float WatchMin = 15f;
    public const float NearMin = 4f;

    public Entity? point1;
    public Entity? point2;
    public Entity? point3;

    public float distance3;

    // movdst, movpt, runspeed, pcount and dist1..dist4 are part of the data layout but drive nothing.
    public int movdst;
    public int movpt = 1;

    public float distance1;
    public float distance2;

    public float speed = 5f;
    public float runspeed = 8f;

    public int movepoint = 1;

    public float dist1;
    public float dist2;
    public float dist3;
    public float dist4;

    public float distance4;

    public Entity? player;

    public Entity? collisound;

#pragma warning disable CS0414 // kept with the layout; nothing reads it
    private readonly int pcount = 3;
#pragma warning restore CS0414

    private ClipAnimation? animation;
    private CapsuleCollider? capsule;

    public void Start()
    {
        player = Find(SceneContract.Player);
        collisound = Find(SceneContract.CollisionSound);
        movepoint = 1;
        movdst = 0;
        movpt = 1;
        speed = 5f;
        runspeed = 8f;
        animation = GetComponent<ClipAnimation>();
        capsule = GetComponent<CapsuleCollider>();
    }

    public void Update()
    {
        var here = Transform.Position;
        distance1 = Vector3.Distance(here, Require(point1).Transform.Position);
        distance2 = Vector3.Distance(here, Require(point2).Transform.Position);
        distance3 = Vector3.Distance(here, Require(point3).Transform.Position);
        distance4 = Vector3.Distance(here, Require(player).Transform.Position);

        movepoint = PatrolLoop.NextTarget(movepoint, distance1, distance2, distance3);

        if (distance4 > WalkMin)
        {
            var target = movepoint switch
            {
                1 => point1,
                2 => point2,
                3 => point3,
                _ => null,
            };
            if (target is not null)
            {
                WalkToward(target.Transform.Position);
            }
        }

        if (distance4 > WatchMin && distance4 < WalkMin)
        {
            Require(animation).Play(SceneContract.IdleCombatNeckClip);
            Transform.LookAt(player.Transform.Position);
            Require(capsule).Enabled = true;
        }
        else if (distance4 > NearMin && distance4 < WatchMin)
        {
            Require(animation).Play(SceneContract.NoHandsClip);
            Require(capsule).Enabled = true;
        }
        else if (distance4 > WalkMin)
        {
            Require(animation).CrossFade(SceneContract.WalkClip, ClipAnimation.DefaultFade);
            Require(capsule).Enabled = true;
        }
    }

    public void OnContactBegin(Contact contact)
    {
        if (contact.OtherTag != SceneContract.Player)
        {
            return;
        }

        Require(animation).Play(SceneContract.FallingBackClip);
        FullGameTimer.mygametimer -= 2;
        Require(collisound).RequireComponent<AudioSource>().Play();
        Require(capsule).Enabled = false;
    }

    public IEnumerable<ContentProblem> CheckContent() => ContractChecks.Clips(this, SceneContract.WalkingBystanderClips);

    private void WalkToward(Vector3 target)
    {
        Require(animation).Play(SceneContract.WalkClip);
        Transform.Position = MathUtil.MoveTowards(Transform.Position, target, speed * Time.DeltaTime);
        Transform.LookAt(target);
    }
}
