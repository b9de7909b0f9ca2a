using System.Text.Json;
using System.Text.Json.Nodes;
using Roundup.Game.Tests.TestSupport;
using Roundup.Game.Tests.Window;
using static Roundup.Game.Tests.TestSupport.WindowPlay;

namespace Roundup.Game.Tests.Keyboard;

/// <summary>
/// The busted panel in the real window, answered by a real key. The drive to the first capture is
/// the autopilot's, recorded headless as an input script and played in the window with the same
/// fixed delta, so the window meets the same capture in the same frame; from there on only the
/// key sent by xdotool acts.
/// </summary>
[Collection(KeyboardWindowCollection.Name)]
public sealed class BustedPanelWindowTests(Displays displays)
{
    private const string Delta = "0.016666668";

    [Theory]
    [InlineData("Return", "key")]
    [InlineData("Escape", "back")]
    public void A_key_on_the_busted_panel_continues_play_and_never_pauses(string key, string by)
    {
        var display = displays.Usual();
        using var dir = new TempDir();
        var script = DriveToFirstCapture(dir.Path);
        using var play = Start(display, "--scene", "1", "--size", "1280x720", "--dt", Delta, "--input", script);
        play.WaitFor("the capture", e => Is(e, "timescale", "value", 0), timeout: TimeSpan.FromMinutes(2));
        play.WaitFor("six fugitives left", e => Is(e, "match", "ecount", 6));
        Thread.Sleep(500);

        play.Xdo.Tap(key);
        var click = play.WaitFor("the busted panel's button", e => Is(e, "click", "op", "Bimagebtn"));
        Assert.Equal(by, click.GetProperty("by").GetString());
        play.WaitFor("play again", e => Is(e, "timescale", "value", 1));
        Thread.Sleep(500);
        var events = play.Events();
        Assert.DoesNotContain(events, e => Is(e, "bridge", "op", "RequestInterstitial") || Is(e, "click", "op", "pau"));
        Assert.Equal(1, events.Last(e => Is(e, "timescale")).GetProperty("value").GetInt32());
    }

    // The autopilot's keys and clicks up to the frame of its first capture, with every key it still
    // holds let go there.
    private static string DriveToFirstCapture(string folder)
    {
        var record = Path.Combine(folder, "drive.json");
        var run = RoundupProcess.Run("--headless", "--scene", "1", "--frames", "1500", "--dt", Delta, "--autopilot", "--record-script", record, "--events", "-");
        Assert.True(run.ExitCode == 0, run.ToString());
        var events = run.StdoutLines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var continued = events.First(e => Is(e, "click", "op", "Bimagebtn"));
        var capture = events.Last(e => Is(e, "timescale", "value", 0) && e.GetProperty("frame").GetInt32() < continued.GetProperty("frame").GetInt32());
        var frame = capture.GetProperty("frame").GetInt32();

        var steps = JsonNode.Parse(File.ReadAllText(record))!.AsArray();
        var kept = new JsonArray();
        var held = new HashSet<string>();
        foreach (var step in steps)
        {
            if (step!["frame"]!.GetValue<int>() >= frame)
            {
                break;
            }

            if (step["down"] is { } down)
            {
                held.Add(down.GetValue<string>());
            }

            if (step["up"] is { } up)
            {
                held.Remove(up.GetValue<string>());
            }

            kept.Add(step.DeepClone());
        }

        foreach (var key in held)
        {
            kept.Add(new JsonObject { ["frame"] = frame, ["up"] = key });
        }

        var path = Path.Combine(folder, "to-first-capture.json");
        File.WriteAllText(path, kept.ToJsonString());
        return path;
    }
}
