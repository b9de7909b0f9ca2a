using Roundup.Game.Match;
using Roundup.Platform.Content;
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Reliability;

/// <summary>
/// The executable's start-up path without the process: open the content as it does, check it,
/// and when it passes, wire an engine the same way and run headless frames of a scene.
/// Exceptions are not caught here: one escaping is exactly what the callers look for.
/// </summary>
public static class InProcessGame
{
    public static CaseOutcome Run(string contentRoot, int scene, int frames, float delta = 1f / 60f)
    {
        var loader = GameSetup.OpenContent(contentRoot);
        var errors = GameSetup.Check(loader);
        if (errors.Count > 0)
        {
            return new CaseOutcome(errors, 0, 0);
        }

        var engine = Start(loader, seed: 1);
        try
        {
            engine.LoadNow(Math.Min(scene, loader.SceneCount - 1));
        }
        catch (ContentException ex)
        {
            // Check passed, so this would be a loader that disagrees with itself: let the caller see it.
            throw new InvalidOperationException("the content passed the check but the scene did not load:\n" + ex.Message, ex);
        }

        var host = new HeadlessHost(engine, delta);
        host.Run(frames);
        engine.Shutdown();
        return new CaseOutcome([], engine.Time.FrameCount, engine.Errors.Total);
    }

    /// <summary>An engine over the loader, wired as the executable wires it (settings, session, bridge); the log is dropped.</summary>
    public static Engine Start(ContentLoader loader, int seed, Action<LogLevel, string>? log = null)
    {
        MatchState.ResetToProcessStart();
        return GameSetup.CreateEngine(loader, new EngineOptions
        {
            Scenes = loader,
            Seed = seed,
            LogWriter = log ?? ((_, _) => { }),
        });
    }
}
