/*
 * Builds one scene from a callback inside a headless rig and exposes the rig's engine, host and
 * scene, so that a test can step frames and read the error count.
 */
using System.Numerics;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Bystanders;

/// <summary>A <see cref="HeadlessRig"/> over one scene built by a callback and loaded.</summary>
internal sealed class MiniWorld
{
    private readonly HeadlessRig rig;

    private MiniWorld(HeadlessRig rig) => this.rig = rig;

    public Engine Engine => rig.Engine;

    public HeadlessHost Host => rig.Host;

    public Scene Scene => rig.Scene;

    public int Errors => Engine.Errors.Total;

    public static MiniWorld Build(Action<Scene> build, float delta = 1f / 60f, int width = 1280, int height = 720)
    {
        var rig = HeadlessRig.Of(new RigOptions(delta, Width: width, Height: height), ("test", build));
        // The rig was given a single scene, so index 0 is the one named "test". It is loaded
        // before the wrapper is handed out, so callers can use Scene straight away.
        rig.Load(0);
        return new MiniWorld(rig);
    }

    public static Entity At(Scene scene, string name, Vector3 position, string tag = "Untagged")
    {
        var e = scene.Create(name, tag);
        e.Transform.Position = position;
        return e;
    }

    public void Step(int frames = 1) => Host.Run(frames);
}
