using Roundup.Platform.Runtime;

namespace Roundup.Game.Match;

/// <summary>A marker on the player's vehicle with no data and no behaviour; nothing looks for it.</summary>
public sealed class playerCol : Component
{
}
