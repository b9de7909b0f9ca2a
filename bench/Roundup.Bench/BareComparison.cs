/*
 * Compares frame times by running each program as a child process, one at a time, and reading the
 * figures from the text it prints. Run passes each finished child to Report, which prints its line
 * at once and hands it back to be collected by kind. Averages are taken only after every child has
 * passed the exit-code and median check. A missed target is only printed and leaves the exit code
 * at 0.
 */
using System.Globalization;

namespace Roundup.Bench;

/// <summary>
/// The game's window against the bare program, in one run: bare, then per round the game, the
/// earlier build of the game when one is given, and bare again, all uncapped; then the game once
/// more at its 60 FPS cap, as a player sees it. Prints each median and p99 with the machine's load,
/// the ratio of the game to the bare program and to the earlier build, first-frame time and the
/// game's peak resident memory.
/// </summary>
public static class BareComparison
{
    private const string Game = "roundup.dll";
    private const string Bench = "Roundup.Bench.dll";
    /// <summary>
    /// The largest game-to-bare ratio that passes. The printed verdict spells out 1.15 in its own
    /// text, so the two must change together.
    /// </summary>
    private const double MaxRatio = 1.15;
    private const double FrameBudgetMs = 1000.0 / 60.0;
    private const double MedianTargetMs = 16.7;
    private const double P99TargetMs = 25.0;

    /// <summary>
    /// Returns 1 if a child failed or printed no median, otherwise 0. A null baseline leaves out
    /// the earlier build; otherwise it is the folder holding that build's assembly, and also its
    /// working directory.
    /// </summary>
    public static int Run(int frames, int rounds, (int Width, int Height) size, string? baseline)
    {
        // One script file serves every game run, so it has to outlive them all; the finally block
        // removes it on the early failure return too.
        var script = BareScript.WriteTemp();
        try
        {
            var n = frames.ToString(CultureInfo.InvariantCulture);
            var sizeArg = FormattableString.Invariant($"{size.Width}x{size.Height}");
            string[] gameArgs = ["--scene", "1", "--frames", n, "--stats", "--input", script, "--size", sizeArg];
            var bare = new List<BareChild>();
            var game = new List<BareChild>();
            var before = new List<BareChild>();
            Console.WriteLine($"{sizeArg}, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(all cores)"}, {frames} frames, {Math.Max(1, rounds)} rounds");
            // With this run and the one closing each round, every round has a bare run on both
            // sides, so drift in the machine's load touches both averages. Three rounds give four
            // bare runs and three game runs.
            bare.Add(Report(BareChild.Run("bare", Bench, "bare", n, "--size", sizeArg)));
            for (var r = 0; r < Math.Max(1, rounds); r++)
            {
                game.Add(Report(BareChild.Run("game uncapped", Game, [.. gameArgs, "--uncapped"])));
                if (baseline is not null)
                {
                    before.Add(Report(BareChild.RunProgram("before uncapped", "dotnet", baseline, [Path.Combine(baseline, Game), .. gameArgs, "--uncapped"])));
                }

                bare.Add(Report(BareChild.Run("bare", Bench, "bare", n, "--size", sizeArg)));
            }

            var capped = Report(BareChild.Run("game capped", Game, gameArgs));
            // A child that exits with 0 but printed no median counts as failed as well. Past this
            // loop capped.MedianMs cannot be null, which the last summary line relies on.
            foreach (var child in bare.Concat(game).Concat(before).Append(capped))
            {
                if (child.ExitCode != 0 || child.MedianMs is null)
                {
                    Console.Error.WriteLine($"{child.Label} failed (exit {child.ExitCode}):\n{child.Output}");
                    return 1;
                }
            }

            var ci = CultureInfo.InvariantCulture;
            var (gameMs, gameP99) = (Mean(game, c => c.MedianMs), Mean(game, c => c.P99Ms));
            var (bareMs, bareP99) = (Mean(bare, c => c.MedianMs), Mean(bare, c => c.P99Ms));
            var ratio = gameMs / bareMs;
            Console.WriteLine();
            Console.WriteLine(string.Format(ci, "uncapped median: game {0:F2} ms (p99 {1:F2}), bare {2:F2} ms (p99 {3:F2}), ratio {4:F2} ({5})", gameMs, gameP99, bareMs, bareP99, ratio, ratio <= MaxRatio ? "within 1.15" : "ABOVE 1.15"));
            Console.WriteLine(string.Format(
                ci,
                "targets at {0}: median {1:F2} ms {2} {3} ms, p99 {4:F2} ms {5} {6} ms",
                sizeArg,
                gameMs,
                gameMs <= MedianTargetMs ? "<=" : "ABOVE",
                MedianTargetMs,
                gameP99,
                gameP99 <= P99TargetMs ? "<=" : "ABOVE",
                P99TargetMs));
            if (before.Count > 0)
            {
                var (beforeMs, beforeP99) = (Mean(before, c => c.MedianMs), Mean(before, c => c.P99Ms));
                Console.WriteLine(string.Format(ci, "against the earlier build: median {0:F2} ms -> {1:F2} ms ({2:F2}x), p99 {3:F2} ms -> {4:F2} ms ({5:F2}x)", beforeMs, gameMs, gameMs / beforeMs, beforeP99, gameP99, gameP99 / beforeP99));
            }

            // The 0.05 ms of slack allows for jitter around the 16.67 ms budget: a median of 16.70
            // ms still holds 60 FPS, 16.75 ms does not.
            Console.WriteLine(string.Format(
                ci,
                "capped median:   game {0:F2} ms = {1:F1} FPS ({2}), first frame {3:F0} ms after start, peak RSS {4:F0} MB",
                capped.MedianMs,
                1000.0 / capped.MedianMs!.Value,
                capped.MedianMs <= FrameBudgetMs + 0.05 ? "holds 60 FPS" : "BELOW 60 FPS",
                capped.FirstFrameMs ?? 0,
                capped.PeakRssKb / 1024.0));
            return 0;
        }
        finally
        {
            File.Delete(script);
        }
    }

    private static BareChild Report(BareChild child)
    {
        Console.WriteLine(string.Format(
            CultureInfo.InvariantCulture,
            "{0,-15} median {1,6:F2} ms  p99 {2,6:F2} ms  first frame {3,5:F0} ms  peak RSS {4,4:F0} MB  load {5}",
            child.Label,
            child.MedianMs ?? double.NaN,
            child.P99Ms ?? double.NaN,
            child.FirstFrameMs ?? double.NaN,
            child.PeakRssKb / 1024.0,
            child.Load));
        if (child.Phases.Length > 0)
        {
            Console.WriteLine("                " + child.Phases);
        }

        return child;
    }

    /// <summary>
    /// Gives each run the same weight. A missing figure adds zero yet still counts in the divisor;
    /// Run has ruled that out for medians. An empty list would give NaN, hence the Count check
    /// before the earlier build is averaged.
    /// </summary>
    private static double Mean(List<BareChild> children, Func<BareChild, double?> figure)
    {
        var sum = 0.0;
        foreach (var c in children)
        {
            sum += figure(c) ?? 0;
        }

        return sum / children.Count;
    }
}
