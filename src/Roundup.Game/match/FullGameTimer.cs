using Roundup.Platform.Runtime;

namespace Roundup.Game.Match;

// Temporary stand-in until the match components land; keep main's version on merge.
public sealed class FullGameTimer : Component
{
    public static int mygametimer = 200;
}
