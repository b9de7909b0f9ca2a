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

    [Fact]
    public void Generic_code_a_method_calls_is_compiled_ahead_with_what_that_calls_in_turn()
    {
        CodeWarmup.Compile(typeof(GenericCaller));
        CodeWarmup.Compile(typeof(Sample));
        var prepared = CodeWarmup.CompileCalled([typeof(GenericCaller).GetMethod(nameof(GenericCaller.Run))!], CodeWarmup.CallDepth, []);

        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        var sum = GenericCaller.Run();
        var after = JitInfo.GetCompiledMethodCount(currentThread: true);

        Assert.Equal(6, sum);
        Assert.True(prepared > 0, "no generic call found");
        Assert.True(after == before, $"{after - before} methods compiled at their first call, {prepared} prepared ahead");
    }

    [Fact]
    public void A_generic_call_through_an_interface_or_a_base_class_compiles_the_override_the_object_has()
    {
        foreach (var type in (Type[])[typeof(VirtualCaller), typeof(Sample), typeof(Doubler), typeof(Measure), typeof(Tripler)])
        {
            // Their constructors; the generic methods they declare are left to the call.
            CodeWarmup.Compile(type);
        }

        var prepared = CodeWarmup.CompileCalled([typeof(VirtualCaller).GetMethod(nameof(VirtualCaller.Run))!], CodeWarmup.CallDepth, [typeof(Doubler), typeof(Measure), typeof(Tripler), typeof(Sample)]);

        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        var sum = VirtualCaller.Run(new Doubler(), new Tripler());
        var after = JitInfo.GetCompiledMethodCount(currentThread: true);

        Assert.Equal(10, sum);
        Assert.True(after == before, $"{after - before} overrides compiled at their first call, {prepared} prepared ahead");
    }

    [Fact]
    public void A_generic_method_over_classes_is_compiled_ahead_for_any_class_it_is_given()
    {
        CodeWarmup.Compile(typeof(ClassPicker));
        var a = new Doubler();

        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        var picked = ClassPicker.First(a, new Doubler());
        var after = JitInfo.GetCompiledMethodCount(currentThread: true);

        Assert.Same(a, picked);
        Assert.True(after == before, $"{after - before} methods compiled at the first call");
    }

    // Called by nothing but the tests above, so nothing else compiles them first.
    private sealed class Hooked : Component, IFrame, IEnableHook
    {
        public int Frames { get; private set; }

        public int Enables { get; private set; }

        public void Update() => Frames++;

        public void OnEnable() => Enables++;
    }

    // A list of structs (its Add calls the resize, which sets the capacity), a generic method over a
    // struct, and one that calls another with its own type argument.
    private static class GenericCaller
    {
        public static int Run()
        {
            var list = new List<Sample>();
            list.Add(new Sample(1));
            return Twice(new Sample(2)) + list[0].Value + Outer(new Sample(1));
        }

        private static int Twice<T>(T sample)
            where T : struct, IValued => sample.Value * 2;

        private static int Outer<T>(T sample)
            where T : struct, IValued => Twice(sample) / 2;
    }

    private interface IValued
    {
        int Value { get; }
    }

    // Generic methods reached only through an interface and an abstract base: the call names the
    // interface's or the base's method, which has no code; the object's class decides what runs.
    private interface IScaler
    {
        int Scale<T>(T sample)
            where T : struct, IValued;
    }

    private abstract class Measure
    {
        public abstract int Of<T>(T sample)
            where T : struct, IValued;
    }

    private sealed class Doubler : IScaler
    {
        public int Scale<T>(T sample)
            where T : struct, IValued => sample.Value * 2;
    }

    private sealed class Tripler : Measure
    {
        public override int Of<T>(T sample) => sample.Value * 3;
    }

    // Every class argument runs the one body; the warm-up compiles it with the constraint's class.
    private static class ClassPicker
    {
        public static T First<T>(T a, T b)
            where T : class => a ?? b;
    }

    private static class VirtualCaller
    {
        public static int Run(IScaler scaler, Measure measure) => scaler.Scale(new Sample(2)) + measure.Of(new Sample(2));
    }

    private readonly record struct Sample(int Value) : IValued;
}
