using System.Numerics;
using Raylib_cs;
using Roundup.Platform.Animation;
using Roundup.Platform.Effects;
using Roundup.Platform.Physics;
using Roundup.Platform.Runtime;
using Roundup.Platform.Vehicle;

namespace Roundup.Platform.Rendering;

/// <summary>
/// Draws a scene's 3D world: merged static scenery and everything that moves gathered into a few
/// vertex-coloured batches rebuilt every frame (people, cars, moving meshes), then the sky behind
/// them, then blob shadows, see-through meshes, particles and lines, and in the debug view markers and colliders. Only what the camera can see
/// is gathered.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    // Vertices sent between flushes: enough to keep the rasteriser's workers busy, few enough flushes
    // that storing and reloading the tiles stays cheap.
    private const int FlushVertices = 6000;

    private const string ShadowBlob = "gen:circle?color=#000000&soft=0.7&size=64";
    private const string SoftDot = "gen:circle?color=#ffffff&soft=1&size=64";

    private readonly TextureCache textures;
    private readonly LightingShader shader;
    private readonly StaticScenery scenery = new();
    private readonly Dictionary<BatchKey, (MeshBuilder Builder, GpuBatch Batch)> dynamic = [];
    private Vector3 frameEye;
    private readonly Dictionary<CarModel, WheelState> wheels = [];
    private readonly List<(Vector3 Center, float Yaw, Vector2 Half)> shadows = [];
    private readonly List<ParticleEmitter> emitters = [];
    private readonly List<LineRenderer> lines = [];
    private readonly List<IDebugMarker> markers = [];
    private readonly List<Collider> colliders = [];
    private readonly SoftDiscProgram? discs;
    private readonly EffectDrawer effects;
    private readonly SkyPass sky = new();
    private readonly DebugView debug = new();
    private readonly BatchOrder order = new();
    private int unflushed;
    private Material material;
    private Scene? builtFor;
    private bool rebuildScenery;
    private GpuBatch? noPixels;
    private int warmFrames;

    // ROUNDUP_WARM_PROGRAMS=0 leaves every program to be readied when first drawn.
    private readonly bool warms = Environment.GetEnvironmentVariable("ROUNDUP_WARM_PROGRAMS") != "0";

    public SceneRenderer(TextureCache textures)
    {
        this.textures = textures;
        shader = new LightingShader();
        material = Raylib.LoadMaterialDefault();
        discs = SoftDiscProgram.Load();
        effects = new EffectDrawer(discs);

        // Ready before the first frame, like the content's own textures.
        textures.Get(ShadowBlob);
        textures.Get(SoftDot);
    }

    public RenderStats Stats { get; } = new();

    /// <summary>
    /// Has to be set before Draw, because markers and colliders are collected during Gather only
    /// while it is on.
    /// </summary>
    public bool Debug { get; set; }

    /// <summary>Whether every pixel the scene leaves open gets the sky, so that a frame needs only its depth cleared.</summary>
    public bool SkyFills => sky.Valid;

    /// <summary>Where gathering and drawing time is charged, when the host measures phases.</summary>
    public Hosting.FramePhases? Phases { get; init; }

    /// <summary>Draws the scene for a screen whose 3D view is <paramref name="targetHeight"/> pixels high (less than the screen's at a render scale below 1).</summary>
    public void Draw(Scene scene, Screen screen, float clock, int targetHeight)
    {
        Stats.DrawCalls = 0;
        Stats.Vertices = 0;
        if (builtFor != scene || rebuildScenery)
        {
            if (builtFor != scene)
            {
                wheels.Clear();
            }

            if (builtFor != scene && warms)
            {
                warmFrames = 2;
            }

            scenery.Build(scene);
            Stats.StaticBatches = scenery.Batches.Count;
            builtFor = scene;
            rebuildScenery = false;
        }

        var env = scene.Environment;
        var camera = scene.MainCamera;
        if (camera is null || !camera.IsActiveAndEnabled)
        {
            sky.Draw(env, targetHeight, 0f, 60f);
            Stats.DrawCalls++;
            return;
        }

        var ct = camera.Transform;
        var eye = ct.Position;
        var forward = ct.Forward;
        var cone = ViewCone.For(eye, forward, camera.FieldOfView, screen.Width / (float)screen.Height, camera.Far);
        Phases?.Mark(Hosting.FramePhases.Draw3D);
        var (sunDirection, sunColor) = Gather(scene, cone, clock, env);
        Phases?.Mark(Hosting.FramePhases.Gather);

        Rlgl.SetClipPlanes(camera.Near, camera.Far);
        Raylib.BeginMode3D(new Camera3D
        {
            Position = RenderSpace.FromWorld(eye),
            Target = RenderSpace.FromWorld(eye + forward),
            Up = RenderSpace.FromWorld(ct.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        });
        shader.Apply(env, sunDirection, sunColor, RenderSpace.FromWorld(eye));

        Flush();
        if (warmFrames > 0)
        {
            Warm();
            warmFrames--;
        }

        // Opaque pixels replace what is under them; with blending on, software GL reads back and
        // mixes every one of them for nothing.
        Rlgl.DisableColorBlend();
        var renderCone = ViewCone.For(RenderSpace.FromWorld(eye), RenderSpace.FromWorld(forward), camera.FieldOfView, screen.Width / (float)screen.Height, camera.Far);
        DrawBatches(renderCone, FogHides(env, camera.Far), transparent: false);
        var openRows = env.Floor is { } floor
            ? SkyLine.OpenRows(eye, forward, ct.Up, camera.FieldOfView, screen.Width / (float)screen.Height, targetHeight, floor, FogHides(env, camera.Far))
            : targetHeight;
        sky.Draw(env, targetHeight, MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)), camera.FieldOfView, openRows);
        Rlgl.EnableColorBlend();
        Stats.DrawCalls++;
        Rlgl.DisableBackfaceCulling();
        effects.BeginFrame(eye, ct.Right, ct.Up);
        effects.Budget.Plan(emitters, eye, forward, camera.FieldOfView, screen.Width / (float)screen.Height, camera.Near);
        effects.Shadows(shadows, textures.Get(ShadowBlob));
        DrawBatches(renderCone, FogHides(env, camera.Far), transparent: true);
        var soft = textures.Get(SoftDot);
        effects.Particles(emitters, soft);
        effects.Lines(lines, textures.White);
        Rlgl.EnableBackfaceCulling();
        Stats.DrawCalls += effects.DrawCalls;

        if (Debug)
        {
            foreach (var m in markers)
            {
                m.DrawMarkers(debug);
            }

            foreach (var c in colliders)
            {
                debug.Collider(c);
            }

            Stats.DrawCalls++;
        }

        Raylib.EndMode3D();
        Phases?.Mark(Hosting.FramePhases.Draw3D);
        Stats.PeakDrawCalls = Math.Max(Stats.PeakDrawCalls, Stats.DrawCalls);
        Stats.PeakVertices = Math.Max(Stats.PeakVertices, Stats.Vertices);
    }

    public void Dispose()
    {
        scenery.Dispose();
        foreach (var (_, batch) in dynamic.Values)
        {
            batch.Dispose();
        }

        dynamic.Clear();
        noPixels?.Dispose();
        shader.Dispose();
        sky.Dispose();
        discs?.Dispose();
    }

    private (Vector3 Direction, Vector3 Color) Gather(Scene scene, ViewCone cone, float clock, SceneEnvironment env)
    {
        foreach (var (key, (builder, _)) in dynamic)
        {
            builder.Clear();
            builder.Viewer = ViewerFor(key, cone.Position);
        }

        frameEye = cone.Position;

        shadows.Clear();
        emitters.Clear();
        lines.Clear();
        markers.Clear();
        colliders.Clear();
        var sunDirection = env.SunDirection;
        var sunColor = new Vector3(env.SunColor.X, env.SunColor.Y, env.SunColor.Z);
        var mergedSeen = 0;
        var entities = scene.Entities;
        for (var i = 0; i < entities.Count; i++)
        {
            var e = entities[i];
            if (!e.ActiveInHierarchy)
            {
                continue;
            }

            var components = e.Components;
            for (var j = 0; j < components.Count; j++)
            {
                var c = components[j];
                if (!c.Enabled)
                {
                    // A stopped emitter's particles are still out, living out their energy.
                    if (c is ParticleEmitter { LiveCount: > 0 } stopped)
                    {
                        emitters.Add(stopped);
                    }

                    continue;
                }

                switch (c)
                {
                    case MeshRenderer r:
                        if (r.Static && scenery.Contains(r))
                        {
                            mergedSeen++;
                        }
                        else
                        {
                            AddMesh(r, cone);
                        }

                        break;
                    case PersonFigure f:
                        AddFigure(f, cone, clock);
                        break;
                    case CarModel car:
                        AddCar(car, cone, clock);
                        break;
                    case ParticleEmitter p:
                        emitters.Add(p);
                        break;
                    case LineRenderer l:
                        lines.Add(l);
                        break;
                    case DirectionalLight light:
                        sunDirection = light.Transform.Forward;
                        sunColor = new Vector3(light.Color.X, light.Color.Y, light.Color.Z) * light.Intensity;
                        break;
                    case Collider col when Debug:
                        colliders.Add(col);
                        break;
                }

                if (Debug && c is IDebugMarker marker)
                {
                    markers.Add(marker);
                }
            }
        }

        // A merged renderer that was switched off or removed: merge again without it next frame.
        rebuildScenery = mergedSeen < scenery.MergedCount;
        foreach (var (builder, batch) in dynamic.Values)
        {
            batch.Fill(builder);
        }

        return (sunDirection, sunColor);
    }

    private MeshBuilder Builder(BatchKey key)
    {
        if (!dynamic.TryGetValue(key, out var entry))
        {
            entry = (new MeshBuilder { Viewer = ViewerFor(key, frameEye) }, new GpuBatch(dynamic: true));
            dynamic[key] = entry;
        }

        return entry.Builder;
    }

    /// <summary>
    /// The viewer a builder of what moves is culled for (see <see cref="MeshBuilder.Viewer"/>): it
    /// is rebuilt for this frame's camera at <paramref name="eye"/>, so its opaque faces turned away
    /// need not be sent; see-through ones are drawn from both sides.
    /// </summary>
    internal static Vector3? ViewerFor(BatchKey key, Vector3 eye) => key.Transparent ? null : eye;

    private void AddMesh(MeshRenderer r, ViewCone cone)
    {
        var (center, radius) = ShapeEmitter.Bounds(r);
        if (r.BlobShadow)
        {
            // Added before the visibility test, as a shadow can be in view when its caster is not.
            // A unit box has a bounding radius of 0.866, giving a half extent of about 0.69.
            shadows.Add((center, 0f, new Vector2(radius * 0.8f)));
        }

        if (!cone.Sees(center, radius))
        {
            return;
        }

        // Any alpha below 0.999 moves the mesh to the blended pass, even if it is not flagged as
        // transparent.
        var key = new BatchKey(r.Texture?.Source ?? "", r.Unlit, r.Transparent || r.Color.W < 0.999f);
        if (key.Transparent)
        {
            ShapeEmitter.AddShell(Builder(key), r, r.Transform.WorldMatrix, cone.Position);
        }
        else
        {
            ShapeEmitter.Add(Builder(key), r, r.Transform.WorldMatrix);
        }
    }

    private void AddFigure(PersonFigure f, ViewCone cone, float clock)
    {
        var t = f.Transform;
        var position = t.Position;
        shadows.Add((position, 0f, new Vector2(0.22f * f.Height)));
        // The origin is at the feet, so the sphere is centred at half height; its radius of a full
        // height leaves room for stretched limbs. A height of 1.8 gives a centre 0.9 up and a
        // radius of 1.8.
        if (!cone.Sees(position + new Vector3(0, f.Height / 2f, 0), f.Height))
        {
            return;
        }

        var animation = f.Entity.GetComponent<ClipAnimation>();
        var pose = animation is null ? Pose.Rest : PoseLibrary.Sample(animation);
        // The first builder is for lit parts, the second for unlit ones. Both are untextured and
        // opaque, so figures, cars and plain meshes share these two batches.
        FigureBuilder.Add(Builder(new BatchKey("", false, false)), Builder(new BatchKey("", true, false)), f, pose, t.WorldMatrix, clock);
    }

    /// <summary>
    /// Updates the wheel state before the visibility test, so that a car out of view keeps its last
    /// position current and does not return with one huge step.
    /// </summary>
    private void AddCar(CarModel car, ViewCone cone, float clock)
    {
        var t = car.Transform;
        var position = t.Position;
        var forward = t.Forward;
        var yaw = MathF.Atan2(forward.X, forward.Z);
        if (!wheels.TryGetValue(car, out var w))
        {
            w = new WheelState();
            wheels[car] = w;
        }

        // Signed distance along the heading since the last frame: negative in reverse, and blind
        // to sideways sliding. It means nothing until Seen is set, hence the check below.
        var moved = Vector3.Dot(position - w.LastPosition, forward);
        if (w.Seen)
        {
            // Distance over radius is the angle rolled: 0.6 at a radius of 0.3 adds 2 radians. The
            // floor of 0.05 avoids division by zero, and the remainder keeps the angle small
            // enough to stay precise.
            w.Spin = (w.Spin + (moved / MathF.Max(0.05f, car.WheelRadius))) % MathF.Tau;
            if (car.Entity.GetComponent<VehicleController>() is { } vc)
            {
                w.Steer = vc.SteerAngle;
            }
            else if (MathF.Abs(moved) > 0.005f)
            {
                // No controller: infer the steering from how the heading turns per distance.
                var turn = MathF.IEEERemainder(yaw - w.LastYaw, MathF.Tau);
                var wheelbase = car.BodySize.Z * 0.6f;
                // Bicycle model: with a wheelbase of 2.4, a turn of 0.02 over a distance of 0.2
                // gives atan(0.24), about 13.5 degrees. The distance check above keeps the divisor
                // away from zero, and a car standing still keeps its last angle.
                var estimate = MathF.Atan(wheelbase * turn / moved) * 180f / MathF.PI;
                // Moves a fifth of the way to the limited estimate each frame, which smooths
                // jitter: from 0 toward 13.5 it first reaches 2.7 degrees.
                w.Steer = float.Lerp(w.Steer, Math.Clamp(estimate, -35f, 35f), 0.2f);
            }
        }

        w.LastPosition = position;
        w.LastYaw = yaw;
        w.Seen = true;
        shadows.Add((position, yaw, new Vector2(car.BodySize.X * 0.62f, car.BodySize.Z * 0.56f)));
        if (!cone.Sees(position, car.BodySize.Length()))
        {
            return;
        }

        CarBuilder.Add(Builder(new BatchKey("", false, false)), Builder(new BatchKey("", true, false)), car, t.WorldMatrix, w.Spin, w.Steer, clock);
    }

    /// <summary>The distance past which lit geometry is wholly fog, which the sky shows anyway.</summary>
    private static float FogHides(SceneEnvironment env, float far) =>
        env.FogEnd > env.FogStart && env.FogEnd > 0f ? MathF.Min(far, env.FogEnd) : far;

    private void DrawBatches(ViewCone renderCone, float litFar, bool transparent)
    {
        if (transparent)
        {
            BeginSeeThrough();
        }

        var batches = scenery.Batches;
        order.Sort(batches, renderCone, litFar, transparent);
        for (var i = 0; i < order.Order.Count; i++)
        {
            if (i == order.FlatFrom)
            {
                DrawMoving(transparent);
            }

            var (key, batch) = order.Order[i];
            DrawOne(key, batch);
            if (unflushed >= FlushVertices)
            {
                Flush();
            }
        }

        if (order.FlatFrom == order.Order.Count)
        {
            DrawMoving(transparent);
        }

        if (transparent)
        {
            EndSeeThrough();
        }
    }

    // See-through meshes must not hide what is drawn after them (particles inside a glass sphere).
    private static void BeginSeeThrough()
    {
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
    }

    private static void EndSeeThrough()
    {
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Draws a triangle with no pixels through every lit program in the see-through state, and
    /// through each of the effect passes. Software GL builds a pixel program for each program and
    /// state the first time anything is drawn in it, a few milliseconds apiece, which a blast's first
    /// frames paid (its bubble, shockwave and glow, its summed layer, its sparks and flashes). The
    /// opaque states are left to the first frame, which draws the city through them anyway; warming
    /// them too cost that frame 35 ms for programs the city never uses. Done in a scene's first two
    /// frames: each takes the other half of the depth range with the test turned round
    /// (<see cref="DepthFlip"/>), and the pixel programs differ by it too.
    /// </summary>
    private void Warm()
    {
        if (noPixels is null)
        {
            var builder = new MeshBuilder();
            builder.Add(PrimitiveMeshes.Plane, Vector3.Zero, Matrix4x4.Identity, Vector4.One);
            noPixels = new GpuBatch(dynamic: false);
            noPixels.Fill(builder);
        }

        material.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(SoftDot);
        Rlgl.DisableBackfaceCulling();
        BeginSeeThrough();
        foreach (var program in shader.Programs())
        {
            material.Shader = program;
            noPixels.Draw(material);
            Stats.WarmDraws++;
        }

        EndSeeThrough();
        Stats.WarmDraws += effects.Warm(textures.Get(ShadowBlob), textures.Get(SoftDot), textures.White);
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawMoving(bool transparent)
    {
        foreach (var (key, (_, batch)) in dynamic)
        {
            if (key.Transparent == transparent)
            {
                DrawOne(key, batch);
            }
        }
    }

    private void DrawOne(BatchKey key, GpuBatch batch)
    {
        // Common for dynamic batches, whose keys outlast the meshes that first needed them.
        if (batch.VertexCount == 0)
        {
            return;
        }

        shader.Bind(ref material, key, textures.Get(key.Texture), batch);
        batch.Draw(material);
        Stats.DrawCalls += batch.DrawCount;
        // Vertices are counted only here, so the sky, effects and debug shapes raise the draw
        // calls but not this figure.
        Stats.Vertices += batch.VertexCount;
        unflushed += batch.VertexCount;
    }

    /// <summary>
    /// Hands what was sent so far to the GL. Under software GL its workers rasterise it while this
    /// thread goes on transforming the rest, instead of everything waiting for the buffer swap.
    /// </summary>
    private void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        GlFlush.Now();
        unflushed = 0;
    }

    /// <summary>
    /// Converts 0 to 1 channels to bytes, clamping first so the casts cannot overflow. Fractions
    /// are cut off: 0.5 becomes 127.
    /// </summary>
    internal static Color ToColor(Vector4 c)
    {
        var b = Vector4.Clamp(c, Vector4.Zero, Vector4.One) * 255f;
        return new Color((byte)b.X, (byte)b.Y, (byte)b.Z, (byte)b.W);
    }
}
