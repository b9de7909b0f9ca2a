using Roundup.Platform.Runtime;

namespace Roundup.Game.Driving;

/// <summary>
/// The menu's demo button: starts the play scene with the autopilot at the wheel. The request
/// travels in the engine's settings and is taken up (and cleared) by <see cref="DemoDriver"/> as
/// the play scene loads, so the next plain start is the player's again.
/// </summary>
public sealed class DemoLauncher : Component
{
    public const string SettingKey = "demo.requested";

    public int PlayScene = Autopilot.PlaySceneIndex;

    public Platform.Audio.AudioSource? ClickSource;

    public Platform.Audio.AudioClip? ClickClip;

    public void StartDemo()
    {
        if (ClickSource is not null && ClickClip is not null)
        {
            ClickSource.PlayOneShot(ClickClip);
        }

        Engine.Settings.Set(SettingKey, "true");
        Engine.Scenes.Load(PlayScene);
        Log.Info("demo: the autopilot drives");
    }
}
