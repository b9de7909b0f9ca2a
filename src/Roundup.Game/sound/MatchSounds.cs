using Roundup.Game.Match;
using Roundup.Platform.Audio;
using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Sound;

/// <summary>
/// Sounds for what the match state does: a stinger for a capture, a chime for a refuel and a low
/// tone for a penalty. It watches the shared match values instead of hooking the rules, so the
/// rules stay as they are.
/// </summary>
public sealed class MatchSounds : Component, IStart, IFrame
{
    public AudioSource? Source;

    public AudioClip? CatchClip;

    public AudioClip? PickupClip;

    public AudioClip? PenaltyClip;

    private int lastCount;
    private int lastTimer;
    private float lastFuel;

    public void Start() => Remember();

    public void Update()
    {
        if (Source is null)
        {
            return;
        }

        var caught = EnemyCount.ecount < lastCount;
        if (caught && CatchClip is not null)
        {
            Source.PlayOneShot(CatchClip);
        }

        if (UIFuel.amount > lastFuel + 0.001f && PickupClip is not null)
        {
            Source.PlayOneShot(PickupClip);
        }

        // The countdown ticks one second at a time; a larger drop with no capture is a penalty.
        if (!caught && FullGameTimer.mygametimer <= lastTimer - 2 && PenaltyClip is not null)
        {
            Source.PlayOneShot(PenaltyClip);
        }

        Remember();
    }

    private void Remember()
    {
        lastCount = EnemyCount.ecount;
        lastTimer = FullGameTimer.mygametimer;
        lastFuel = UIFuel.amount;
    }
}
