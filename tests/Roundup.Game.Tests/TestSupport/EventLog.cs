using System.Globalization;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.TestSupport;

/// <summary>The events an in-process run wrote, in order.</summary>
public sealed class EventLog : IEventSink
{
    private readonly List<EngineEvent> events = [];

    public IReadOnlyList<EngineEvent> All => events;

    /// <summary>Called as each event is written, while the engine is still inside the step that wrote it.</summary>
    public Action<EngineEvent>? OnWrite { get; set; }

    public void Write(EngineEvent e)
    {
        events.Add(e);
        OnWrite?.Invoke(e);
    }

    public List<EngineEvent> OfType(string type) => events.FindAll(e => e.Type == type);

    /// <summary>Short lines ("scene 1", "bridge RequestInterstitial", "timescale 0", "log 开始游戏") for order checks.</summary>
    public List<string> Lines(params string[] types)
    {
        var lines = new List<string>();
        foreach (var e in events)
        {
            if (Array.IndexOf(types, e.Type) < 0)
            {
                continue;
            }

            var value = e.Type switch
            {
                "scene" => e["index"],
                "bridge" => e["op"],
                "timescale" => e["value"],
                "log" => e["text"],
                "url" => e["url"],
                _ => null,
            };
            lines.Add(value is null ? e.Type : $"{e.Type} {Convert.ToString(value, CultureInfo.InvariantCulture)}");
        }

        return lines;
    }

    public int Count(string type, string? op = null) => events.Count(e => e.Type == type && (op is null || Equals(e["op"], op)));
}
