using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Driving;

/// <summary>
/// In the play scene: when the menu asked for a demo, hands the car to an <see cref="Autopilot"/>
/// that plays through the player's own input path, for as long as this scene lasts. The player's
/// keys still work, so a viewer can take over.
/// </summary>
public sealed class DemoDriver : Component, IAwake, IDestroyHook
{
    private Autopilot? pilot;

    /// <summary>Whether this scene runs as a demo.</summary>
    public bool Active => pilot is not null;

    public void Awake()
    {
        // One demo per request: a restart or the next match from the menu is the player's.
        if (Engine.GetService<DemoRequest>()?.Take() != true)
        {
            return;
        }

        pilot = new Autopilot();
        Engine.AddInput(pilot);
    }

    public void OnDestroy()
    {
        if (pilot is not null)
        {
            Engine.RemoveInput(pilot);
            pilot = null;
        }
    }
}
