using Roundup.Game.Hazards;
using Roundup.Platform.Audio;
using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;
using Roundup.Platform.Vehicle;

namespace Roundup.Game.Sound;

/// <summary>
/// The patrol car's siren: H switches it on and off; with <see cref="AutoWhileChasing"/> it also
/// wails while a fugitive is close enough to flee. Silent while the game stands still or the car
/// is not yet (or no longer) the player's.
/// </summary>
public sealed class Siren : Component, IFrame
{
    public const Key ToggleKey = Key.H;

    /// <summary>The pad's X (left face button) does what H does.</summary>
    public const GamepadButton ToggleButton = GamepadButton.RightFaceLeft;

    public VehicleController? Car;

    public AudioSource? Source;

    public bool On;

    public bool AutoWhileChasing = true;

    public float Volume = 0.45f;

    /// <summary>Whether the siren sounds in this frame.</summary>
    public bool Sounding { get; private set; }

    public void Update()
    {
        if (Source is null)
        {
            return;
        }

        var driving = Car is { Enabled: true, Control: true } && Time.TimeScale > 0f;
        if (driving && (Input.GetKeyDown(ToggleKey) || Input.GetGamepadButtonDown(ToggleButton)))
        {
            On = !On;
        }

        var wanted = driving && (On || (AutoWhileChasing && EnemyBehaviour.inrange));
        if (wanted == Sounding)
        {
            return;
        }

        Sounding = wanted;
        if (wanted)
        {
            Source.Loop = true;
            Source.Volume = Volume;
            Source.Play();
        }
        else
        {
            Source.Stop();
        }
    }
}
