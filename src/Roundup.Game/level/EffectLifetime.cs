using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Level;

/// <summary>
/// Removes an effect created at run time once it is spent. Explosions and shockwaves only switch
/// themselves off (so a placed one can be replayed); copies made by detonations would otherwise pile up.
/// </summary>
public sealed class EffectLifetime : Component, IStart
{
    /// <summary>Seconds from start to destruction, counted even while the effect is switched off.</summary>
    public float Seconds = 5f;

    public void Start() => Destroy(Entity, Seconds);
}
