using Roundup.Platform.Runtime;

namespace Roundup.Game.Driving;

/// <summary>
/// The menu's demo button: starts the play scene with the autopilot at the wheel. The request
/// travels in the engine's <see cref="DemoRequest"/> service and is taken up by <see cref="DemoDriver"/>
/// as the play scene loads.
/// </summary>
public sealed class DemoLauncher : Component
{
    public int PlayScene = Autopilot.PlaySceneIndex;

    public Platform.Audio.AudioSource? ClickSource;

    public Platform.Audio.AudioClip? ClickClip;

    public void StartDemo()
    {
        if (ClickSource is not null && ClickClip is not null)
        {
            ClickSource.PlayOneShot(ClickClip);
        }

        (Engine.GetService<DemoRequest>() ?? throw MissingReference.Of("no DemoRequest service: the session was not attached to this engine")).Request();
        Engine.Scenes.Load(PlayScene);
        Log.Info("demo: the autopilot drives");
    }
}
