using System.Numerics;
using Roundup.Game.Level;
using Roundup.Platform.Animation;
using Roundup.Platform.Content;
using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Hazards;

/// <summary>
/// A fugitive: walks a loop of three points while the player is farther than 20 units and sprints
/// along a second loop over the same points while the player is closer. Every frame it publishes
/// its distance to the player in the shared <see cref="distance4"/> and <see cref="inrange"/>; the
/// last fugitive to step wins, which is what the shooters read.
/// </summary>
public sealed class EnemyBehaviour : Component, IStart, IFrame, IContentCheck
{
    private const float FleeDistance = 20f;


    private const float SprintSpeed = 7f;

    public Entity? point1;

    public Entity? point2;

    public Entity? point3;

    public float distance3;

    /// <summary>Distance to the player of the fugitive that stepped most recently; never reset.</summary>
    public static float distance4;

    public Entity? player;

    public int movdst;

    /// <summary>Flight target index, 1 to 3; advances only in flight frames.</summary>
    public int movpt;

    public float distance1;

    public float distance2;

    public float firstshoot;

    /// <summary>Whether the fugitive that stepped most recently was within 20 units of the player.</summary>
    public static bool inrange;

    public float speed;

    public float runspeed;

    /// <summary>Patrol target index, 1 to 3; advances in every frame.</summary>
    public int movepoint;

    public bool togglegamescore;

    public Entity? scorer;

    public float dist1;

    public float dist2;

    public float dist3;

    public float dist4;

    public Entity? busted;

    public void Start()
    {
        player = Find(SceneContract.Player);
        firstshoot = 0f;
        movepoint = 1;
        movdst = 0;
        movpt = 1;
        speed = 5f;
        togglegamescore = true;
        inrange = false;
        runspeed = 8f;
    }

    public void Update()
    {
        // Distances are measured before the move, so a target switches the frame after arrival.
        var position = Transform.Position;
        distance1 = Vector3.Distance(position, Require(point1).Transform.Position);
        distance2 = Vector3.Distance(position, Require(point2).Transform.Position);
        distance3 = Vector3.Distance(position, Require(point3).Transform.Position);
        distance4 = Vector3.Distance(position, Require(player).Transform.Position);

        movepoint = PatrolLoop.NextTarget(movepoint, distance1, distance2, distance3);

        if (firstshoot == 0f && distance4 > FleeDistance)
        {
            inrange = false;
            var target = PointFor(movepoint);
            if (target is not null)
            {
                RequireComponent<ClipAnimation>().Play(SceneContract.WalkClip);
                MoveToward(target.Transform.Position, speed);
            }
        }

        if (firstshoot == 0f && distance4 <= FleeDistance)
        {
            inrange = true;
            var animation = RequireComponent<ClipAnimation>();
            animation.Play(SceneContract.SprintClip);
            dist1 = Vector3.Distance(position, point1.Transform.Position);
            dist2 = Vector3.Distance(position, point2.Transform.Position);
            dist3 = Vector3.Distance(position, point3.Transform.Position);
            dist4 = Vector3.Distance(position, player.Transform.Position);
            movpt = PatrolLoop.NextTarget(movpt, dist1, dist2, dist3);
            var target = PointFor(movpt);
            if (target is not null)
            {
                animation.Play(SceneContract.SprintClip);
                MoveToward(target.Transform.Position, SprintSpeed);
            }
        }
    }

    public IEnumerable<ContentProblem> CheckContent() => ContractChecks.Clips(this, SceneContract.FugitiveClips);

    private Entity? PointFor(int index) => index switch
    {
        1 => point1,
        2 => point2,
        3 => point3,
        _ => null,
    };

    private void MoveToward(Vector3 target, float unitsPerSecond)
    {
        Transform.Position = MathUtil.MoveTowards(Transform.Position, target, unitsPerSecond * Time.DeltaTime);
        Transform.LookAt(target);
    }
}
