/*
 * Runs the game as a separate headless process with a scripted list of button presses and reads
 * the JSON events it prints. One test walks from menu to match, pauses twice, leaves for the menu
 * and plays again. It first compares the order of scene, bridge and time-scale events, then the
 * fuel reported on either side of the second match's start.
 */
using System.Text.Json;
using Roundup.Game.Tests.TestSupport;

namespace Roundup.Game.Tests.EndToEnd;

/// <summary>The screens played through the real executable by an input script, judged on its event stream.</summary>
public sealed class ScreensScriptTests
{
    [Fact]
    public void Menu_play_start_pause_resume_pause_menu_and_play_again_keeps_the_fuel_of_the_abandoned_match()
    {
        using var dir = new TempDir();
        var script = dir.Write("screens.json", """
            [
              { "frame": 3, "press": "warxapr" },
              { "frame": 30, "press": "start" },
              { "frame": 400, "press": "pau" },
              { "frame": 420, "press": "resu" },
              { "frame": 600, "press": "pau" },
              { "frame": 620, "press": "mainm" },
              { "frame": 640, "press": "warxapr" }
            ]
            """);

        // The 20 frames after the last press at 640 leave room for the second match to load and
        // report its fuel.
        var run = RoundupProcess.Run("--headless", "--frames", "660", "--input", script, "--events", "-");

        Assert.True(run.ExitCode == 0, run.ToString());
        var events = run.StdoutLines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var flow = events
            .Where(e => e.GetProperty("type").GetString() is "scene" or "bridge" or "timescale")
            .Select(Describe)
            .ToList();
        // Time stays frozen from the pause at 600 through the menu; only frame 641, after the play
        // scene has loaded again, sets it back to 1.
        Assert.Equal(
            ["scene 0", "bridge RequestInterstitial@3", "scene 1",
             "timescale 0@400", "bridge RequestInterstitial@400", "timescale 1@420",
             "timescale 0@600", "bridge RequestInterstitial@600", "scene 0",
             "bridge RequestInterstitial@640", "scene 1", "timescale 1@641"],
            flow);

        // The fuel of the abandoned match is where the next match starts.
        var secondPlay = events.FindLastIndex(e => e.GetProperty("type").GetString() == "scene" && e.GetProperty("index").GetInt32() == 1);
        var fuelBefore = events.Take(secondPlay).Last(e => e.GetProperty("type").GetString() == "match").GetProperty("amount").GetSingle();
        // The skipped-to element is the scene event itself, which the type filter passes over.
        var fuelAfter = events.Skip(secondPlay).First(e => e.GetProperty("type").GetString() == "match").GetProperty("amount").GetSingle();
        // Guards the next check: with fuel still at 1, equality would hold even if the new match
        // had refilled the tank.
        Assert.True(fuelBefore < 1f, $"the first match drained nothing ({fuelBefore})");
        Assert.Equal(fuelBefore, fuelAfter);
    }

    /// <summary>
    /// Scene entries carry no frame number, so the expected list fixes their order but not their
    /// exact frame. The last arm can only be a time-scale event because the caller filters the
    /// types.
    /// </summary>
    private static string Describe(JsonElement e)
    {
        var type = e.GetProperty("type").GetString();
        var frame = e.GetProperty("frame").GetInt64();
        return type switch
        {
            "scene" => $"scene {e.GetProperty("index").GetInt32()}",
            "bridge" => $"bridge {e.GetProperty("op").GetString()}@{frame}",
            _ => $"timescale {e.GetProperty("value").GetSingle()}@{frame}",
        };
    }
}
