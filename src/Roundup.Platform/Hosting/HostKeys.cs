using Roundup.Platform.Runtime;

namespace Roundup.Platform.Hosting;

/// <summary>
/// Keys that work in every scene whatever it holds: M (or the pad's Back / Select) mutes and
/// unmutes the sound. Polled after the keyboard and any script, so a scripted M counts like a pressed one.
/// </summary>
public sealed class HostKeys : IInputSource
{
    public const Key MuteKey = Key.M;

    public const GamepadButton MuteButton = GamepadButton.MiddleLeft;

    public void Poll(Engine engine)
    {
        if (engine.Input.GetKeyDown(MuteKey) || engine.Input.GetGamepadButtonDown(MuteButton))
        {
            engine.Audio.Muted = !engine.Audio.Muted;
            engine.Log.Info(engine.Audio.Muted ? "sound muted" : "sound on");
        }
    }
}
