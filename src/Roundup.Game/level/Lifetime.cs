using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Level;

/// <summary>Removes its entity a number of seconds of game time after it starts, so short-lived copies (flashes, shots) never pile up.</summary>
public sealed class Lifetime : Component, IStart
{
    public float Seconds = 1f;

    public void Start() => Destroy(Entity, Seconds);
}
