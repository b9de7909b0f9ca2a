using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Sound;

/// <summary>Shows <see cref="Indicator"/> while the sound is muted (M works on every screen, so every screen has one).</summary>
public sealed class MuteIndicator : Component, ILateFrame
{
    /// <summary>What says the sound is off; on another entity, since this one must stay active to watch.</summary>
    public Entity? Indicator;

    public void LateUpdate() => Require(Indicator).SetActive(Engine.Audio.Muted);
}
