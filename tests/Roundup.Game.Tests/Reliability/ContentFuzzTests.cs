/*
 * Damages copies of the shipped content and checks how the game answers. The long test takes the
 * files in turn, asks ContentMutator for a damaged version, writes it into a ContentCopy, runs the
 * game in process under a time limit and puts the file back before the next case. Refusals go
 * through Misplaced, which reports poor error messages, and accepted cases must run all their
 * frames. Problems are gathered in a list and asserted at the end, so one run can show several.
 * The second test checks that the executable prints the same errors as the in-process loader.
 */
using System.Text;
using System.Text.RegularExpressions;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Content;

namespace Roundup.Game.Tests.Reliability;

/// <summary>
/// Damaged content never crashes or hangs the game: each case either loads and runs headless
/// frames, or is refused with messages that each say which file, where in it and what is wrong.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed partial class ContentFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// Together with a case number this fixes the damage, so both are put in each failure label.
    /// Changing it changes all the cases.
    /// </summary>
    private const int Seed = 20_251;
    private const int Cases = 1_200;
    private const int Frames = 60;
    private static readonly TimeSpan CaseTimeout = TimeSpan.FromSeconds(30);

    // ROUNDUP_FUZZ_VERBOSE=1 lists every accepted case, to replay one by its number.
    private static readonly bool Verbose = Environment.GetEnvironmentVariable("ROUNDUP_FUZZ_VERBOSE") == "1";

    [Fact]
    public async Task Every_damaged_file_either_runs_or_is_refused_with_located_messages()
    {
        using var content = new ContentCopy();
        // Without a scene table there is no scene to choose for a damaged file, so the test is
        // skipped rather than failed.
        if (!content.HasSceneTable)
        {
            Assert.Skip("the shipped content has no scene table yet");
        }

        // The undamaged copy must load first, otherwise later refusals would say nothing about the
        // damage.
        Assert.Empty(InProcessGame.Run(content.Root, 0, 1).Errors);

        var mutator = new ContentMutator(Seed);
        var kinds = Enum.GetValues<MutationKind>();
        var files = content.JsonFiles;
        var tally = new Dictionary<MutationKind, (int Tried, int Refused, int Accepted)>();
        var failures = new List<string>();
        int refused = 0, accepted = 0, hookErrors = 0, messages = 0, withPath = 0;

        // Twenty failures are enough to show a pattern, so the loop stops early then.
        for (var n = 0; n < Cases && failures.Count < 20; n++)
        {
            var file = files[n % files.Count];
            // All files get one kind before the next kind starts. With 10 files, case 23 is file 3
            // with kind 2. When the kinds run out they start again, and n still gives new random
            // choices.
            var mutation = mutator.Mutate(file, content.Original(file), kinds[n / files.Count % kinds.Length], n);
            var label = $"case {n} ({Seed}): {file} {mutation.Kind}: {mutation.Description}";
            content.Write(file, mutation.Bytes);
            var scene = content.SceneFor(file);
            var cancel = TestContext.Current.CancellationToken;
            var run = Task.Run(() => InProcessGame.Run(content.Root, scene, Frames), cancel);
            // WhenAny returns whichever task ends first. Cancelling the test also ends the delay,
            // so it lands in this branch too.
            if (await Task.WhenAny(run, Task.Delay(CaseTimeout, cancel)) != run)
            {
                // The case still runs on the copy: nothing after it could be trusted.
                failures.Add($"{label}: no answer within {CaseTimeout.TotalSeconds} s");
                break;
            }

            // The run is over by now, so nothing still reads the file. Restoring before the await
            // means that a case that threw leaves the copy whole as well.
            content.Restore(file);
            CaseOutcome outcome;
            try
            {
                // Awaiting the finished task rethrows whatever the game threw, which counts as a
                // failure of this case only.
                outcome = await run;
            }
            catch (Exception ex)
            {
                failures.Add($"{label}: unhandled {ex}");
                continue;
            }

            // Counted under the kind the mutator reports, which can differ from the one asked for
            // when the file had nothing suitable to damage.
            var t = tally.GetValueOrDefault(mutation.Kind);
            if (outcome.Refused)
            {
                refused++;
                messages += outcome.Errors.Count;
                withPath += outcome.Errors.Count(e => e.Path.Length > 0);
                failures.AddRange(Misplaced(content, file, mutation, outcome.Errors).Select(p => $"{label}: {p}"));
                tally[mutation.Kind] = (t.Tried + 1, t.Refused + 1, t.Accepted);
            }
            else
            {
                accepted++;
                // Hook errors are only reported. A damaged file that loads may upset scripts
                // without failing the case.
                hookErrors += outcome.HookErrors;
                if (outcome.FramesRun != Frames)
                {
                    failures.Add($"{label}: ran {outcome.FramesRun} frames of {Frames}");
                }

                tally[mutation.Kind] = (t.Tried + 1, t.Refused, t.Accepted + 1);
                if (Verbose)
                {
                    output.WriteLine($"accepted {label}: {outcome.HookErrors} hook errors");
                }
            }
        }

        var report = new StringBuilder();
        report.AppendLine($"content fuzz: seed {Seed}, {refused + accepted} cases tried over {files.Count} files, {refused} refused, {accepted} accepted and run {Frames} frames");
        report.AppendLine($"  {messages} messages, {withPath} with a JSON path; {hookErrors} hook errors counted in accepted runs");
        foreach (var (kind, (tried, r, a)) in tally.OrderBy(k => k.Key))
        {
            report.AppendLine($"  {kind,-18} tried {tried,4}  refused {r,4}  accepted {a,4}");
        }

        output.WriteLine(report.ToString());
        TestContext.Current.SendDiagnosticMessage(report.ToString());
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        // A pass that adds no failure is counted as refused or accepted, so a clean run reaches
        // 1,200. This guards against the number of cases being cut too far.
        Assert.True(refused + accepted >= 1_000, $"only {refused + accepted} cases ran");
    }

    [Theory]
    [InlineData(MutationKind.Truncate, "scenes/play.json")]
    [InlineData(MutationKind.UnknownClass, "templates/Fugitive.json")]
    [InlineData(MutationKind.DanglingReference, "scenes/play/match.json")]
    [InlineData(MutationKind.HugeNumber, "scenes/menu.json")]
    [InlineData(MutationKind.InvalidUtf8, "settings.json")]
    [InlineData(MutationKind.DeepNesting, "scenes.json")]
    public void The_executable_refuses_a_damaged_file_with_status_2_and_the_same_messages(MutationKind kind, string file)
    {
        using var content = new ContentCopy();
        if (!content.JsonFiles.Contains(file))
        {
            Assert.Skip($"the shipped content has no {file}");
        }

        // The first case of this kind and file that the loader refuses.
        var mutator = new ContentMutator(Seed);
        IReadOnlyList<ContentError> expected = [];
        // One random change may be harmless, so up to 50 are tried. The loop ends as soon as one
        // is refused, which leaves exactly those bytes on disk for the executable to read.
        for (var n = 0; n < 50 && expected.Count == 0; n++)
        {
            content.Write(file, mutator.Mutate(file, content.Original(file), kind, n).Bytes);
            // Zero frames are asked for, since only the loader's errors matter here.
            expected = InProcessGame.Run(content.Root, 0, 0).Errors;
        }

        Assert.NotEmpty(expected);
        foreach (var args in new[] { new[] { "--check-content" }, ["--headless", "--frames", "5"] })
        {
            var run = TestSupport.RoundupProcess.Run([.. args, "--content", content.Root]);

            Assert.Equal(2, run.ExitCode);
            var lines = run.StderrLines;
            // In-process messages name files under "content/", while the executable prints the
            // folder it was given, so the prefix is exchanged before comparing.
            var shown = expected.Select(e => e.ToString().Replace("content/", content.Root.TrimEnd('/') + "/", StringComparison.Ordinal)).ToList();
            Assert.Equal(shown, lines[..^1]);
            // The last line is a count that agrees in number: "1 content error", but "2 content
            // errors".
            Assert.Equal($"roundup: {expected.Count} content error{(expected.Count == 1 ? "" : "s")}", lines[^1]);
            Assert.Empty(run.StdoutBytes);
        }
    }

    // Every message must say which content file, where (line or JSON path) and what; and one of them must be about the damage.
    private static IEnumerable<string> Misplaced(ContentCopy content, string file, Mutation mutation, IReadOnlyList<ContentError> errors)
    {
        foreach (var e in errors)
        {
            var text = e.ToString();
            if (!e.File.StartsWith("content/", StringComparison.Ordinal) || !KnownFile(content, e.File["content/".Length..]))
            {
                yield return $"names no content file: {text}";
            }
            else if (e.Problem.Length == 0 || text.Contains("Exception", StringComparison.Ordinal) || text.Contains("   at ", StringComparison.Ordinal))
            {
                // An exception name or the "   at " of a stack trace means that an internal
                // failure leaked out in place of an explanation.
                yield return $"no plain problem: {text}";
            }
            else if (e.Line == 0 && e.Path.Length == 0 && !WholeFileProblem().IsMatch(e.Problem))
            {
                // A line of 0 means that none was given. That is accepted only for problems with
                // the file as a whole, which have no position inside it.
                yield return $"no line and no JSON path: {text}";
            }
        }

        // A fragment deleted or emptied says nothing itself: what it defined is missing where others
        // refer to it, or from the scene the code looks it up in.
        var vanished = mutation.Kind is MutationKind.DeleteFile or MutationKind.EmptyFile
            && errors.Count > 0 && errors.All(e => e.Problem.StartsWith("unresolved reference", StringComparison.Ordinal)
                || e.Problem.StartsWith("the play scene needs", StringComparison.Ordinal));
        // A message in another file still counts if it names this one: damage to
        // templates/Fugitive.json may show up as a problem that mentions Fugitive.
        var name = Path.GetFileNameWithoutExtension(file);
        if (!vanished && !errors.Any(e => e.File == "content/" + file || e.Problem.Contains(name, StringComparison.Ordinal)))
        {
            yield return $"no message about {file}: {string.Join(" | ", errors)}";
        }
    }

    /// <summary>
    /// JsonFiles was listed when the copy was made, so it still holds a file that the case deleted.
    /// Other content is looked up on disk, and an empty name stands for the content folder itself.
    /// </summary>
    private static bool KnownFile(ContentCopy content, string relative) =>
        content.JsonFiles.Contains(relative) || File.Exists(Path.Combine(content.Root, relative)) || relative.Length == 0;

    [GeneratedRegex("no such file|cannot read|not UTF-8|encoded")]
    private static partial Regex WholeFileProblem();
}
