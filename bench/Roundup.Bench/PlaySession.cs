using Roundup.Game.Match;
using Roundup.Platform.Content;
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;

namespace Roundup.Bench;

/// <summary>
/// The play scene running headless with the match under way and the car driving. When a match
/// ends the play scene is loaded again, so a long run stays in play; such restarts are counted.
/// </summary>
public sealed class PlaySession
{
    private readonly List<string> log = [];

    /// <param name="steady">Keep the match from ending: top up the clock, the tank and the fugitives left before they run out.</param>
    public PlaySession(string contentRoot, bool steady = true, int seed = 1)
    {
        Steady = steady;
        MatchState.ResetToProcessStart();
        Loader = new ContentLoader(contentRoot, [typeof(FullGameTimer).Assembly]);
        Engine = new Engine(new EngineOptions { Scenes = Loader, Seed = seed, LogWriter = Record });
        Loader.ApplySettings(Engine.Settings);
        Engine.LoadNow(MatchState.PlayScene);
        Host = new HeadlessHost(Engine);
        Host.AddInput(new DrivingInput());
    }

    public ContentLoader Loader { get; }

    public bool Steady { get; }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    /// <summary>How many times a match ended and play was loaded again.</summary>
    public int Restarts { get; private set; }

    /// <summary>What the engine logged (hook errors among it); a clean run logs nothing.</summary>
    public IReadOnlyList<string> Log => log;

    public void Step()
    {
        if (Steady)
        {
            // The match's own hooks still tick, drain and count; only the ending is kept away,
            // so that a long run measures play rather than scene loads.
            FullGameTimer.mygametimer = Math.Max(FullGameTimer.mygametimer, 100);
            UIFuel.amount = Math.Max(UIFuel.amount, 0.5f);
            EnemyCount.ecount = Math.Max(EnemyCount.ecount, 3);
        }

        Host.Step();
        if (Engine.Scenes.ActiveIndex != MatchState.PlayScene && Engine.Scenes.PendingIndex is null)
        {
            Restarts++;
            MatchState.SetFreshMatch();
            Engine.Scenes.Load(MatchState.PlayScene);
        }
    }

    /// <summary>Runs until the start screen has handed over the car and the car is moving.</summary>
    public void Warm(int frames = 600)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    private void Record(LogLevel level, string text)
    {
        if (log.Count < 1000)
        {
            log.Add($"[{level}] {text}");
        }
    }
}
