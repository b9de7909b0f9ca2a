/*
 * Compares two builds of the game by running each as a child process and printing medians. Run
 * checks that the native program exists, plays all rounds, printing each result through Report as
 * it arrives, and then groups the runs by label. It returns 0 on success, 1 when a run failed and
 * 2 when there is no native program.
 */
using System.Globalization;

namespace Roundup.Bench;

/// <summary>
/// The published native program against the JIT build, side by side in one run, taking turns
/// (JIT, native, per round): a window run of the play scene (time from process start to the first
/// frame, peak resident memory) and a headless autopilot match (wall time, peak resident memory).
/// </summary>
public static class NativeComparison
{
    private const string Game = "roundup.dll";

    public static int Run(string nativeFolder, int frames, int rounds)
    {
        var native = Path.Combine(Path.GetFullPath(nativeFolder), "roundup");
        if (!File.Exists(native))
        {
            Console.Error.WriteLine($"native-vs-jit: no program at {native} (dotnet publish src/Roundup -c Release -r linux-x64 -o FOLDER)");
            return 2;
        }

        // Input for the window runs, kept in a temp file that the finally block deletes even when
        // a run fails or throws.
        var script = BareScript.WriteTemp();
        try
        {
            string[] window = ["--scene", "1", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--stats", "--input", script];
            // Fixed seed and length, so both builds play the same match; the frames argument
            // applies to the window runs alone.
            string[] match = ["--headless", "--scene", "1", "--autopilot", "--seed", "3", "--frames", "3000"];
            var runs = new List<BareChild>();
            // At least one round is played, even for zero or a negative number. Alternating the
            // builds spreads a change in machine load over both.
            for (var r = 0; r < Math.Max(1, rounds); r++)
            {
                runs.Add(Report(BareChild.Run("JIT window", Game, window)));
                runs.Add(Report(BareChild.RunProgram("native window", native, Path.GetDirectoryName(native)!, window)));
                runs.Add(Report(BareChild.Run("JIT match", Game, match)));
                runs.Add(Report(BareChild.RunProgram("native match", native, Path.GetDirectoryName(native)!, match)));
            }

            // Looked at after all rounds are over. One failed run cancels the summary, and the
            // first failure is the one reported.
            if (runs.Find(c => c.ExitCode != 0) is { } failed)
            {
                Console.Error.WriteLine($"{failed.Label} failed (exit {failed.ExitCode}):\n{failed.Output}");
                return 1;
            }

            Console.WriteLine();
            foreach (var what in new[] { "window", "match" })
            {
                // The labels are the grouping keys and must match those given to the runs above
                // letter for letter.
                var jit = runs.FindAll(c => c.Label == $"JIT {what}");
                var aot = runs.FindAll(c => c.Label == $"native {what}");
                // A headless run shows no frame: its figure is the whole run.
                var first = what == "window"
                    ? string.Format(CultureInfo.InvariantCulture, "first frame JIT {0:F0} ms, native {1:F0} ms; ", Median(jit, c => c.FirstFrameMs ?? double.NaN), Median(aot, c => c.FirstFrameMs ?? double.NaN))
                    : "";
                Console.WriteLine(string.Format(
                    CultureInfo.InvariantCulture,
                    "{0,-6}: {1}wall JIT {2:F2} s, native {3:F2} s; peak RSS JIT {4:F0} MB, native {5:F0} MB (medians of {6})",
                    what,
                    first,
                    Median(jit, c => c.Wall.TotalSeconds),
                    Median(aot, c => c.Wall.TotalSeconds),
                    Median(jit, c => c.PeakRssKb / 1024.0),
                    Median(aot, c => c.PeakRssKb / 1024.0),
                    jit.Count));
            }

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
            "{0,-14} first frame {1,5} ms  wall {2,5:F2} s  peak RSS {3,4:F0} MB  load {4}",
            child.Label,
            child.FirstFrameMs is { } first ? first.ToString("F0", CultureInfo.InvariantCulture) : "-",
            child.Wall.TotalSeconds,
            child.PeakRssKb / 1024.0,
            child.Load));
        return child;
    }

    /// <summary>
    /// Takes the middle of the sorted figures, or the upper of the two middle ones for an even
    /// count: 10, 20, 30, 40 gives 30. A NaN, used for a missing first frame, sorts before the
    /// numbers. No runs give NaN.
    /// </summary>
    private static double Median(List<BareChild> runs, Func<BareChild, double> figure)
    {
        var values = runs.Select(figure).Order().ToList();
        return values.Count == 0 ? double.NaN : values[values.Count / 2];
    }
}
