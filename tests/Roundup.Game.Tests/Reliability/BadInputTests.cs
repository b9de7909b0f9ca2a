/*
 * Runs the game executable with bad options and bad input scripts, and checks its exit status and
 * its error line. Each test puts any files it needs in a temporary folder, starts the process
 * there through RoundupProcess.RunIn, and reads the captured output. Two tables hold the option
 * values and script texts that must be refused with status 2. The last tests cover scripts that
 * cannot be read as plain files, and well-formed steps that fail only once the game is running,
 * which give status 3.
 */
using Roundup.Game.Tests.TestSupport;

namespace Roundup.Game.Tests.Reliability;

/// <summary>
/// Bad values, files and script steps beyond the common ones: each is answered in one line that
/// names it, with status 2 (3 for a step that cannot be carried out), and nothing on stdout.
/// </summary>
public sealed class BadInputTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each case, so no case sees files
    /// written by another.
    /// </summary>
    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Pairs of arguments and the start of the expected message. Several values sit just past a
    /// type's range: 9223372036854775808 is one more than the largest 64-bit signed integer. The
    /// value 1e-300 is a positive double that becomes 0 as a float, and must be refused like the
    /// non-finite ones.
    /// </summary>
    public static TheoryData<string[], string> BadValues => new()
    {
        { ["--frames", "99999999999"], "--frames: expected a whole number of 0 or more, got '99999999999'" },
        { ["--seed", "9223372036854775808"], "--seed: expected a whole number from -9223372036854775808 to 9223372036854775807, got '9223372036854775808'" },
        { ["--headless", "--dt", "NaN"], "--dt: expected seconds between 0 and 1" },
        { ["--headless", "--dt", "Infinity"], "--dt: expected seconds between 0 and 1" },
        { ["--headless", "--dt", "1e-300"], "--dt: expected seconds between 0 and 1" },
        { ["--scene", "-1"], "--scene: expected a whole number of 0 or more, got '-1'" },
        { ["--size", "100000x100000"], "--size: expected WIDTHxHEIGHT in pixels" },
        { ["--size", "-5x10"], "--size: expected WIDTHxHEIGHT in pixels" },
        { ["--events"], "--events: needs a value" },
        { ["--content", ""], "--content: needs a value" },
        { ["--headless", "--frames", "2", "--events", "/no/such/dir/e.jsonl"], "--events: cannot write '/no/such/dir/e.jsonl'" },
        { ["--headless", "--frames", "2", "--record", "/no/such/dir/r.json"], "--record: cannot write '/no/such/dir/r.json'" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_value_is_answered_in_one_line_naming_it_with_status_2(string[] args, string expected)
    {
        var run = RoundupProcess.RunIn(dir.Path, args);

        Assert.Equal(2, run.ExitCode);
        // Only the start is compared, because a message may go on with more detail. Assert.Single
        // is what enforces the one-line rule.
        Assert.StartsWith("roundup: " + expected, Assert.Single(run.StderrLines), StringComparison.Ordinal);
        Assert.Empty(run.StdoutBytes);
    }

    [Fact]
    public void A_content_folder_that_is_a_file_or_a_script_that_is_a_folder_is_named()
    {
        var file = dir.Write("not-a-folder", "x");
        // The folder has a .json name, so the name alone gives no hint that it cannot be read as a
        // script.
        Directory.CreateDirectory(Path.Combine(dir.Path, "folder.json"));

        var content = RoundupProcess.RunIn(dir.Path, "--headless", "--content", file);
        var script = RoundupProcess.RunIn(dir.Path, "--headless", "--frames", "1", "--input", "folder.json");
        // The temporary folder itself is given as the events file: the path exists, but a file
        // cannot be opened there for writing.
        var events = RoundupProcess.RunIn(dir.Path, "--headless", "--frames", "1", "--events", dir.Path);

        Assert.Equal(2, content.ExitCode);
        Assert.StartsWith($"roundup: --content: no such folder '{file}'", Assert.Single(content.StderrLines), StringComparison.Ordinal);
        Assert.Equal(2, script.ExitCode);
        Assert.StartsWith("roundup: folder.json: cannot read the input script", Assert.Single(script.StderrLines), StringComparison.Ordinal);
        Assert.Equal(2, events.ExitCode);
        Assert.StartsWith($"roundup: --events: cannot write '{dir.Path}'", Assert.Single(events.StderrLines), StringComparison.Ordinal);
    }

    /// <summary>
    /// Pairs of script text and the start of the expected message. Steps are counted from 0 and
    /// lines from 1, so a fault in the first step of a one-line script reads "s.json:1: step 0".
    /// Names of 100,000 characters must come back as their first 64 and a length, which keeps the
    /// message short whatever the script holds.
    /// </summary>
    public static TheoryData<string, string> BadSteps => new()
    {
        { "", "s.json:1: unexpected end of file" },
        { "[ { \"frame\": 1, \"key\": \"W\" }", "s.json:1: unexpected end of file inside an array" },
        { """[ { "frame": 99999999999999999999, "key": "W" } ]""", "s.json:1: step 0: \"frame\" must be a whole number of 0 or more" },
        { """[ { "frame": 1.5, "key": "W" } ]""", "s.json:1: step 0: \"frame\" must be a whole number of 0 or more" },
        { """[ { "frame": 1, "click": [1e400, 5] } ]""", "s.json:1: step 0: \"click\" is [x, y] in window pixels" },
        { """[ { "frame": 1, "click": [-4, 5] } ]""", "s.json:1: step 0: \"click\" is [x, y] in window pixels" },
        { """[ { "frame": 1, "key": "" } ]""", "s.json:1: step 0: unknown key name \"\"" },
        { """[ { "frame": 1, "press": "" } ]""", "s.json:1: step 0: \"press\" names a button" },
        { """[ { "frame": 1, "up": 7 } ]""", "s.json:1: step 0: unknown key name 7" },
        { """[ { "frame": 1 } ]""", "s.json:1: step 0: the step has no action" },
        { """[ 5 ]""", "s.json:1: step 0: expected an object" },
        { new string('[', 5000) + new string(']', 5000), "s.json:1: nested too deeply" },

        // One defined name, spelt exactly: enum parsing would take a list ("A, B" is C) or a number.
        { """[ { "frame": 1, "key": "A, B" } ]""", "s.json:1: step 0: unknown key name \"A, B\"" },
        { """[ { "frame": 1, "down": "A,B" } ]""", "s.json:1: step 0: unknown key name \"A,B\"" },
        { """[ { "frame": 1, "key": "65" } ]""", "s.json:1: step 0: unknown key name \"65\"" },
        { """[ { "frame": 1, "key": " W" } ]""", "s.json:1: step 0: unknown key name \" W\"" },
        { """[ { "frame": 1, "key": "w" } ]""", "s.json:1: step 0: unknown key name \"w\"" },
        { """[ { "frame": 1, "key": "Null" } ]""", "s.json:1: step 0: unknown key name \"Null\"" },
        { $$"""[ { "frame": 1, "key": "{{new string('K', 100_000)}}" } ]""", $"s.json:1: step 0: unknown key name \"{new string('K', 64)}... (100,000 characters)\" (names like" },
        { $$"""[ { "frame": 1, "{{new string('x', 100_000)}}": 1 } ]""", $"s.json:1: step 0: unknown key \"{new string('x', 64)}... (100,000 characters)\" (expected one of" },
    };

    [Theory]
    [MemberData(nameof(BadSteps))]
    public void A_bad_script_step_is_answered_in_one_line_naming_file_line_and_step_with_status_2(string text, string expected)
    {
        dir.Write("s.json", text);

        // The script is passed by its bare name, and the message must show it in that same form,
        // not as a full path.
        var run = RoundupProcess.RunIn(dir.Path, "--headless", "--frames", "5", "--input", "s.json");

        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith("roundup: " + expected, Assert.Single(run.StderrLines), StringComparison.Ordinal);
    }

    [Fact]
    public void A_script_that_is_a_fifo_a_device_or_over_the_size_limit_is_refused_unread()
    {
        // Opening a FIFO that has no writer blocks, and /dev/zero never ends, so a reader that did
        // not check the file type first would hang on either.
        HostileContentTests.MakeFifo(Path.Combine(dir.Path, "fifo.json"));
        File.CreateSymbolicLink(Path.Combine(dir.Path, "zero.json"), "/dev/zero");
        using (var big = File.Create(Path.Combine(dir.Path, "big.json")))
        {
            // SetLength gives the size without any content being written. 4 << 20 is 4,194,304, so
            // this file is one byte over the limit.
            big.SetLength((4 << 20) + 1);
        }

        var fifo = RoundupProcess.RunIn(dir.Path, "--headless", "--frames", "1", "--input", "fifo.json");
        var zero = RoundupProcess.RunIn(dir.Path, "--headless", "--frames", "1", "--input", "zero.json");
        var large = RoundupProcess.RunIn(dir.Path, "--headless", "--frames", "1", "--input", "big.json");

        // Status and message are compared as one tuple, so a failure shows both. The whole line is
        // checked here, not just its start.
        Assert.Equal((2, "roundup: fifo.json: cannot read the input script: it is a FIFO, device or socket, not a plain file"), (fifo.ExitCode, Assert.Single(fifo.StderrLines)));
        Assert.Equal((2, "roundup: zero.json: cannot read the input script: it is a FIFO, device or socket, not a plain file"), (zero.ExitCode, Assert.Single(zero.StderrLines)));
        Assert.Equal((2, "roundup: big.json: cannot read the input script: it is 4,194,305 bytes, over the limit of 4 MiB"), (large.ExitCode, Assert.Single(large.StderrLines)));
    }

    /// <summary>
    /// The script is well formed, so it passes loading and fails only when the button is looked
    /// for, hence status 3 and not 2.
    /// </summary>
    [Fact]
    public void A_button_name_that_is_not_shown_is_cut_in_the_message()
    {
        dir.Write("s.json", $$"""[ { "frame": 2, "press": "{{new string('P', 100_000)}}" } ]""");

        var run = RoundupProcess.RunIn(dir.Path, "--headless", "--frames", "5", "--input", "s.json");

        Assert.Equal(3, run.ExitCode);
        var line = Assert.Single(run.StderrLines);
        // The name occurs twice in the line, once in the description of the step and once in the
        // reason, and both must be cut to 64 characters.
        Assert.EndsWith($"press \"{new string('P', 64)}... (100,000 characters)\"): no button \"{new string('P', 64)}... (100,000 characters)\" is shown", line);
    }

    [Fact]
    public void A_step_that_cannot_be_carried_out_stops_the_run_with_status_3_and_one_line()
    {
        // Step 0 can be carried out, step 1 cannot, and step 2 would fail too. A single line about
        // step 1 shows that the run stopped there and did not go on to frame 6.
        dir.Write("s.json", """[ { "frame": 3, "key": "W" }, { "frame": 4, "press": "OpenPrivacyPolicy" }, { "frame": 6, "press": "NoSuchOperation" } ]""");

        var run = RoundupProcess.RunIn(dir.Path, "--headless", "--scene", "1", "--frames", "30", "--input", "s.json");

        Assert.Equal(3, run.ExitCode);
        Assert.Equal("roundup: s.json: step 1 (frame 4, press \"OpenPrivacyPolicy\"): no button \"OpenPrivacyPolicy\" is shown", Assert.Single(run.StderrLines));
    }
}
