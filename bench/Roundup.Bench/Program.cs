using System.Globalization;
using BenchmarkDotNet.Running;

namespace Roundup.Bench;

/// <summary>
/// Benchmarks of the game. <c>frames [N] [--people F] [--warmup W]</c> runs the play scene headless for a quick
/// look; <c>physics [N] [--warmup W]</c> shows where its physics steps go (see <see cref="PhysicsProfile"/>);
/// <c>bare [N] [--capped] [--screenshot FILE] [--size WxH]</c> draws the play scene's meshes in a window of our own without the
/// engine; <c>window-vs-bare [N] [--rounds R] [--size WxH] [--baseline FOLDER]</c> measures the game's window against that,
/// and against an earlier build of the game in FOLDER;
/// <c>native-vs-jit FOLDER [--frames N] [--rounds R]</c> measures a published native build against the JIT one;
/// <c>fuzz-content [N] [--seed S]</c> runs damaged content folders through the program (see
/// <see cref="ContentFuzz"/>); anything
/// else goes to BenchmarkDotNet (<c>--filter '*'</c>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "frames")
        {
            var frames = args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out var n) ? n : 10_000;
            var factor = Option(args, "--people", 1);

            // Long enough for the tiered JIT to settle: before it does, frames cost up to four times more.
            var warmup = Option(args, "--warmup", 20_000);
            return FrameRun.Run(frames, factor, warmup);
        }

        if (args.Length > 0 && args[0] == "physics")
        {
            return PhysicsProfile.Run(Count(args, 10_000), Option(args, "--warmup", 20_000));
        }

        if (args.Length > 0 && args[0] == "bare")
        {
            var shot = Array.IndexOf(args, "--screenshot");
            var (w, h) = WindowSize(args);
            return BareProgram.Run(Count(args, 600), capped: Array.IndexOf(args, "--capped") >= 0, shot >= 0 && shot + 1 < args.Length ? Path.GetFullPath(args[shot + 1]) : null, w, h);
        }

        if (args.Length > 0 && args[0] == "fuzz-content")
        {
            return ContentFuzz.Run(args);
        }

        if (args.Length > 0 && args[0] == "window-vs-bare")
        {
            var baseline = Array.IndexOf(args, "--baseline");
            return BareComparison.Run(Count(args, 600), Option(args, "--rounds", 1), WindowSize(args), baseline >= 0 && baseline + 1 < args.Length ? Path.GetFullPath(args[baseline + 1]) : null);
        }

        if (args.Length > 1 && args[0] == "native-vs-jit")
        {
            return NativeComparison.Run(args[1], Option(args, "--frames", 300), Option(args, "--rounds", 3));
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    // --size WxH, 1280x720 when not given.
    private static (int Width, int Height) WindowSize(string[] args)
    {
        var i = Array.IndexOf(args, "--size");
        var parts = i >= 0 && i + 1 < args.Length ? args[i + 1].Split('x') : [];
        return parts.Length == 2 && int.TryParse(parts[0], CultureInfo.InvariantCulture, out var w) && int.TryParse(parts[1], CultureInfo.InvariantCulture, out var h) && w > 0 && h > 0
            ? (w, h)
            : (BareScript.Width, BareScript.Height);
    }

    private static int Count(string[] args, int fallback) =>
        args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : fallback;

    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }
}
