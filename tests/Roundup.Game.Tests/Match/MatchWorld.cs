using System.Numerics;
using Roundup.Game.Match;
using Roundup.Platform.Hosting;
using Roundup.Platform.Physics;
using Roundup.Platform.Runtime;
using Roundup.Platform.Ui;

namespace Roundup.Game.Tests.Match;

/// <summary>
/// A headless engine with the four scenes of the table (menu, play, won, lost); the play scene is
/// built by the test. The match state is reset to its process-start values on creation.
/// </summary>
internal sealed class MatchWorld : IEventSink
{
    public MatchWorld(Action<Scene> buildPlay, float delta = 1f / 60f, int width = 1280, int height = 720, Action<Scene>? buildOther = null)
    {
        MatchState.ResetToProcessStart();
        var other = buildOther ?? (_ => { });
        Engine = new Engine(new EngineOptions
        {
            Scenes = new DelegateSceneSource(("menu", other), ("play", buildPlay), ("won", other), ("lost", other)),
            Events = this,
            LogWriter = (_, text) => Log.Add(text),
            ScreenWidth = width,
            ScreenHeight = height,
        });
        Engine.LoadNow(MatchState.PlayScene);
        Host = new HeadlessHost(Engine, delta);
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public List<EngineEvent> Events { get; } = [];

    public List<string> Log { get; } = [];

    public Scene Scene => Engine.ActiveScene!;

    public int SceneIndex => Engine.Scenes.ActiveIndex;

    public void Step(int frames = 1) => Host.Run(frames);

    public void Step(float delta) => Host.Step(delta);

    public void Write(EngineEvent e) => Events.Add(e);

    /// <summary>Reports a contact-begin between the two entities' colliders, as a physics step would.</summary>
    public void Touch(Entity a, Entity b) => Scene.Physics.DispatchContactPair(a.GetComponent<Collider>()!, b.GetComponent<Collider>()!);

    public static Text AddText(Scene scene, string tag)
    {
        var e = scene.Create(tag + "Text", tag);
        return e.AddComponent<Text>();
    }

    public static Entity AddBody(Scene scene, string name, string tag, Vector3 position = default)
    {
        var e = scene.Create(name, tag);
        e.Transform.Position = position;
        e.AddComponent(new BoxCollider { Soft = true });
        return e;
    }
}
