using System.Text.Json;
using Roundup.Game.Tests.TestSupport;
using Roundup.Game.Tests.Window;

namespace Roundup.Game.Tests.Polish;

/// <summary>
/// A window run with <c>--events -</c> keeps standard output to the event lines: the sound
/// device's and the window library's messages go to standard error. Each case gives the process a
/// private ALSA configuration, so the device opens (a null device) or surely fails (a card that is
/// not there), whatever sound hardware the machine has.
/// </summary>
[Collection(nameof(DisplayEnvironment))]
public sealed class WindowEventStreamTests(Displays displays) : IDisposable
{
    private readonly TempDir home = new();

    public static TheoryData<string, string> Devices => new()
    {
        { "no sound device", "pcm.!default { type hw card 99 }\n" },
        { "a null sound device", "pcm.!default { type null }\n" },
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void Every_line_on_standard_output_is_an_event(string device, string asoundrc)
    {
        var screen = displays.Usual();
        home.Write(".asoundrc", asoundrc);
        var result = RunWindow(screen, "--scene", "1", "--frames", "40", "--events", "-");

        Assert.True(result.ExitCode == 0, $"{device}: {result}");
        var lines = result.StdoutLines;
        Assert.True(lines.Length >= 2, $"{device}: {result}");
        foreach (var line in lines)
        {
            using var json = ParseOrFail(line, device, result);
            Assert.True(json.RootElement.TryGetProperty("frame", out _), $"{device}: no frame in '{line}'");
            Assert.True(json.RootElement.TryGetProperty("type", out _), $"{device}: no type in '{line}'");
        }

        Assert.Contains(lines, l => l.Contains("\"type\":\"scene\"", StringComparison.Ordinal));
        if (device == "no sound device")
        {
            // The library's warning is not lost, only moved.
            Assert.Contains(result.StderrLines, l => l.StartsWith("raylib: WARNING: AUDIO:", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_window_run_with_a_fixed_delta_plays_a_script_as_the_headless_run_does()
    {
        var screen = displays.Usual();
        home.Write(".asoundrc", "pcm.!default { type null }\n");
        var script = home.Write("drive.json", """
            [ { "frame": 2, "press": "start" }, { "frame": 3, "down": "W" }, { "frame": 3, "down": "D" },
              { "frame": 75, "up": "D" }, { "frame": 150, "up": "W" } ]
            """);
        string[] args = ["--scene", "1", "--frames", "180", "--dt", "0.016666668", "--input", script, "--events", "-", "--trace", "Player", "--trace-every", "20"];

        var window = RunWindow(screen, args);
        var headless = RoundupProcess.Run(["--headless", .. args]);

        Assert.True(window.ExitCode == 0, window.ToString());
        Assert.Contains("\"name\":\"Player\"", headless.Stdout);
        Assert.Equal(headless.Stdout, window.Stdout);
    }

    public void Dispose() => home.Dispose();

    /// <summary>
    /// A window run; tried again when the window library could not connect to the virtual display,
    /// which now and then refuses one connection on a loaded machine (the program's own display
    /// check passed a moment before). What the tests look at is the run that got its window.
    /// </summary>
    private ProcessResult RunWindow(string screen, params string[] args)
    {
        var environment = new Dictionary<string, string> { ["DISPLAY"] = screen, ["HOME"] = home.Path };
        var result = RoundupProcess.RunWithEnvironment(environment, args);
        for (var attempt = 1; attempt < 3 && result.Stderr.Contains("X11: Failed to open display", StringComparison.Ordinal); attempt++)
        {
            result = RoundupProcess.RunWithEnvironment(environment, args);
        }

        return result;
    }

    private static JsonDocument ParseOrFail(string line, string device, ProcessResult result)
    {
        try
        {
            return JsonDocument.Parse(line);
        }
        catch (JsonException)
        {
            Assert.Fail($"{device}: standard output holds a line that is not JSON: '{line}'\n{result}");
            throw;
        }
    }
}
