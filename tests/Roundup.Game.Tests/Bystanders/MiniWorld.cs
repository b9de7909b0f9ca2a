using System.Numerics;
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Bystanders;

/// <summary>A one-scene engine built by a callback, stepped headless with a fixed delta.</summary>
internal sealed class MiniWorld
{
    private MiniWorld(Engine engine, float delta)
    {
        Engine = engine;
        Host = new HeadlessHost(engine, delta);
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public Scene Scene => Engine.ActiveScene!;

    public int Errors => Engine.Errors.Total;

    public static MiniWorld Build(Action<Scene> build, float delta = 1f / 60f, int width = 1280, int height = 720)
    {
        var engine = new Engine(new EngineOptions
        {
            Scenes = new DelegateSceneSource(("test", build)),
            ScreenWidth = width,
            ScreenHeight = height,
            LogWriter = (_, _) => { },
        });
        engine.LoadNow(0);
        return new MiniWorld(engine, delta);
    }

    public static Entity At(Scene scene, string name, Vector3 position, string tag = "Untagged")
    {
        var e = scene.Create(name, tag);
        e.Transform.Position = position;
        return e;
    }

    public void Step(int frames = 1) => Host.Run(frames);
}
