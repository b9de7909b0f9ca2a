using System.Numerics;
using Roundup.Game.Match;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Hosting;
using Roundup.Platform.Physics;
using Roundup.Platform.Runtime;
using Roundup.Platform.Ui;

namespace Roundup.Game.Tests.Match;

/// <summary>
/// A <see cref="HeadlessRig"/> with the four scenes of the table (menu, play, won, lost); the play
/// scene is built by the test and loaded.
/// </summary>
internal sealed class MatchWorld
{
    private readonly HeadlessRig rig;

    public MatchWorld(Action<Scene> buildPlay, float delta = 1f / 60f, int width = 1280, int height = 720, Action<Scene>? buildOther = null)
    {
        var other = buildOther ?? (_ => { });
        rig = HeadlessRig.Of(new RigOptions(delta, Width: width, Height: height), ("menu", other), ("play", buildPlay), ("won", other), ("lost", other));
        rig.Load(MatchState.PlayScene);
    }

    public Engine Engine => rig.Engine;

    public HeadlessHost Host => rig.Host;

    public IReadOnlyList<EngineEvent> Events => rig.Events.All;

    public List<string> Log => rig.Log;

    public Scene Scene => rig.Scene;

    public int SceneIndex => Engine.Scenes.ActiveIndex;

    public void Step(int frames = 1) => Host.Run(frames);

    public void Step(float delta) => Host.Step(delta);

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
