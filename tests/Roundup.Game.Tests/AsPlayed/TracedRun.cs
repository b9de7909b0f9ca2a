using System.Numerics;
using Roundup.Game.Tests.EndToEnd;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.AsPlayed;

/// <summary>
/// One run of the shipped play scene as a player starts it: START pressed and the car driven by
/// keys through an input script, hint and busted panels closed through their buttons, with the
/// entity trace on. Tests read the trace, and the scene as it stands at the end.
/// </summary>
public sealed class TracedRun : IDisposable
{
    public const int Every = 5;
    public const float Delta = 1f / 60f;

    // A short drive out of the start and back to a stop, so the player's car is part of the run.
    private const string Drive = """
        [ { "frame": 40, "down": "W" }, { "frame": 160, "up": "W" }, { "frame": 160, "down": "S" }, { "frame": 200, "up": "S" } ]
        """;

    public TracedRun(int frames, params string[] patterns)
    {
        Game = ShippedGame.Start();
        Game.With(new PanelCloser("start", "MissionPanleResume", "OilPanleResume"));
        Game.With(new ScriptedInput(InputScript.Parse(Drive, "drive.json"), "drive.json"));
        new EntityTrace(patterns, Every).Attach(Game.Engine);
        Game.Step(frames);
        foreach (var e in Game.Events.OfType("entity"))
        {
            var name = (string)e["name"]!;
            if (!Samples.TryGetValue(name, out var list))
            {
                Samples[name] = list = [];
            }

            var p = (double[])e["position"]!;
            list.Add(new Sample(e.Frame, new Vector3((float)p[0], (float)p[1], (float)p[2])));
        }
    }

    public ShippedGame Game { get; }

    /// <summary>The trace of each entity by name, in frame order.</summary>
    public Dictionary<string, List<Sample>> Samples { get; } = [];

    public List<Sample> Of(string name) =>
        Samples.TryGetValue(name, out var list) ? list : throw new InvalidOperationException($"'{name}' was not traced");

    public void Dispose() => Game.Dispose();

    public readonly record struct Sample(long Frame, Vector3 Position)
    {
        public Vector2 Ground => new(Position.X, Position.Z);
    }
}
