using Roundup.Game.Match;
using Roundup.Platform.Content;
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.TestSupport;

/// <summary>
/// The shipped content in a <see cref="HeadlessRig"/>, started as the executable starts it, for
/// end-to-end tests in process. Its tests belong to the shared-state collection.
/// </summary>
public sealed class ShippedGame : IDisposable
{
    private ShippedGame(ContentLoader loader, HeadlessRig rig)
    {
        Loader = loader;
        Rig = rig;
    }

    public ContentLoader Loader { get; }

    public HeadlessRig Rig { get; }

    public Engine Engine => Rig.Engine;

    public HeadlessHost Host => Rig.Host;

    public EventLog Events => Rig.Events;

    /// <summary>Log lines of the run, as they would go to stderr.</summary>
    public List<string> Log => Rig.Log;

    public Scene Scene => Rig.Scene;

    /// <summary>A loader over the shipped content folder beside the tests.</summary>
    public static ContentLoader ShippedLoader() => GameSetup.OpenContent(RoundupProcess.ContentRoot);

    /// <summary>Loads scene <paramref name="scene"/> of the shipped content; fails the test on content errors.</summary>
    public static ShippedGame Start(int scene = MatchState.PlayScene, int seed = 0, float delta = 1f / 60f, int width = 1280, int height = 720)
    {
        var loader = ShippedLoader();
        var game = new ShippedGame(loader, HeadlessRig.Game(loader, new RigOptions(delta, seed, width, height)));
        game.Rig.Load(scene);
        return game;
    }

    public ShippedGame With(IInputSource input)
    {
        Rig.With(input);
        return this;
    }

    /// <summary>Runs <paramref name="frames"/> frames (fewer if the game quits).</summary>
    public void Step(int frames = 1) => Rig.Step(frames);

    /// <summary>Steps until <paramref name="done"/> holds or <paramref name="maxFrames"/> have run; true if it held.</summary>
    public bool StepUntil(Func<ShippedGame, bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames && !Engine.QuitRequested; i++)
        {
            if (done(this))
            {
                return true;
            }

            Host.Step();
        }

        return done(this);
    }

    public Entity Find(string name) => Scene.Find(name) ?? throw new InvalidOperationException($"no active entity named '{name}'");

    public void Dispose() => Rig.Dispose();
}
