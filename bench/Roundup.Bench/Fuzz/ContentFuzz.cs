/*
 * Runs the game as a child process against damaged content and tallies how it answers. Run parses
 * the options and spreads the case numbers over parallel workers; for each number Make derives a
 * case from the seed and RunCase plays it in a folder of its own. The workers share a concurrent
 * bag of results and an interlocked counter, and cases finish in any order. When all are done,
 * Table sums them up and the log lists them by number.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Roundup.Bench.Fuzz;

/// <summary>
/// <c>fuzz-content N [--seed S] [--jobs J] [--frames F] [--timeout SECONDS] [--log FILE] [--all] [--case K]</c>: N fresh
/// copies of the shipped content folder, each damaged in one way by a seeded category, each run
/// through the built program as a player or tester would (<c>--check-content</c>, then when that
/// passes a headless autopilot run of F frames writing events), each answer judged. Prints a table
/// of categories and verdicts; the log lists every case that was not a clean answer (every case
/// with --all), and --case K replays case K of the seed alone.
/// </summary>
public static class ContentFuzz
{
    private static readonly FuzzCategory[] Categories = Enum.GetValues<FuzzCategory>();
    private static readonly FuzzVerdict[] Verdicts = Enum.GetValues<FuzzVerdict>();

    public static int Run(string[] args)
    {
        // A count that is missing, unreadable or not positive becomes 1000.
        var count = args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 1000;
        var seed = Option(args, "--seed", 1);
        // By default a third of the processors, at least one: 8 processors give 2 jobs.
        var jobs = Option(args, "--jobs", Math.Max(1, Environment.ProcessorCount / 3));
        var frames = Option(args, "--frames", 120);
        var timeout = TimeSpan.FromSeconds(Option(args, "--timeout", 60));
        var log = Text(args, "--log") ?? Path.Combine(Path.GetTempPath(), $"roundup-fuzz-{seed}.log");
        var all = Array.IndexOf(args, "--all") >= 0;
        // Unlike the numeric options above, an unreadable case number throws instead of falling
        // back, so a mistyped replay does not start a full run.
        var only = Text(args, "--case") is { } one ? int.Parse(one, CultureInfo.InvariantCulture) : (int?)null;

        var shipped = ShippedContent.Root;
        // Forward slashes and ordinal order make the list the same on every platform, whatever
        // order the file system returns. Seeded cases are built from this list.
        var files = Directory.EnumerateFiles(shipped, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(shipped, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToList();
        var fileCases = new FileCases(files, f => File.ReadAllBytes(Path.Combine(shipped, f)));

        var results = new ConcurrentBag<(int Number, FuzzCase Case, FuzzVerdict Verdict, string Why)>();
        var clock = Stopwatch.StartNew();
        var done = 0;
        // With --case the count is ignored and the one number runs alone.
        var numbers = only is { } single ? [single] : Enumerable.Range(0, count).ToArray();
        Parallel.ForEach(numbers, new ParallelOptions { MaxDegreeOfParallelism = jobs }, number =>
        {
            var fuzzCase = Make(fileCases, seed, number);
            var (verdict, why) = RunCase(fuzzCase, shipped, frames, timeout);
            results.Add((number, fuzzCase, verdict, why));
            var finished = Interlocked.Increment(ref done);
            if (finished % 50 == 0)
            {
                Console.Error.WriteLine($"fuzz: {finished} of {numbers.Length} cases, {clock.Elapsed.TotalSeconds:F0} s");
            }
        });

        var table = Table(results.Select(r => (r.Case.Category, r.Verdict)).ToList(), seed, numbers.Length, frames, clock.Elapsed);
        Console.WriteLine(table);
        using (var writer = new StreamWriter(log))
        {
            writer.WriteLine(table);
            foreach (var r in results.OrderBy(r => r.Number))
            {
                // Clean refusals and fine runs are left out unless --all is given or a single case
                // is replayed.
                if (r.Verdict is not (FuzzVerdict.RefusedCleanly or FuzzVerdict.RanFine) || only is not null || all)
                {
                    writer.WriteLine($"case {r.Number} {r.Case.Category} {r.Verdict}: {r.Case.Description}: {r.Why}");
                }
            }
        }

        Console.WriteLine($"log of every case that was not a clean answer: {log}");
        // An unclear refusal is logged and counted but does not fail the run; crashes, hangs and
        // lost data do.
        return results.Any(r => r.Verdict is FuzzVerdict.Crashed or FuzzVerdict.Hung or FuzzVerdict.LostData) ? 1 : 0;
    }

    /// <summary>Case <paramref name="number"/> of a seed: the same pair always makes the same case.</summary>
    public static FuzzCase Make(FileCases fileCases, int seed, int number)
    {
        // A case depends on nothing but its seed and number, so it can be replayed without the
        // ones before it. Seed 1, number 12 seeds the generator with 1,000,015. A large seed wraps
        // round instead of throwing: 3000 * 1,000,003 becomes -1,294,958,296.
        var random = new Random(unchecked((seed * 1_000_003) + number));
        // Categories take turns by number, which must not be negative. Adding or reordering enum
        // values changes which case an old number stands for.
        var category = Categories[number % Categories.Length];
        return category switch
        {
            FuzzCategory.Syntax or FuzzCategory.Types or FuzzCategory.References => fileCases.Make(category, random, seed, number),
            FuzzCategory.Paths => PathCases.Paths(random),
            FuzzCategory.SpecialFiles => PathCases.SpecialFiles(random),
            FuzzCategory.Sizes => PathCases.Sizes(random),
            FuzzCategory.CityNumbers => RuleCases.CityNumbers(random),
            FuzzCategory.GameChecks => RuleCases.GameChecks(random),
            FuzzCategory.Scripts => RunCases.Scripts(random),
            _ => RunCases.CommandLine(random),
        };
    }

    private static (FuzzVerdict Verdict, string Why) RunCase(FuzzCase fuzzCase, string shipped, int frames, TimeSpan timeout)
    {
        using var folder = new FuzzFolder(shipped);
        // The damage has to be done before the program starts. The folder is disposed when the
        // method returns, so judging happens inside it too.
        fuzzCase.Prepare(folder);
        var options = (fuzzCase.Options ?? []).Select(o => o == "{script}" ? folder.Script : o).ToList();
        if (fuzzCase.CommandLineOnly)
        {
            // True when the case brings no --events of its own, so the events file is the one in
            // this folder.
            var own = !options.Contains("--events");
            var args = options.Concat(options.Contains("--content") ? [] : ["--content", folder.Content])
                .Concat(own ? ["--events", folder.Events] : []).ToList();
            var run = ProgramRun.Start(folder.Root, args, timeout);
            // Help, a content check or a failed start plays no frames, so no events file is handed
            // to the judge for them.
            var ranFrames = run.Status == 0 && !options.Contains("--help") && !options.Contains("--check-content");
            return FuzzJudge.Judge(run, own && ranFrames ? folder.Events : null);
        }

        // The check gets the content folder but not the case's options, so trouble caused by an
        // option can first show in the play run. Each of the two runs has the full timeout.
        var check = ProgramRun.Start(folder.Root, ["--check-content", "--content", folder.Content], timeout);
        if (check.Status != 0)
        {
            return FuzzJudge.Judge(check, null);
        }

        List<string> play =
        [
            "--headless", "--scene", fuzzCase.Scene.ToString(CultureInfo.InvariantCulture), "--autopilot",
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--content", folder.Content, "--events", folder.Events, .. options,
        ];
        var played = ProgramRun.Start(folder.Root, play, timeout);
        var verdict = FuzzJudge.Judge(played, folder.Events);

        // The check passed, so the content must load: a refusal now is the loader disagreeing with itself.
        if (verdict.Verdict == FuzzVerdict.RefusedCleanly && fuzzCase.Category != FuzzCategory.Scripts)
        {
            // Scripts cases are exempt and keep their clean refusal. The reason quotes the first
            // line of the program's error output.
            return (FuzzVerdict.RefusedUnclearly, "--check-content passed but the run refused: " + played.Stderr.Split('\n')[0]);
        }

        return verdict;
    }

    private static string Table(List<(FuzzCategory Category, FuzzVerdict Verdict)> results, int seed, int count, int frames, TimeSpan took)
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"Content fuzz, seed {seed}: {count} content folders, {frames} autopilot frames each, {took.TotalMinutes:F1} min");
        text.AppendLine(CultureInfo.InvariantCulture, $"(dotnet run -c Release --project bench/Roundup.Bench -- fuzz-content {count} --seed {seed})");
        text.AppendLine();
        // The verdict headings are typed by hand while the cells follow the values of FuzzVerdict,
        // so a new or moved verdict needs the same change here.
        text.AppendLine("| category | cases tried | refused cleanly | ran fine | refused unclearly | crashed | hung | lost data |");
        text.AppendLine("| --- | ---: | ---: | ---: | ---: | ---: | ---: | ---: |");
        // The null added at the end stands for the total row: it matches all results and prints as
        // **all**. The cast to a nullable type makes room for it.
        foreach (var category in Categories.Cast<FuzzCategory?>().Append(null))
        {
            var rows = results.Where(r => category is null || r.Category == category).ToList();
            var cells = Verdicts.Select(v => rows.Count(r => r.Verdict == v).ToString(CultureInfo.InvariantCulture));
            var name = category?.ToString() ?? "**all**";
            text.AppendLine(CultureInfo.InvariantCulture, $"| {name} | {rows.Count} | {string.Join(" | ", cells)} |");
        }

        return text.ToString();
    }

    /// <summary>
    /// A missing or unreadable value gives the fallback: in "--seed --all" the text found is
    /// "--all", which is no number.
    /// </summary>
    private static int Option(string[] args, string name, int fallback) =>
        Text(args, name) is { } v && int.TryParse(v, CultureInfo.InvariantCulture, out var n) ? n : fallback;

    /// <summary>
    /// Gives the argument after the first occurrence of name, or null when the name is absent or
    /// comes last.
    /// </summary>
    private static string? Text(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
