/*
 * Starts the real program in a temporary folder with output options it must refuse, and checks the
 * exit status, the single error line and the empty standard output. The constructor lays out the
 * files, folders and links that the table of refused cases names, and xUnit builds a new instance,
 * so a new folder, for each case. The permission test makes its own locked folder and, when run as
 * root, uses chattr to make it refuse writes. Both tests ask for 600 frames, so a run that was not
 * refused would have events to print.
 */
using Roundup.Game.Tests.TestSupport;

namespace Roundup.Game.Tests.Reliability;

/// <summary>
/// The files a run would write are checked before it plays: a folder that is missing or takes no
/// files, a screenshot that is not a PNG, and one file named for two things are each refused at
/// once in one line with status 2. The events go to standard output in these runs, so a run that
/// played before refusing would show there.
/// </summary>
public sealed class OutputCheckTests : IDisposable
{
    /// <summary>
    /// Serves both as valid input and as the content compared after the run, to show that a refused
    /// output did not overwrite it.
    /// </summary>
    private const string Script = """[ { "frame": 1, "down": "W" } ]""";

    private readonly TempDir dir = new();

    public OutputCheckTests()
    {
        dir.Write("s.json", Script);
        dir.Write("file.txt", "x");
        Directory.CreateDirectory(Path.Combine(dir.Path, "folder"));
        Directory.CreateDirectory(Path.Combine(dir.Path, "sub"));
        if (!OperatingSystem.IsWindows())
        {
            // The relative target is resolved from the link's own folder, so link.json leads to
            // s.json beside it. The linked folder points back at its parent, so linked/s.json is
            // s.json under another name, and linked/new.jsonl and new.jsonl are one file that does
            // not exist yet.
            File.CreateSymbolicLink(Path.Combine(dir.Path, "link.json"), "s.json");
            Directory.CreateSymbolicLink(Path.Combine(dir.Path, "linked"), dir.Path);
        }
    }

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Each row holds the arguments and the start of the expected message. The temporary folder is
    /// not known when this static table is built, so {dir} stands for it until the test fills it
    /// in. The /proc row stops before the reason, which is left to the system.
    /// </summary>
    public static TheoryData<string[], string> Refused => new()
    {
        { ["--headless", "--events", "-", "--record", "missing/r.json"], "--record: cannot write 'missing/r.json': no such folder '{dir}/missing'" },
        { ["--events", "-", "--screenshot", "missing/s.png"], "--screenshot: cannot write 'missing/s.png': no such folder '{dir}/missing'" },
        { ["--events", "-", "--screenshot", "shot.jpg"], "--screenshot: 'shot.jpg' does not end in .png (the screenshot is a PNG image)" },
        { ["--headless", "--events", "-", "--record", "folder"], "--record: cannot write 'folder': it is a folder" },
        { ["--headless", "--events", "file.txt/e.jsonl"], "--events: cannot write 'file.txt/e.jsonl': '{dir}/file.txt' is not a folder" },
        // Even root cannot make a file there.
        { ["--headless", "--events", "-", "--record", "/proc/r.json"], "--record: cannot write '/proc/r.json': " },
        { ["--headless", "--input", "s.json", "--events", "s.json"], "--events: 's.json' is the file of --input too" },
        { ["--headless", "--events", "-", "--input", "s.json", "--record", "sub/../s.json"], "--record: 'sub/../s.json' is the file of --input too" },
        { ["--headless", "--input", "link.json", "--events", "s.json"], "--events: 's.json' is the file of --input too" },
        { ["--headless", "--events", "e.jsonl", "--record", "./e.jsonl"], "--record: './e.jsonl' is the file of --events too" },
        { ["--headless", "--events", "-", "--input", "s.json", "--record", "linked/s.json"], "--record: 'linked/s.json' is the file of --input too" },
        { ["--headless", "--events", "linked/new.jsonl", "--record", "new.jsonl"], "--record: 'new.jsonl' is the file of --events too" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void An_output_that_cannot_be_written_is_refused_before_the_run(string[] args, string expected)
    {
        if (OperatingSystem.IsWindows())
        {
            Assert.Skip("the cases use Unix paths and a symbolic link");
        }

        var run = RoundupProcess.RunIn(dir.Path, [.. args, "--scene", "1", "--frames", "600"]);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.StartsWith("roundup: " + expected.Replace("{dir}", dir.Path, StringComparison.Ordinal), Assert.Single(run.StderrLines), StringComparison.Ordinal);
        Assert.Empty(run.StdoutBytes);
        // For the rows that name s.json twice, this shows the input survived; the next check shows
        // that no events file was left behind.
        Assert.Equal(Script, File.ReadAllText(Path.Combine(dir.Path, "s.json")));
        Assert.False(File.Exists(Path.Combine(dir.Path, "e.jsonl")));
    }

    [Fact]
    public void A_folder_without_write_permission_is_refused_before_the_run()
    {
        if (OperatingSystem.IsWindows())
        {
            Assert.Skip("the case uses Unix permissions");
        }

        var locked = Path.Combine(dir.Path, "locked");
        Directory.CreateDirectory(locked);
        if (!OperatingSystem.IsWindows())
        {
            // Without the write bit the folder can still be listed and entered, but an ordinary
            // user cannot create a file in it.
            File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }

        // Root writes through permission bits; an immutable folder stops it too.
        var asRoot = Environment.UserName == "root";
        // The flag is set only for root, as the left side is tested first. Any text returned, even
        // an empty one, means it was not set, and the test is skipped.
        if (asRoot && Chattr("+i", locked) is { } why)
        {
            Assert.Skip($"running as root and the folder cannot be made immutable: {why}");
        }

        try
        {
            var run = RoundupProcess.RunIn(dir.Path, "--headless", "--scene", "1", "--frames", "600", "--events", "-", "--record", "locked/r.json");

            Assert.True(run.ExitCode == 2, run.ToString());
            // The reason after the colon is left open, since the mode bits and the immutable flag
            // can fail with different system errors.
            Assert.StartsWith("roundup: --record: cannot write 'locked/r.json': ", Assert.Single(run.StderrLines), StringComparison.Ordinal);
            Assert.Empty(run.StdoutBytes);
        }
        finally
        {
            // While the flag is set even root cannot delete the folder, so it has to come off
            // before Dispose removes the temporary folder, also when an assertion failed.
            if (asRoot)
            {
                Chattr("-i", locked);
            }
        }
    }

    /// <summary>Runs chattr; null when it worked, else what went wrong.</summary>
    private static string? Chattr(string flag, string path)
    {
        try
        {
            using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("chattr", [flag, path])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            // Reading to the end before waiting keeps chattr from blocking on a full error pipe.
            var error = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? null : error.Trim();
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            // Start throws this when chattr cannot be launched, for example because it is not
            // installed; the caller then skips with this message.
            return ex.Message;
        }
    }
}
