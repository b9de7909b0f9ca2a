using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Roundup.Platform.Hosting;
using Roundup.Platform.Rendering;
using Roundup.Platform.Runtime;

namespace Roundup.Bench;

/// <summary>
/// The floor of what drawing the play scene costs: a raylib window of our own drawing the very
/// batches the window host draws (merged static scenery, and the people and cars of one frame,
/// uploaded once) with the same <see cref="LightingShader"/>, camera, draw order and part-way
/// flushes, and nothing else: no engine frame, no UI, no physics, no re-upload of what moves.
/// </summary>
public sealed class BareProgram : IDisposable
{
    // As the renderer flushes: see SceneRenderer.
    private const int FlushVertices = 6000;

    private readonly BareCapture capture;
    private readonly TextureCache textures;
    private readonly LightingShader shader;
    private readonly StaticScenery scenery = new();
    private readonly List<(BatchKey Key, GpuBatch Batch)> moving = [];
    private readonly List<(BatchKey Key, GpuBatch Batch)> opaque = [];
    private readonly List<(BatchKey Key, GpuBatch Batch)> transparent = [];
    private Material material;
    private int unflushed;

    private BareProgram(BareCapture capture)
    {
        this.capture = capture;
        textures = new TextureCache(ShippedContent.Root, capture.Engine.Log);
        shader = new LightingShader();
        material = Raylib.LoadMaterialDefault();
        if (shader.Valid)
        {
            material.Shader = shader.Shader;
        }

        scenery.Build(capture.Scene);
        foreach (var (key, builder) in capture.Moving)
        {
            var batch = new GpuBatch(dynamic: false);
            batch.Fill(builder);
            moving.Add((key, batch));
        }

        SortVisible();
    }

    public int Vertices { get; private set; }

    public int DrawCalls { get; private set; }

    /// <summary>Opens the window, draws <paramref name="frames"/> frames and prints their figures like the game's <c>--stats</c>.</summary>
    public static int Run(int frames, bool capped, string? screenshot = null)
    {
        if (WindowHost.CheckDisplay() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }

        var capture = BareCapture.Take(ShippedContent.Root, BareScript.CaptureFrame);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(capped ? ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(BareScript.Width, BareScript.Height, "Roundup bare");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("bare: the window could not be created");
            return 1;
        }

        Raylib.SetTargetFPS(capped ? 60 : 0);
        var stats = new FrameStats();
        var submit = new double[Math.Max(1, frames)];
        var present = new double[Math.Max(1, frames)];
        int vertices, drawCalls, staticBatches, drawn = 0;
        using (var bare = new BareProgram(capture))
        {
            var clock = Stopwatch.StartNew();
            var last = clock.Elapsed.TotalSeconds;
            for (var i = 0; i < frames && !Raylib.WindowShouldClose(); i++, drawn++)
            {
                var now = clock.Elapsed.TotalSeconds;
                if (i > 0)
                {
                    stats.Record((now - last) * 1000.0);
                }

                last = now;
                var t0 = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                bare.DrawFrame();
                var t1 = Stopwatch.GetTimestamp();
                if (screenshot is not null && i == frames - 1)
                {
                    Rlgl.DrawRenderBatchActive();
                    var image = Raylib.LoadImageFromScreen();
                    Raylib.ExportImage(image, screenshot);
                    Raylib.UnloadImage(image);
                }

                Raylib.EndDrawing();
                submit[i] = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
                present[i] = Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
                stats.MarkFirstFrame();
            }

            vertices = bare.Vertices;
            drawCalls = bare.DrawCalls;
            staticBatches = bare.scenery.Batches.Count;
        }

        Raylib.CloseWindow();
        Console.WriteLine("bare " + stats.Summary(drawCalls));
        Console.WriteLine(string.Format(
            CultureInfo.InvariantCulture,
            "bare phase medians: submit {0:F2} ms, present {1:F2} ms; {2} static batches, {3} moving batches ({4} people, {5} cars), {6} vertices a frame",
            Median(submit, drawn),
            Median(present, drawn),
            staticBatches,
            capture.Moving.Count,
            capture.People,
            capture.Cars,
            vertices));
        return 0;
    }

    public void Dispose()
    {
        scenery.Dispose();
        foreach (var (_, batch) in moving)
        {
            batch.Dispose();
        }

        moving.Clear();
        textures.Dispose();
        shader.Dispose();
    }

    private void DrawFrame()
    {
        Vertices = 0;
        DrawCalls = 1;
        var env = capture.Scene.Environment;
        Sky(env, MathF.Asin(Math.Clamp(capture.Forward.Y, -1f, 1f)), capture.FieldOfView);
        Rlgl.SetClipPlanes(capture.Near, capture.Far);
        Raylib.BeginMode3D(new Camera3D
        {
            Position = RenderSpace.FromWorld(capture.Eye),
            Target = RenderSpace.FromWorld(capture.Eye + capture.Forward),
            Up = RenderSpace.FromWorld(capture.Up),
            FovY = capture.FieldOfView,
            Projection = CameraProjection.Perspective,
        });
        shader.Apply(env, capture.SunDirection, capture.SunColor, RenderSpace.FromWorld(capture.Eye));
        Flush();
        DrawAll(opaque, blended: false);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        DrawAll(transparent, blended: true);
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    private void DrawAll(List<(BatchKey Key, GpuBatch Batch)> statics, bool blended)
    {
        for (var i = 0; i < statics.Count; i++)
        {
            DrawOne(statics[i].Key, statics[i].Batch);
            if (unflushed >= FlushVertices)
            {
                Flush();
            }
        }

        for (var i = 0; i < moving.Count; i++)
        {
            if (moving[i].Key.Transparent == blended)
            {
                DrawOne(moving[i].Key, moving[i].Batch);
            }
        }
    }

    private void DrawOne(BatchKey key, GpuBatch batch)
    {
        if (batch.VertexCount == 0)
        {
            return;
        }

        Raylib.SetMaterialTexture(ref material, MaterialMapIndex.Albedo, textures.Get(key.Texture));
        shader.SetUnlit(key.Unlit);
        batch.Draw(material);
        DrawCalls += batch.DrawCount;
        Vertices += batch.VertexCount;
        unflushed += batch.VertexCount;
    }

    private void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        GlFlush.Now();
        unflushed = 0;
    }

    /// <summary>The static batches the renderer would draw from this pose, nearest first, as it orders them.</summary>
    private void SortVisible()
    {
        var env = capture.Scene.Environment;
        var cone = ViewCone.For(RenderSpace.FromWorld(capture.Eye), RenderSpace.FromWorld(capture.Forward), capture.FieldOfView, BareScript.Width / (float)BareScript.Height, capture.Far);
        var litFar = env.FogEnd > env.FogStart && env.FogEnd > 0f ? MathF.Min(capture.Far, env.FogEnd) : capture.Far;
        var order = new List<(float Distance, int Index)>();
        var batches = scenery.Batches;
        for (var i = 0; i < batches.Count; i++)
        {
            var (key, batch) = batches[i];
            if (!cone.Sees(batch.Center, batch.Radius))
            {
                continue;
            }

            var distance = Vector3.Distance(cone.Position, batch.Center) - batch.Radius;
            if (!key.Unlit && distance > litFar)
            {
                continue;
            }

            order.Add((distance, i));
        }

        order.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        foreach (var (_, index) in order)
        {
            (batches[index].Key.Transparent ? transparent : opaque).Add(batches[index]);
        }
    }

    /// <summary>The renderer's sky: cleared to the horizon colour, a gradient above the horizon line.</summary>
    private static void Sky(SceneEnvironment env, float pitch, float fov)
    {
        const int h = BareScript.Height;
        var tanHalf = MathF.Tan(fov * MathF.PI / 360f);
        var horizon = (h / 2f) + (MathF.Tan(pitch) / tanHalf * h / 2f);
        var top = SceneRenderer.ToColor(env.SkyTop);
        var low = SceneRenderer.ToColor(env.SkyHorizon);
        var horizonY = (int)Math.Clamp(horizon, -h, 2 * h);
        var gradientTop = Math.Min(0, horizonY - h);
        Raylib.ClearBackground(low);
        if (horizonY > 0)
        {
            Raylib.DrawRectangleGradientV(0, gradientTop, BareScript.Width, horizonY - gradientTop, top, low);
        }
    }

    private static double Median(double[] values, int count)
    {
        if (count == 0)
        {
            return 0;
        }

        var sorted = values[..count];
        Array.Sort(sorted);
        return sorted[count / 2];
    }
}
