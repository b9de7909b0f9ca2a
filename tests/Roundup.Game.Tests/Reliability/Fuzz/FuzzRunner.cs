using System.Globalization;

namespace Roundup.Game.Tests.Reliability.Fuzz;

/// <summary>
/// Makes case N of a seed and runs it through the built program as a player or tester would:
/// <c>--check-content</c>, and when that passes a headless autopilot run that writes events.
/// The bench runs thousands (fuzz-content); the tests run a sample.
/// </summary>
public sealed class FuzzRunner
{
    private static readonly FuzzCategory[] Categories = Enum.GetValues<FuzzCategory>();

    private readonly string shipped;
    private readonly FileCases fileCases;

    public FuzzRunner(string shippedContent)
    {
        shipped = shippedContent;
        var files = Directory.EnumerateFiles(shipped, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(shipped, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToList();
        fileCases = new FileCases(files, f => File.ReadAllBytes(Path.Combine(shipped, f)));
    }

    public int Frames { get; init; } = 120;

    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>Case <paramref name="number"/> of a seed: the same pair always makes the same case; categories take turns.</summary>
    public FuzzCase Make(int seed, int number)
    {
        var random = new Random(unchecked((seed * 1_000_003) + number));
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

    public (FuzzVerdict Verdict, string Why) Run(FuzzCase fuzzCase)
    {
        using var folder = new FuzzFolder(shipped);
        try
        {
            fuzzCase.Prepare(folder);
        }
        catch (InvalidOperationException ex)
        {
            return (FuzzVerdict.NotSetUp, ex.Message);
        }

        var options = (fuzzCase.Options ?? []).Select(o => o == "{script}" ? folder.Script : o).ToList();
        if (fuzzCase.CommandLineOnly)
        {
            var own = !options.Contains("--events");
            var args = options.Concat(options.Contains("--content") ? [] : ["--content", folder.Content])
                .Concat(own ? ["--events", folder.Events] : []).ToList();
            var run = ProgramRun.Start(folder.Root, args, Timeout);
            var ranFrames = run.Status == 0 && !options.Contains("--help") && !options.Contains("--check-content");
            var content = options.LastIndexOf("--content") is var at and >= 0 && at + 1 < options.Count ? options[at + 1] : folder.Content;
            return FuzzJudge.Judge(run, own && ranFrames ? folder.Events : null, content);
        }

        var check = ProgramRun.Start(folder.Root, ["--check-content", "--content", folder.Content], Timeout);
        if (check.Status != 0)
        {
            return FuzzJudge.Judge(check, null, folder.Content);
        }

        List<string> play =
        [
            "--headless", "--scene", fuzzCase.Scene.ToString(CultureInfo.InvariantCulture), "--autopilot",
            "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--content", folder.Content, "--events", folder.Events, .. options,
        ];
        var played = ProgramRun.Start(folder.Root, play, Timeout);
        var verdict = FuzzJudge.Judge(played, folder.Events, folder.Content);

        // The check passed, so the content must load: a refusal now is the loader disagreeing with itself.
        if (verdict.Verdict == FuzzVerdict.RefusedCleanly && fuzzCase.Category != FuzzCategory.Scripts)
        {
            return (FuzzVerdict.RefusedUnclearly, "--check-content passed but the run refused: " + played.Stderr.Split('\n')[0]);
        }

        return verdict;
    }
}
