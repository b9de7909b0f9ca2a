/*
 * Runs many damaged copies of the shipped content in parallel and tallies how the program
 * answered. Run reads the options, has one shared FuzzRunner make and run each numbered case, and
 * gathers the results in a thread-safe bag. Table then counts them by category and verdict for
 * both the console and the log. Only RefusedCleanly and RanFine count as clean; any other verdict
 * makes the exit code 1.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Roundup.Game.Tests.Reliability.Fuzz;

namespace Roundup.Bench;

/// <summary>
/// <c>fuzz-content N [--seed S] [--jobs J] [--frames F] [--timeout SECONDS] [--log FILE] [--all] [--case K]</c>:
/// N fresh copies of the shipped content folder, each damaged in one way by a seeded category, each
/// run through the built program (see <see cref="FuzzRunner"/>) and judged. Prints a table of
/// categories and verdicts; the log lists every case that was not a clean answer (every case with
/// --all), and --case K replays case K of the seed alone.
/// </summary>
public static class ContentFuzz
{
    private static readonly FuzzCategory[] Categories = Enum.GetValues<FuzzCategory>();
    /// <summary>
    /// Gives the table's verdict columns in enum order, while the header in Table is fixed text.
    /// Adding or reordering a FuzzVerdict means changing that header too.
    /// </summary>
    private static readonly FuzzVerdict[] Verdicts = Enum.GetValues<FuzzVerdict>();

    public static int Run(string[] args)
    {
        // A count that is missing, unreadable or below 1 becomes 1000.
        var count = args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 1000;
        var seed = Option(args, "--seed", 1);
        // A third of the cores by default, but at least one job: 12 cores give 4, 2 cores give 1.
        var jobs = Option(args, "--jobs", Math.Max(1, Environment.ProcessorCount / 3));
        var runner = new FuzzRunner(ShippedContent.Root)
        {
            Frames = Option(args, "--frames", 120),
            Timeout = TimeSpan.FromSeconds(Option(args, "--timeout", 60)),
        };
        var log = Text(args, "--log") ?? Path.Combine(Path.GetTempPath(), $"roundup-fuzz-{seed}.log");
        var all = Array.IndexOf(args, "--all") >= 0;
        // Unlike the other numbers, an unreadable case number throws instead of falling back. A
        // given one replaces the whole range, so the count no longer matters.
        var only = Text(args, "--case") is { } one ? int.Parse(one, CultureInfo.InvariantCulture) : (int?)null;

        var results = new ConcurrentBag<(int Number, FuzzCase Case, FuzzVerdict Verdict, string Why)>();
        var clock = Stopwatch.StartNew();
        var done = 0;
        var numbers = only is { } single ? [single] : Enumerable.Range(0, count).ToArray();
        Parallel.ForEach(numbers, new ParallelOptions { MaxDegreeOfParallelism = jobs }, number =>
        {
            // The seed and the number are all that Make is given, which is what lets --case repeat
            // one case of a longer run.
            var fuzzCase = runner.Make(seed, number);
            var (verdict, why) = runner.Run(fuzzCase);
            results.Add((number, fuzzCase, verdict, why));
            // The atomic increment gives each value to one thread, so each multiple of 50 is
            // reported once. The message reads done again and may show a slightly later count.
            if (Interlocked.Increment(ref done) % 50 == 0)
            {
                Console.Error.WriteLine($"fuzz: {done} of {numbers.Length} cases, {clock.Elapsed.TotalSeconds:F0} s");
            }
        });

        var table = Table([.. results.Select(r => (r.Case.Category, r.Verdict))], seed, numbers.Length, runner.Frames, clock.Elapsed);
        Console.WriteLine(table);
        using (var writer = new StreamWriter(log))
        {
            writer.WriteLine(table);
            // The bag keeps no useful order after a parallel run, so the log is sorted by case
            // number.
            foreach (var r in results.OrderBy(r => r.Number))
            {
                if (r.Verdict is not (FuzzVerdict.RefusedCleanly or FuzzVerdict.RanFine) || only is not null || all)
                {
                    writer.WriteLine($"case {r.Number} {r.Case.Category} {r.Verdict}: {r.Case.Description}: {r.Why}");
                }
            }
        }

        Console.WriteLine($"log of every case that was not a clean answer: {log}");
        return results.Any(r => r.Verdict is not (FuzzVerdict.RefusedCleanly or FuzzVerdict.RanFine)) ? 1 : 0;
    }

    private static string Table(List<(FuzzCategory Category, FuzzVerdict Verdict)> results, int seed, int count, int frames, TimeSpan took)
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"Content fuzz, seed {seed}: {count} content folders, {frames} autopilot frames each, {took.TotalMinutes:F1} min");
        text.AppendLine(CultureInfo.InvariantCulture, $"(dotnet run -c Release --project bench/Roundup.Bench -- fuzz-content {count} --seed {seed})");
        text.AppendLine();
        text.AppendLine("| category | cases tried | refused cleanly | ran fine | refused unclearly | crashed | hung | lost data | not set up |");
        text.AppendLine("| --- | ---: | ---: | ---: | ---: | ---: | ---: | ---: | ---: |");
        // The added null matches every category below and so gives the last row its totals.
        foreach (var category in Categories.Cast<FuzzCategory?>().Append(null))
        {
            var rows = results.Where(r => category is null || r.Category == category).ToList();
            var cells = Verdicts.Select(v => rows.Count(r => r.Verdict == v).ToString(CultureInfo.InvariantCulture));
            text.AppendLine(CultureInfo.InvariantCulture, $"| {category?.ToString() ?? "**all**"} | {rows.Count} | {string.Join(" | ", cells)} |");
        }

        return text.ToString();
    }

    private static int Option(string[] args, string name, int fallback) =>
        Text(args, name) is { } v && int.TryParse(v, CultureInfo.InvariantCulture, out var n) ? n : fallback;

    /// <summary>
    /// Returns null when the flag is absent or is the last argument, so callers use their defaults.
    /// </summary>
    private static string? Text(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
