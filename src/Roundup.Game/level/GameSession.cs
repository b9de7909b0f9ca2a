using Roundup.Game.Match;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Level;

/// <summary>Wires the game's process-wide pieces to an engine (event reporters and the like).</summary>
public static class GameSession
{
    public static void Attach(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        new MatchReporter().Attach(engine);
        MatchEnding.Attach(engine);
    }
}
