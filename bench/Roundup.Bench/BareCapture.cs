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
/// The play scene's first seconds of play as the window host would draw them, recorded headless
/// with the same script the game plays in the comparison: the camera pose and light of every
/// 1/60 s, and every <see cref="SnapshotFrames"/> frames a snapshot of the moving geometry (people,
/// cars, meshes that move) built with the renderer's own builders and view-cone culling, handed
/// to the caller to upload. The scene itself stays, for its merged static scenery.
/// </summary>
public sealed class BareCapture
{
    /// <summary>Frames of play between snapshots of what moves: a tenth of a second.</summary>
    public const int SnapshotFrames = 6;

    private const float Rate = 60f;

    private readonly List<BarePose> poses = [];
    private Vector3 eye;

    private BareCapture(Engine engine, Scene scene)
    {
        Engine = engine;
        Scene = scene;
    }

    public Engine Engine { get; }

    public Scene Scene { get; }

    public IReadOnlyList<BarePose> Poses => poses;

    /// <summary>The moving geometry being captured, by the batch it is drawn in; valid during the snapshot callback.</summary>
    public Dictionary<BatchKey, MeshBuilder> Moving { get; } = [];

    /// <summary>People and cars in the snapshots, summed.</summary>
    public int People { get; private set; }

    public int Cars { get; private set; }

    public int Snapshots { get; private set; }

    /// <summary>The pose <paramref name="seconds"/> of play after the first frame.</summary>
    public BarePose PoseAt(double seconds) => poses[Index(seconds)];

    /// <summary>The snapshot to draw <paramref name="seconds"/> of play after the first frame.</summary>
    public int SnapshotAt(double seconds) => Math.Min(Snapshots - 1, Index(seconds) / SnapshotFrames);

    /// <summary>
    /// Plays <paramref name="frames"/> frames of <see cref="BareScript"/> headless at 60 Hz, recording
    /// each; <paramref name="snapshot"/> gets <see cref="Moving"/> of every snapshot, in order.
    /// </summary>
    public static BareCapture Take(string contentRoot, int frames, Action<BareCapture> snapshot)
    {
        MatchState.ResetToProcessStart();
        var loader = new ContentLoader(contentRoot, [typeof(FullGameTimer).Assembly]);
        var engine = new Engine(new EngineOptions { Scenes = loader, ScreenWidth = BareScript.Width, ScreenHeight = BareScript.Height });
        loader.ApplySettings(engine.Settings);
        engine.LoadNow(MatchState.PlayScene);
        var host = new HeadlessHost(engine, 1f / Rate);
        host.AddInput(new ScriptedInput(InputScript.Parse(BareScript.Text, "bare-play.json"), "bare-play.json"));
        var capture = new BareCapture(engine, engine.ActiveScene ?? throw new InvalidOperationException("the play scene did not load"));
        for (var i = 0; i < Math.Max(1, frames); i++)
        {
            host.Step();
            if (!ReferenceEquals(engine.ActiveScene, capture.Scene))
            {
                throw new InvalidOperationException($"the play scene was left after {i + 1} frames");
            }

            capture.Record(i % SnapshotFrames == 0, snapshot);
        }

        return capture;
    }

    private int Index(double seconds) => Math.Clamp((int)(seconds * Rate), 0, poses.Count - 1);

    private void Record(bool withGeometry, Action<BareCapture> snapshot)
    {
        var camera = Scene.MainCamera ?? throw new InvalidOperationException("the play scene has no main camera");
        var ct = camera.Transform;
        var env = Scene.Environment;
        var sunDirection = env.SunDirection;
        var sunColor = new Vector3(env.SunColor.X, env.SunColor.Y, env.SunColor.Z);
        var cone = ViewCone.For(ct.Position, ct.Forward, camera.FieldOfView, BareScript.Width / (float)BareScript.Height, camera.Far);
        var clock = (float)Engine.Audio.Clock;
        eye = ct.Position;
        foreach (var (key, b) in Moving)
        {
            b.Clear();
            b.Viewer = SceneRenderer.ViewerFor(key, eye);
        }

        foreach (var e in Scene.Entities)
        {
            if (!e.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var c in e.Components)
            {
                if (c is DirectionalLight { Enabled: true } light)
                {
                    sunDirection = light.Transform.Forward;
                    sunColor = new Vector3(light.Color.X, light.Color.Y, light.Color.Z) * light.Intensity;
                }
                else if (withGeometry && c.Enabled)
                {
                    Add(c, cone, clock);
                }
            }
        }

        poses.Add(new BarePose(ct.Position, ct.Forward, ct.Up, camera.FieldOfView, camera.Near, camera.Far, sunDirection, sunColor));
        if (withGeometry)
        {
            Snapshots++;
            snapshot(this);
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
        }
    }

    private MeshBuilder Builder(BatchKey key)
    {
        if (!Moving.TryGetValue(key, out var b))
        {
            b = new MeshBuilder { Viewer = SceneRenderer.ViewerFor(key, eye) };
            Moving[key] = b;
        }

        return b;
    }
}
