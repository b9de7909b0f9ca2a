using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Roundup.Game.Match;

namespace Roundup.Game.Tests.KeysOnly;

/// <summary>
/// What a program's event stream says of its match, line by line as it comes: the scenes in the
/// order they loaded, the time scale, the fugitive counts of the match events, and the last pose of
/// the traced player, of each fugitive still there and of the traffic (patrol cars, walkers). All a
/// player outside the process can see.
/// </summary>
public sealed class TracedMatch
{
    public const string PlayerName = "Player";

    /// <summary>What to trace beside the player: the fugitives, and the traffic to keep clear of.</summary>
    public static readonly string[] TracePatterns = [PlayerName, "tag:Enemy", "PatrolCar*", "Walker*"];

    private static readonly string[] TrafficPrefixes = ["PatrolCar", "Walker"];

    private readonly Dictionary<string, Sighting> enemies = [];
    private readonly Dictionary<string, Sighting> traffic = [];
    private readonly List<int> scenes = [];
    private readonly List<int> counts = [];
    private readonly List<string> caught = [];
    private readonly List<string> others = [];
    private readonly List<(string Op, string By)> clicks = [];

    /// <summary>Scene indices in the order their scene events came.</summary>
    public IReadOnlyList<int> Scenes => scenes;

    public int? Scene => scenes.Count > 0 ? scenes[^1] : null;

    /// <summary>The latest frame any event came from.</summary>
    public long Frame { get; private set; }

    /// <summary>The time scale last reported: 0 while a panel freezes play.</summary>
    public float TimeScale { get; private set; } = 1f;

    /// <summary>How many times play froze: two freezes read at once (a hint closed, a capture in the next frames) stay two.</summary>
    public int Freezes { get; private set; }

    /// <summary>The fugitive counts the play scene's match events reported: the first, then each fall.</summary>
    public IReadOnlyList<int> Counts => counts;

    public Sighting? Player { get; private set; }

    /// <summary>Fugitives traced in the current scene and not destroyed, by name.</summary>
    public IReadOnlyDictionary<string, Sighting> Enemies => enemies;

    /// <summary>Patrol cars and walkers as last traced, by name.</summary>
    public IReadOnlyDictionary<string, Sighting> Traffic => traffic;

    /// <summary>The trace options that give what this reads.</summary>
    public static string[] TraceArguments() => [.. TracePatterns.SelectMany(p => new[] { "--trace", p }), "--trace-every", "1"];

    /// <summary>Names of the fugitives whose trace ended destroyed, in order.</summary>
    public IReadOnlyList<string> Caught => caught;

    public int Lines { get; private set; }

    /// <summary>The buttons pressed, by operation, and what pressed each (key, pad, mouse, back).</summary>
    public IReadOnlyList<(string Op, string By)> Clicks => clicks;

    /// <summary>Every line but the trace's, as written: scenes, time scale, match, log.</summary>
    public IReadOnlyList<string> EventLines => others;

    public void Apply(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        Lines++;
        Frame = Math.Max(Frame, root.GetProperty("frame").GetInt64());
        switch (root.GetProperty("type").GetString())
        {
            case "scene":
                scenes.Add(root.GetProperty("index").GetInt32());
                enemies.Clear();
                traffic.Clear();
                Player = null;
                TimeScale = 1f;
                break;
            case "timescale":
                TimeScale = root.GetProperty("value").GetSingle();
                Freezes += TimeScale == 0f ? 1 : 0;
                break;
            case "match" when Scene == MatchState.PlayScene:
                var count = root.GetProperty("ecount").GetInt32();
                // Only falls: the frame that loads a result scene reports the next match's fresh count.
                if (counts.Count == 0 || count < counts[^1])
                {
                    counts.Add(count);
                }

                break;
            case "click":
                clicks.Add((root.GetProperty("op").GetString() ?? "", root.GetProperty("by").GetString() ?? ""));
                break;
            case "entity":
                See(root);
                return;
        }

        others.Add(line);
    }

    private void See(JsonElement e)
    {
        var name = e.GetProperty("name").GetString() ?? "";
        var p = e.GetProperty("position");
        var sighting = new Sighting(
            e.GetProperty("frame").GetInt64(),
            new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle()),
            e.GetProperty("yaw").GetSingle());
        var destroyed = e.TryGetProperty("destroyed", out var d) && d.GetBoolean();
        var active = e.GetProperty("active").GetBoolean();
        if (name == PlayerName)
        {
            Player = sighting;
        }
        else if (TrafficPrefixes.Any(name.StartsWith))
        {
            if (destroyed || !active)
            {
                traffic.Remove(name);
            }
            else
            {
                traffic[name] = sighting;
            }
        }
        else if (destroyed || !active)
        {
            if (enemies.Remove(name) && destroyed)
            {
                caught.Add(name);
            }
        }
        else
        {
            enemies[name] = sighting;
        }
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"frame {Frame}, scenes [{string.Join(',', scenes)}], counts [{string.Join(',', counts)}], time scale {TimeScale}, {enemies.Count} fugitives traced");
}
