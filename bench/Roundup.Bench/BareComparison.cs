using System.Globalization;

namespace Roundup.Bench;

/// <summary>
/// The game's window against the bare program, in one run: bare, game, bare (per round), all
/// uncapped, then the game once more at its 60 FPS cap, as a player sees it. Prints each median
/// with the machine's load, the ratio of the game to the bare program, first-frame time and the
/// game's peak resident memory.
/// </summary>
public static class BareComparison
{
    private const string Game = "roundup.dll";
    private const string Bench = "Roundup.Bench.dll";
    private const double MaxRatio = 1.25;
    private const double FrameBudgetMs = 1000.0 / 60.0;

    public static int Run(int frames, int rounds)
    {
        var script = BareScript.WriteTemp();
        try
        {
            var n = frames.ToString(CultureInfo.InvariantCulture);
            string[] gameArgs = ["--scene", "1", "--frames", n, "--stats", "--input", script];
            var bare = new List<BareChild>();
            var game = new List<BareChild>();
            bare.Add(Report(BareChild.Run("bare", Bench, "bare", n)));
            for (var r = 0; r < Math.Max(1, rounds); r++)
            {
                game.Add(Report(BareChild.Run("game uncapped", Game, [.. gameArgs, "--uncapped"])));
                bare.Add(Report(BareChild.Run("bare", Bench, "bare", n)));
            }

            var capped = Report(BareChild.Run("game capped", Game, gameArgs));
            var all = new List<BareChild>(bare) { capped };
            all.AddRange(game);
            foreach (var child in all)
            {
                if (child.ExitCode != 0 || child.MedianMs is null)
                {
                    Console.Error.WriteLine($"{child.Label} failed (exit {child.ExitCode}):\n{child.Output}");
                    return 1;
                }
            }

            var bareMs = Mean(bare);
            var gameMs = Mean(game);
            var ratio = gameMs / bareMs;
            var ci = CultureInfo.InvariantCulture;
            Console.WriteLine();
            Console.WriteLine(string.Format(ci, "uncapped median: game {0:F2} ms, bare {1:F2} ms, ratio {2:F2} ({3})", gameMs, bareMs, ratio, ratio <= MaxRatio ? "within 1.25" : "ABOVE 1.25"));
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
            "{0,-14} median {1,6:F2} ms  first frame {2,5:F0} ms  peak RSS {3,4:F0} MB  load {4}",
            child.Label,
            child.MedianMs ?? double.NaN,
            child.FirstFrameMs ?? double.NaN,
            child.PeakRssKb / 1024.0,
            child.Load));
        if (child.Phases.Length > 0)
        {
            Console.WriteLine("               " + child.Phases);
        }

        return child;
    }

    private static double Mean(List<BareChild> children)
    {
        var sum = 0.0;
        foreach (var c in children)
        {
            sum += c.MedianMs ?? 0;
        }

        return sum / children.Count;
    }
}
