using System.Runtime;
using Roundup.Game.Match;
using Roundup.Platform.Hooks;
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

    [Fact]
    public void A_components_hooks_compiled_ahead_compile_nothing_at_their_first_call()
    {
        CodeWarmup.Compile(typeof(Hooked));
        var hooked = new Hooked();
        IFrame frame = hooked;
        IEnableHook enable = hooked;

        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        frame.Update();
        enable.OnEnable();
        var after = JitInfo.GetCompiledMethodCount(currentThread: true);

        Assert.Equal((1, 1), (hooked.Frames, hooked.Enables));
        Assert.True(after == before, $"{after - before} of the hooks compiled at their first call");
    }

    // Called by nothing but the test above, so nothing else compiles them first.
    private sealed class Hooked : Component, IFrame, IEnableHook
    {
        public int Frames { get; private set; }

        public int Enables { get; private set; }

        public void Update() => Frames++;

        public void OnEnable() => Enables++;
    }
}
