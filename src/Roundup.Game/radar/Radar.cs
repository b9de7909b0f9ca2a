using Roundup.Platform.Runtime;

namespace Roundup.Game.Radar;

// Temporary stand-in until the radar lands; keep main's version on merge.
public sealed class Radar : Component
{
}
