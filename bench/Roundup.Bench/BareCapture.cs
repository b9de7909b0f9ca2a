using System.Numerics;
using Roundup.Game.Match;
using Roundup.Platform.Animation;
using Roundup.Platform.Content;
using Roundup.Platform.Hosting;
using Roundup.Platform.Rendering;
using Roundup.Platform.Runtime;
using Roundup.Platform.Vehicle;

namespace Roundup.Bench;

/// <summary>
/// The play scene at one moment of early play, as the window host would draw it: the scene itself
/// (for its merged static scenery), the camera pose, the light, and the moving geometry (people,
/// cars, meshes that move) built once with the renderer's own builders and view-cone culling.
/// Gets there headless, with the same script the game plays in the comparison.
/// </summary>
public sealed class BareCapture
{
    private BareCapture(Engine engine, Scene scene)
    {
        Engine = engine;
        Scene = scene;
    }

    public Engine Engine { get; }

    public Scene Scene { get; }

    public Vector3 Eye { get; private set; }

    public Vector3 Forward { get; private set; }

    public Vector3 Up { get; private set; }

    public float FieldOfView { get; private set; }

    public float Near { get; private set; }

    public float Far { get; private set; }

    public Vector3 SunDirection { get; private set; }

    public Vector3 SunColor { get; private set; }

    /// <summary>Moving geometry of the captured frame, by the batch it is drawn in.</summary>
    public Dictionary<BatchKey, MeshBuilder> Moving { get; } = [];

    public int People { get; private set; }

    public int Cars { get; private set; }

    /// <summary>Runs the play scene headless for <paramref name="frames"/> frames of <see cref="BareScript"/> and captures the last.</summary>
    public static BareCapture Take(string contentRoot, int frames)
    {
        MatchState.ResetToProcessStart();
        var loader = new ContentLoader(contentRoot, [typeof(FullGameTimer).Assembly]);
        var engine = new Engine(new EngineOptions { Scenes = loader, ScreenWidth = BareScript.Width, ScreenHeight = BareScript.Height });
        loader.ApplySettings(engine.Settings);
        engine.LoadNow(MatchState.PlayScene);
        var host = new HeadlessHost(engine);
        host.AddInput(new ScriptedInput(InputScript.Parse(BareScript.Text, "bare-play.json"), "bare-play.json"));
        host.Run(Math.Max(1, frames));
        var scene = engine.ActiveScene ?? throw new InvalidOperationException("the play scene did not load");
        var capture = new BareCapture(engine, scene);
        capture.Gather();
        return capture;
    }

    private void Gather()
    {
        var camera = Scene.MainCamera ?? throw new InvalidOperationException("the play scene has no main camera");
        var ct = camera.Transform;
        Eye = ct.Position;
        Forward = ct.Forward;
        Up = ct.Up;
        FieldOfView = camera.FieldOfView;
        Near = camera.Near;
        Far = camera.Far;
        var env = Scene.Environment;
        SunDirection = env.SunDirection;
        SunColor = new Vector3(env.SunColor.X, env.SunColor.Y, env.SunColor.Z);

        var cone = ViewCone.For(Eye, Forward, FieldOfView, BareScript.Width / (float)BareScript.Height, Far);
        var clock = (float)Engine.Audio.Clock;
        foreach (var e in Scene.Entities)
        {
            if (!e.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var c in e.Components)
            {
                if (c.Enabled)
                {
                    Add(c, cone, clock);
                }
            }
        }
    }

    private void Add(Component c, ViewCone cone, float clock)
    {
        switch (c)
        {
            case MeshRenderer { Static: false } r:
                var (center, radius) = ShapeEmitter.Bounds(r);
                if (cone.Sees(center, radius))
                {
                    var key = new BatchKey(r.Texture?.Source ?? "", r.Unlit, r.Transparent || r.Color.W < 0.999f);
                    ShapeEmitter.Add(Builder(key), r, r.Transform.WorldMatrix);
                }

                break;
            case PersonFigure f:
                var position = f.Transform.Position;
                if (cone.Sees(position + new Vector3(0, f.Height / 2f, 0), f.Height))
                {
                    var animation = f.Entity.GetComponent<ClipAnimation>();
                    var pose = animation is null ? Pose.Rest : PoseLibrary.Sample(animation);
                    FigureBuilder.Add(Builder(new BatchKey("", false, false)), Builder(new BatchKey("", true, false)), f, pose, f.Transform.WorldMatrix, clock);
                    People++;
                }

                break;
            case CarModel car:
                if (cone.Sees(car.Transform.Position, car.BodySize.Length()))
                {
                    var steer = car.Entity.GetComponent<VehicleController>()?.SteerAngle ?? 0f;
                    CarBuilder.Add(Builder(new BatchKey("", false, false)), Builder(new BatchKey("", true, false)), car, car.Transform.WorldMatrix, 0f, steer, clock);
                    Cars++;
                }

                break;
            case DirectionalLight light:
                SunDirection = light.Transform.Forward;
                SunColor = new Vector3(light.Color.X, light.Color.Y, light.Color.Z) * light.Intensity;
                break;
        }
    }

    private MeshBuilder Builder(BatchKey key)
    {
        if (!Moving.TryGetValue(key, out var b))
        {
            b = new MeshBuilder();
            Moving[key] = b;
        }

        return b;
    }
}
