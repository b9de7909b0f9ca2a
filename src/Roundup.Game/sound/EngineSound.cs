using Roundup.Platform.Audio;
using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;
using Roundup.Platform.Vehicle;

namespace Roundup.Game.Sound;

/// <summary>
/// The car's engine note: a looping hum whose pitch and loudness rise with the car's speed (and a
/// little with the throttle, so it revs before it moves). It falls silent while the game stands
/// still (pause, busted and hint panels) or the car is switched off.
/// </summary>
public sealed class EngineSound : Component, IStart, IFrame
{
    public VehicleController? Car;

    public AudioSource? Source;

    public float IdlePitch = 0.6f;

    public float TopPitch = 1.9f;

    public float IdleVolume = 0.22f;

    public float TopVolume = 0.55f;

    /// <summary>How far the throttle alone revs the note, as a share of top speed.</summary>
    public float ThrottleRev = 0.25f;

    /// <summary>How quickly the note follows the speed, per second (unscaled).</summary>
    public float Response = 6f;

    private float level;

    /// <summary>The note's share between idle (0) and top speed (1) after smoothing.</summary>
    public float Level => level;

    public void Start()
    {
        if (Source is { IsPlaying: false })
        {
            Source.Loop = true;
            Source.Play();
        }
    }

    public void Update()
    {
        if (Car is null || Source is null)
        {
            return;
        }

        var running = Car.Enabled && Time.TimeScale > 0f;
        var goal = 0f;
        if (running && Car.MaxSpeed > 0f)
        {
            goal = Math.Clamp(MathF.Abs(Car.Speed) / Car.MaxSpeed, 0f, 1f);
            goal = MathF.Max(goal, MathF.Abs(Car.Throttle) * ThrottleRev);
        }

        var follow = 1f - MathF.Exp(-Response * Time.UnscaledDeltaTime);
        level += (goal - level) * follow;
        Source.Pitch = IdlePitch + ((TopPitch - IdlePitch) * level);
        Source.Volume = running ? IdleVolume + ((TopVolume - IdleVolume) * level) : 0f;
    }
}
