using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Screens;

/// <summary>The events an engine wrote, in order.</summary>
internal sealed class EventLog : IEventSink
{
    public List<EngineEvent> All { get; } = [];

    /// <summary>Called as each event is written, while the engine is still inside the step that wrote it.</summary>
    public Action<EngineEvent>? OnWrite { get; set; }

    public void Write(EngineEvent e)
    {
        All.Add(e);
        OnWrite?.Invoke(e);
    }

    /// <summary>Short lines ("scene 1", "bridge RequestInterstitial", "timescale 0", "log 开始游戏") for order checks.</summary>
    public List<string> Lines(params string[] types)
    {
        var lines = new List<string>();
        foreach (var e in All)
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
            lines.Add(value is null ? e.Type : $"{e.Type} {Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)}");
        }

        return lines;
    }

    public int Count(string type, string? op = null)
    {
        var n = 0;
        foreach (var e in All)
        {
            if (e.Type == type && (op is null || Equals(e["op"], op)))
            {
                n++;
            }
        }

        return n;
    }
}
