using System.Globalization;
using System.Text.Json;
using Roundup.Game.Match;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.EndToEnd;

/// <summary>
/// A match read back from its event stream: the frames of the captures (the fugitive count falling,
/// or, for the last one, the won scene loading with the fresh count), the time-scale changes
/// around each, and how the match ended.
/// </summary>
public sealed class MatchTimeline
{
    private readonly List<EngineEvent> events;

    public MatchTimeline(IEnumerable<EngineEvent> events)
    {
        this.events = [.. events];
        int? lastCount = null;
        foreach (var e in this.events)
        {
            if (e.Type == "scene" && Convert.ToInt32(e["index"], CultureInfo.InvariantCulture) is MatchState.WonScene or MatchState.LostScene && EndFrame is null)
            {
                EndFrame = e.Frame;
                EndScene = Convert.ToInt32(e["index"], CultureInfo.InvariantCulture);
            }

            if (e.Type != "match" || EndFrame is not null)
            {
                continue;
            }

            var count = Convert.ToInt32(e["ecount"], CultureInfo.InvariantCulture);
            if (lastCount is { } last && count < last)
            {
                CountDrops.Add(e.Frame);
            }

            lastCount = count;
        }
    }

    /// <summary>Frames in which the match events showed the fugitive count fall.</summary>
    public List<long> CountDrops { get; } = [];

    public long? EndFrame { get; }

    public int? EndScene { get; }

    public bool Won => EndScene == MatchState.WonScene;

    /// <summary>Parses a JSON-lines event stream as the executable writes it.</summary>
    public static MatchTimeline FromJsonLines(IEnumerable<string> lines)
    {
        var parsed = new List<EngineEvent>();
        foreach (var line in lines)
        {
            using var doc = JsonDocument.Parse(line);
            var fields = new List<(string, object?)>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Name is "frame" or "type")
                {
                    continue;
                }

                object? value = p.Value.ValueKind switch
                {
                    JsonValueKind.Number => p.Value.TryGetInt32(out var i) ? i : p.Value.GetDouble(),
                    JsonValueKind.String => p.Value.GetString(),
                    _ => p.Value.ToString(),
                };
                fields.Add((p.Name, value));
            }

            parsed.Add(EngineEvent.Of(doc.RootElement.GetProperty("frame").GetInt64(), doc.RootElement.GetProperty("type").GetString()!, [.. fields]));
        }

        return new MatchTimeline(parsed);
    }

    /// <summary>Whether a time-scale event of <paramref name="value"/> came in frames <paramref name="from"/> .. <paramref name="to"/>.</summary>
    public bool TimeScaleBetween(float value, long from, long to) =>
        events.Exists(e => e.Type == "timescale" && e.Frame >= from && e.Frame <= to &&
            Math.Abs(Convert.ToDouble(e["value"], CultureInfo.InvariantCulture) - value) < 1e-6);

    /// <summary>
    /// Fails unless the match was won with seven captures, each freezing play in its frame: the
    /// first six counted down in the match events and were unfrozen by the busted button before
    /// the next; the seventh froze play as the won scene loaded, which the frozen time scale
    /// carries into (the fresh count is reported in that frame, so it shows no seventh fall).
    /// </summary>
    public void AssertSevenCapturesEachFrozeAndResumed()
    {
        Assert.True(Won, $"the match ended in scene {EndScene?.ToString(CultureInfo.InvariantCulture) ?? "none"}");
        Assert.Equal(6, CountDrops.Count);
        var captures = new List<long>(CountDrops) { EndFrame!.Value };
        for (var i = 0; i < captures.Count; i++)
        {
            var frame = captures[i];
            Assert.True(TimeScaleBetween(0f, frame, frame), $"capture {i + 1} at frame {frame} did not freeze play");
            if (i < captures.Count - 1)
            {
                Assert.True(TimeScaleBetween(1f, frame + 1, captures[i + 1]), $"play was not resumed between capture {i + 1} and {i + 2}");
            }
        }
    }
}
