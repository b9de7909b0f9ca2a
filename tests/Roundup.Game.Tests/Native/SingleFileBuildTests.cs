namespace Roundup.Game.Tests.Native;

/// <summary>
/// The trimmed single-file form of the Windows and macOS releases, run on Linux: trimming keeps
/// everything content can name, so it checks the content and plays as the JIT build does.
/// </summary>
[Collection(SingleFileBuildCollection.Name)]
public sealed class SingleFileBuildTests(SingleFileBuild build)
{
    [Fact]
    public void Publishing_warns_of_nothing_and_leaves_one_program_file_beside_raylib_the_icon_and_the_content()
    {
        Assert.True(build.PublishExitCode == 0, build.PublishOutput);
        Assert.DoesNotContain("warning", build.PublishOutput, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(["content", "libraylib.so", "roundup", "roundup.png"], Directory.EnumerateFileSystemEntries(build.Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        // The .NET host inside says what it starts: the runtime and the game from the bundle.
        var traced = build.RunWith(new Dictionary<string, string> { ["COREHOST_TRACE"] = "1" }, "--help");
        Assert.True(traced.ExitCode == 0, traced.ToString());
        Assert.Contains("Detected Single-File app bundle", traced.Stderr);
    }

    [Fact]
    public void It_passes_the_content_check_and_plays_a_match_as_the_jit_build_does()
    {
        var check = build.Run("--check-content");

        Assert.True(check.ExitCode == 0 && check.Stdout.StartsWith("content OK:", StringComparison.Ordinal), check.ToString());
        JitComparison.AssertSameEvents(build.Run);
    }
}
