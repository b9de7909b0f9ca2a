using Roundup.Game.Driving;
using Roundup.Game.Match;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Level;

/// <summary>Wires the game's process-wide pieces to an engine (event reporters, services that outlive a scene).</summary>
public static class GameSession
{
    public static void Attach(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        new MatchReporter().Attach(engine);
        MatchEnding.Attach(engine);
        DemoRequest.Attach(engine);
    }
}
