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
/// A pedestrian standing about: it reacts to the distance of the player's vehicle with its clip
/// and falls, costing 2 seconds of the countdown, when the vehicle strikes it. The named classes
/// derive from this one; they differ only in <see cref="NearBandEnablesCollider"/>.
/// References are used unchecked on purpose: a missing one ends the hook where it is first used
/// and the engine logs it, so the steps before it stand.
/// </summary>
public abstract class StandingBystander : Component, IStart, IFrame, IContactBegin, IContentCheck
{
    public const float NearMin = 5f;
    public const float NearMax = 10f;
    public const float FarMin = 20f;

    public Entity? player;

    public float distance;

    public Entity? collisound;

    private ClipAnimation? animation;
    private CapsuleCollider? capsule;

    /// <summary>Whether the near band brings the collider back (the struck bystander gets up).</summary>
    protected virtual bool NearBandEnablesCollider => true;

    public void Start()
    {
        player = Find(SceneContract.Player);
        collisound = Find(SceneContract.CollisionSound);
        animation = GetComponent<ClipAnimation>();
        capsule = GetComponent<CapsuleCollider>();
    }

    public void Update()
    {
        distance = System.Numerics.Vector3.Distance(Transform.Position, Require(player).Transform.Position);
        if (distance > NearMin && distance < NearMax)
        {
            Require(animation).CrossFade(SceneContract.PleaseHandsClip, ClipAnimation.DefaultFade);
            if (NearBandEnablesCollider)
            {
                Require(capsule).Enabled = true;
            }
        }

        if (distance > FarMin)
        {
            Require(animation).CrossFade(SceneContract.IdleCombatNeckClip, ClipAnimation.DefaultFade);
            Require(capsule).Enabled = true;
        }
    }

    public void OnContactBegin(Contact contact)
    {
        if (contact.OtherTag != SceneContract.Player)
        {
            return;
        }

        FullGameTimer.mygametimer -= 2;
        Require(animation).Play(SceneContract.FallingBackClip);
        Require(collisound).RequireComponent<AudioSource>().Play();
        Require(capsule).Enabled = false;
    }

    public IEnumerable<ContentProblem> CheckContent() => ContractChecks.Clips(this, SceneContract.StandingBystanderClips);
}
