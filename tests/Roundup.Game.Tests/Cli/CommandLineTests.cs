/*
 * Runs the program with real arguments and judges it from outside, by exit status, standard
 * output, standard error and the files it leaves. The tests pin four statuses: 0 for a completed
 * run, 1 when no display is available, 2 for a bad option or script file, and 3 when a scripted
 * press fails during play. Scripts and outputs live in a temporary folder for each test, and RunIn
 * starts the program in that folder so that messages carry the short file name. Two tables,
 * BadOptions and BadScripts, feed the error tests.
 */
using System.Text.Json;
using Roundup.Game.Tests.TestSupport;

namespace Roundup.Game.Tests.Cli;

public sealed class CommandLineTests
{
    [Fact]
    public void A_headless_play_run_exits_0_and_reports_the_scene_it_loaded()
    {
        // An events target of "-" puts the stream on standard output, where the lines can be read
        // back.
        var run = RoundupProcess.Run("--headless", "--scene", "1", "--frames", "600", "--events", "-");

        Assert.True(run.ExitCode == 0, run.ToString());
        // The scene event has to come first, at frame 0, with its fields in exactly this order.
        Assert.Equal("""{"frame":0,"type":"scene","index":1}""", run.StdoutLines[0]);
        // Parsing each line alone proves that no event spans lines and that no other text is mixed
        // into the stream.
        foreach (var line in run.StdoutLines)
        {
            using var doc = JsonDocument.Parse(line);
            Assert.Equal(JsonValueKind.Number, doc.RootElement.GetProperty("frame").ValueKind);
            Assert.Equal(JsonValueKind.String, doc.RootElement.GetProperty("type").ValueKind);
        }
    }

    [Fact]
    public void The_same_seed_script_and_delta_give_the_same_bytes()
    {
        using var dir = new TempDir();
        var script = dir.Write("drive.json", """
            [ { "frame": 1, "down": "W" }, { "frame": 90, "key": "D" }, { "frame": 200, "down": "A" },
              { "frame": 260, "up": "A" }, { "frame": 300, "click": [640, 360] } ]
            """);
        // At 0.02 seconds a frame, 600 frames cover 12 seconds of game time. Script, autopilot and
        // both forms of trace are switched on together, so that a source of randomness in any of
        // them would show as differing bytes.
        string[] args = ["--headless", "--scene", "1", "--frames", "600", "--seed", "7", "--dt", "0.02", "--input", script, "--autopilot", "--events", "-",
            "--trace", "PatrolCar*", "--trace", "tag:Enemy", "--trace-every", "45"];

        var first = RoundupProcess.Run(args);
        var second = RoundupProcess.Run(args);

        Assert.True(first.ExitCode == 0, first.ToString());
        // Two empty outputs would also be equal, so this first proves that traces were written.
        // "PatrolCar*" cannot match Fugitive1, so the line comes from the tag trace.
        Assert.Contains("\"type\":\"entity\",\"name\":\"Fugitive1\"", first.Stdout);
        Assert.Equal(first.StdoutBytes, second.StdoutBytes);
    }

    /// <summary>
    /// Each pair would collapse under a common way of narrowing a seed: 1 and -1 if the sign is
    /// dropped, 0 and 2147483647 under a remainder by 2147483647, and the two ends of the 64-bit
    /// range if the high and low halves are combined by XOR, which gives 0x80000000 for both.
    /// </summary>
    [Theory]
    [InlineData("1", "-1")]
    [InlineData("0", "2147483647")]
    [InlineData("-9223372036854775808", "9223372036854775807")]
    public void Distinct_seeds_drive_distinct_runs(string a, string b)
    {
        string[] Args(string seed) => ["--headless", "--scene", "1", "--autopilot", "--frames", "900", "--trace", "Player", "--trace-every", "60", "--events", "-", "--seed", seed];

        var first = RoundupProcess.Run(Args(a));
        var second = RoundupProcess.Run(Args(b));

        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.True(second.ExitCode == 0, second.ToString());
        // Makes sure that the comparison below has traced positions to work on, not just a scene
        // event.
        Assert.Contains(first.StdoutLines, l => l.Contains("\"type\":\"entity\"", StringComparison.Ordinal));
        Assert.NotEqual(first.StdoutLines, second.StdoutLines);
    }

    [Fact]
    public void Events_can_go_to_a_file_in_utf8_without_a_byte_order_mark()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "events.jsonl");

        var run = RoundupProcess.Run("--headless", "--frames", "3", "--events", path);

        Assert.True(run.ExitCode == 0, run.ToString());
        var bytes = File.ReadAllBytes(path);
        // A byte order mark would put 0xEF first instead of the opening brace.
        Assert.Equal((byte)'{', bytes[0]);
        Assert.Contains("\"type\":\"scene\"", System.Text.Encoding.UTF8.GetString(bytes));
    }

    /// <summary>
    /// Each row pairs the arguments with a fragment that the error line must contain. The rows
    /// cover unknown names, missing values, values just outside a range, repeats and options that
    /// need or exclude another. "-h" after "--help" counts as a repeat because both are the same
    /// option, and "Auto" fails because the word is matched by case.
    /// </summary>
    public static TheoryData<string[], string> BadOptions => new()
    {
        { ["--bogus"], "unknown option '--bogus'" },
        { ["stray"], "unexpected argument 'stray'" },
        { ["--frames", "x"], "--frames: expected a whole number of 0 or more, got 'x'" },
        { ["--frames", "-1"], "--frames: expected a whole number of 0 or more, got '-1'" },
        { ["--frames"], "--frames: needs a value" },
        { ["--scene", "9", "--headless"], "--scene: no scene with build index 9 (there are 4)" },
        { ["--seed", "1.5"], "--seed: expected a whole number from -9223372036854775808 to 9223372036854775807, got '1.5'" },
        { ["--frames", "1", "--frames", "2"], "--frames: given twice" },
        { ["--headless", "--events", "a", "--headless"], "--headless: given twice" },
        { ["--help", "-h"], "-h: given twice" },
        { ["--headless", "--dt", "0"], "--dt: expected seconds between 0 and 1" },
        { ["--size", "1280"], "--size: expected WIDTHxHEIGHT in pixels" },
        { ["--size", "0x720"], "--size: expected WIDTHxHEIGHT in pixels" },
        { ["--content", "/no/such/folder"], "--content: no such folder '/no/such/folder'" },
        { ["--headless", "--screenshot", "a.png", "--frames", "1"], "--screenshot: needs the window" },
        { ["--screenshot", "a.png"], "--screenshot: needs --frames N" },
        { ["--headless", "--uncapped"], "--uncapped: needs the window" },
        { ["--render-scale", "0.4"], "--render-scale: expected a share of the window from 0.5 to 1 (e.g. 0.75) or 'auto', got '0.4'" },
        { ["--render-scale", "1.01"], "--render-scale: expected a share of the window from 0.5 to 1 (e.g. 0.75) or 'auto', got '1.01'" },
        { ["--render-scale", "-0.75"], "--render-scale: expected a share of the window from 0.5 to 1 (e.g. 0.75) or 'auto', got '-0.75'" },
        { ["--render-scale", "Auto"], "--render-scale: expected a share of the window from 0.5 to 1 (e.g. 0.75) or 'auto', got 'Auto'" },
        { ["--render-scale", "NaN"], "--render-scale: expected a share of the window from 0.5 to 1 (e.g. 0.75) or 'auto', got 'NaN'" },
        { ["--render-scale"], "--render-scale: needs a value" },
        { ["--render-scale", "0.5", "--render-scale", "auto"], "--render-scale: given twice" },
        { ["--headless", "--render-scale", "auto"], "--render-scale: needs the window" },
        { ["--headless", "--trace", "Car*"], "--trace: needs --events" },
        { ["--headless", "--trace", "tag:", "--events", "-"], "--trace: needs a name pattern or tag:NAME" },
        { ["--headless", "--trace", "*", "--trace-every", "0", "--events", "-"], "--trace-every: expected a whole number of 1 or more, got '0'" },
        { ["--headless", "--input", "/no/such/script.json"], "/no/such/script.json: cannot read the input script" },
    };

    [Theory]
    [MemberData(nameof(BadOptions))]
    public void A_bad_option_or_value_gives_one_line_naming_it_and_status_2(string[] args, string expected)
    {
        var run = RoundupProcess.Run(args);

        Assert.Equal(2, run.ExitCode);
        // Single fails on a second line, so a stack trace or usage text after the message would
        // break this.
        var line = Assert.Single(run.StderrLines);
        Assert.StartsWith("roundup: ", line);
        Assert.Contains(expected, line);
        // Nothing may reach standard output, even in the rows that send events there, so the
        // arguments must be rejected before the first event is written.
        Assert.Empty(run.StdoutBytes);
    }

    public static TheoryData<string, string> BadScripts => new()
    {
        { """{ "frame": 1 }""", "script.json:1: an input script is an array of steps" },
        { """[ { "frame": 1, "key": "W" }, { "frame": 2, "key": "Wubble" } ]""", "script.json:1: step 1: unknown key name \"Wubble\"" },
        { "[\n { \"frame\": 1, \"press\": \"x\", \"key\": \"W\" } ]", "script.json:2: step 0: a step has one action, found \"press\" and \"key\"" },
        { """[ { "frame": -3, "key": "W" } ]""", "script.json:1: step 0: \"frame\" must be a whole number of 0 or more" },
        { """[ { "frame": 1, "click": [1] } ]""", "script.json:1: step 0: \"click\" is [x, y] in window pixels" },
        { """[ { "frame": 1, "jump": true } ]""", "script.json:1: step 0: unknown key \"jump\"" },
        { "[ { \"frame\": 1,\n \"key\": } ]", "script.json:2: unexpected '}'" },
    };

    [Theory]
    [MemberData(nameof(BadScripts))]
    public void A_bad_script_file_gives_one_line_naming_file_and_step_and_status_2(string text, string expected)
    {
        using var dir = new TempDir();
        dir.Write("script.json", text);

        // The relative name matters, since the message must begin with "script.json" exactly as it
        // was passed.
        var run = RoundupProcess.RunIn(dir.Path, "--headless", "--frames", "5", "--input", "script.json");

        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith($"roundup: {expected}", Assert.Single(run.StderrLines));
    }

    [Fact]
    public void Pressing_a_button_that_is_not_shown_stops_the_run_naming_the_step_with_status_3()
    {
        using var dir = new TempDir();
        dir.Write("press.json", """[ { "frame": 5, "press": "NoSuchButton" } ]""");

        var run = RoundupProcess.RunIn(dir.Path, "--headless", "--scene", "1", "--frames", "60", "--input", "press.json", "--events", "-");

        Assert.Equal(3, run.ExitCode);
        Assert.Contains("roundup: press.json: step 0 (frame 5, press \"NoSuchButton\"): no button \"NoSuchButton\" is shown", run.Stderr);
        // The run was asked for 60 frames but must stop at the failed press in frame 5, so no
        // event from frame 6 may appear.
        Assert.DoesNotContain(run.StdoutLines, l => l.Contains("\"frame\":6,"));
    }

    [Fact]
    public void A_script_recording_is_an_input_script_of_what_was_done()
    {
        using var dir = new TempDir();
        dir.Write("in.json", """
            [ { "frame": 2, "down": "W" }, { "frame": 30, "up": "W" }, { "frame": 40, "key": "Space" }, { "frame": 50, "click": [5, 6] } ]
            """);

        var run = RoundupProcess.RunIn(dir.Path, "--headless", "--scene", "1", "--frames", "60", "--input", "in.json", "--record-script", "out.json");

        Assert.True(run.ExitCode == 0, run.ToString());
        // Reading the recording back with the script parser proves that it is valid input,
        // whatever its layout.
        var recorded = Platform.Hosting.InputScript.Parse(File.ReadAllText(Path.Combine(dir.Path, "out.json")), "out.json");
        // A click carries a point and the other kinds a key, so each is rendered from the part it
        // has.
        Assert.Equal(
            ["2 Down W", "30 Up W", "40 Key Space", "50 Click <5, 6>"],
            recorded.Steps.Select(s => s.Kind == Platform.Hosting.InputStepKind.Click ? $"{s.Frame} Click {s.Point}" : $"{s.Frame} {s.Kind} {s.Key}"));
    }

    [Fact]
    public void Help_lists_every_option_and_exits_0()
    {
        var run = RoundupProcess.Run("--help");

        Assert.Equal(0, run.ExitCode);
        // A new option does not fail this test by itself; it has to be added to this list to be
        // checked.
        foreach (var option in new[] { "--headless", "--frames", "--scene", "--seed", "--dt", "--size", "--content", "--events", "--input", "--record", "--record-script", "--replay", "--replay-speed", "--check-content", "--autopilot", "--screenshot", "--stats", "--uncapped", "--render-scale", "--help" })
        {
            Assert.Contains(option, run.Stdout);
        }
    }

    [Fact]
    public void Without_headless_and_without_a_display_the_run_says_so_and_exits_1()
    {
        // Expects a machine without a display, since leaving out --headless asks for the window.
        var run = RoundupProcess.Run("--frames", "1");

        Assert.Equal(1, run.ExitCode);
        Assert.StartsWith("roundup: ", Assert.Single(run.StderrLines));
    }
}
