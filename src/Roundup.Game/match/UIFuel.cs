using Roundup.Platform.Runtime;

namespace Roundup.Game.Match;

// Temporary stand-in until the match components land; keep main's version on merge.
public sealed class UIFuel : Component
{
    public static float amount = 1f;
}
