using Roundup.Platform.Audio;
using Roundup.Platform.Hooks;
using Roundup.Platform.Physics;
using Roundup.Platform.Runtime;
using Roundup.Platform.Vehicle;

namespace Roundup.Game.Sound;

/// <summary>
/// A bang when the car runs into something solid (a building, a prop, a barrier), louder the
/// faster it went. Soft parties (people, pickups), triggers and the ground make none; a short rest keeps a
/// scrape along a wall from rattling.
/// </summary>
public sealed class CrashSound : Component, IContactBegin
{
    public VehicleController? Car;

    public AudioSource? Source;

    public AudioClip? Clip;

    /// <summary>Below this speed (units per second) a touch is silent.</summary>
    public float MinSpeed = 3f;

    /// <summary>At this speed and above the bang is at full volume.</summary>
    public float FullSpeed = 20f;

    /// <summary>Contacts whose normal leans further up than this (its vertical part) count as ground.</summary>
    public float MaxGroundNormal = 0.6f;

    /// <summary>Seconds of real time between two bangs.</summary>
    public float Rest = 0.35f;

    private double lastAt = double.NegativeInfinity;

    public int Crashes { get; private set; }

    public void OnContactBegin(Contact contact)
    {
        if (Car is null || Source is null || Clip is null || contact.OtherCollider.Soft || contact.OtherCollider.IsTrigger)
        {
            return;
        }

        // The road, kerbs and ramps push from below: landing on them is driving, not a crash.
        if (MathF.Abs(contact.Normal.Y) > MaxGroundNormal)
        {
            return;
        }

        var speed = MathF.Abs(Car.Speed);
        var now = Engine.Audio.Clock;
        if (speed < MinSpeed || now - lastAt < Rest)
        {
            return;
        }

        lastAt = now;
        Crashes++;
        Source.Volume = Math.Clamp(speed / FullSpeed, 0.25f, 1f);
        Source.PlayOneShot(Clip);
    }
}
