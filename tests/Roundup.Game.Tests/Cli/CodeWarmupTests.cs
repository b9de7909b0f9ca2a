using Roundup.Game.Match;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Cli;

/// <summary>The window's background compile goes through every shipped assembly, and nothing it meets escapes to end the game.</summary>
public sealed class CodeWarmupTests
{
    [Fact]
    public void The_game_the_engine_and_the_physics_are_compiled_ahead_without_a_failure_escaping()
    {
        var compiled = CodeWarmup.Compile([typeof(GameRunner).Assembly, typeof(MatchState).Assembly, typeof(Engine).Assembly, typeof(Jitter2.World).Assembly]);

        // Some 4,700 methods and constructors today; far fewer means whole assemblies or kinds were skipped.
        Assert.True(compiled > 3000, $"{compiled} methods compiled");
    }
}
