using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Content;

namespace Roundup.Game.Tests.Reliability;

/// <summary>
/// The executable's start-up path without the process: open the content as it does, check it,
/// and when it passes, start the game the same way and run headless frames of a scene.
/// Exceptions from the run are not caught here: one escaping is exactly what the callers look for.
/// </summary>
public static class InProcessGame
{
    public static CaseOutcome Run(string contentRoot, int scene, int frames, float delta = 1f / 60f)
    {
        var loader = GameSetup.OpenContent(contentRoot);
        HeadlessRig rig;
        try
        {
            rig = HeadlessRig.Game(loader, new RigOptions(Delta: delta, Seed: 1, LogWriter: (_, _) => { }, KeepEvents: false));
        }
        catch (ContentException refused)
        {
            return new CaseOutcome(refused.Errors, 0, 0);
        }

        using (rig)
        {
            try
            {
                rig.Load(Math.Min(scene, loader.SceneCount - 1));
            }
            catch (ContentException ex)
            {
                // Check passed, so this would be a loader that disagrees with itself: let the caller see it.
                throw new InvalidOperationException("the content passed the check but the scene did not load:\n" + ex.Message, ex);
            }

            rig.Step(frames);
        }

        return new CaseOutcome([], rig.Engine.Time.FrameCount, rig.Engine.Errors.Total);
    }
}
