using Roundup.Platform.Runtime;

namespace Roundup.Game.Effects;

/// <summary>
/// One entry of an <see cref="EffectSequencer"/> list: which template to create, after how long and how
/// high above the sequencer. Plain data filled from content; it references its template and owns nothing.
/// </summary>
public sealed class ExplosionPart
{
    public Template? partTemplate;

    /// <summary>Seconds between the sequencer starting this part and creating it.</summary>
    public float delay;

    /// <summary>Kept with the data; nothing reads it.</summary>
    public bool hqOnly;

    /// <summary>Height above the sequencer along the world up axis; negative places it below.</summary>
    public float yOffset;
}
