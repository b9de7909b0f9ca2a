/*
 * Replays a recorded drive through the play scene in a raylib window and times each frame. Run
 * opens the window, then constructs the program, which plays the whole recording headless and
 * uploads its geometry before the timed loop starts. In the loop, elapsed real time picks a
 * recorded pose and a snapshot, and DrawFrame draws the opaque batches, the sky and the blended
 * batches in that order. GPU objects are created and freed inside the window's lifetime: construct
 * after InitWindow, dispose before CloseWindow.
 */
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
/// batches the window host draws (merged static scenery, and snapshots of the people and cars,
/// all uploaded before the first frame) with the same <see cref="LightingShader"/>, draw order,
/// culling and part-way flushes, along the camera path of the game's first seconds of play as
/// real time passes, and nothing else: no engine frame, no UI, no physics, no re-upload.
/// </summary>
public sealed class BareProgram : IDisposable
{
    // As the renderer flushes: see SceneRenderer.
    private const int FlushVertices = 6000;

    // As the window host clamps a frame's delta.
    private const double MaxDelta = 1.0 / 3.0;

    private readonly BareCapture capture;
    private readonly TextureCache textures;
    private readonly LightingShader shader;
    private readonly SkyPass sky = new();
    private readonly StaticScenery scenery = new();
    /// <summary>
    /// One inner list per snapshot, in play order, so the number from SnapshotAt indexes it
    /// directly.
    /// </summary>
    private readonly List<List<(BatchKey Key, GpuBatch Batch)>> snapshots = [];
    private readonly BatchOrder order = new();
    private List<(BatchKey Key, GpuBatch Batch)> moving = [];
    private Material material;
    /// <summary>
    /// Vertices drawn since the last Flush; DrawOne adds to it and only Flush resets it.
    /// </summary>
    private int unflushed;

    /// <summary>Records the play and uploads everything it draws; needs the window open.</summary>
    private BareProgram(int frames)
    {
        shader = new LightingShader();
        material = Raylib.LoadMaterialDefault();

        // Take calls Upload back for each snapshot while it plays, so snapshots is complete when
        // this returns. The texture cache and the scenery come after it because they need the
        // captured engine's log and scene.
        capture = BareCapture.Take(ShippedContent.Root, frames, Upload);
        textures = new TextureCache(ShippedContent.Root, capture.Engine.Log);
        scenery.Build(capture.Scene);
    }

    public int StaticBatches => scenery.Batches.Count;

    public BareCapture Capture => capture;

    public int Vertices { get; private set; }

    public int DrawCalls { get; private set; }

    /// <summary>Opens the window, draws <paramref name="frames"/> frames and prints their figures like the game's <c>--stats</c>.</summary>
    public static int Run(int frames, bool capped, string? screenshot = null, int width = BareScript.Width, int height = BareScript.Height)
    {
        if (WindowHost.CheckDisplay() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib reads these flags when the window is created, so they have to be set before
        // InitWindow.
        Raylib.SetConfigFlags(capped ? ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "Roundup bare");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("bare: the window could not be created");
            return 1;
        }

        // A target of 0 turns off raylib's own frame limiter, so an uncapped run goes as fast as
        // it can.
        Raylib.SetTargetFPS(capped ? 60 : 0);
        var stats = new FrameStats();
        var submit = new double[Math.Max(1, frames)];
        var present = new double[Math.Max(1, frames)];
        int vertices, drawCalls, staticBatches, drawn = 0;
        BareCapture capture;
        using (var bare = new BareProgram(frames))
        {
            // Kept beyond the using block because the summary reads its counters after the GPU
            // objects are gone.
            capture = bare.Capture;
            var clock = Stopwatch.StartNew();
            var last = clock.Elapsed.TotalSeconds;
            var played = 0.0;
            var depth = DepthFlip.ForCurrentContext();
            using var immediate = new ImmediateBatch();
            for (var i = 0; i < frames && !Raylib.WindowShouldClose(); i++, drawn++)
            {
                var now = clock.Elapsed.TotalSeconds;
                // A frame time is the gap between two loop starts, so the first pass has none: 600
                // frames give 599 samples.
                if (i > 0)
                {
                    stats.Record((now - last) * 1000.0);
                }

                // A long stall moves play on by at most a third of a second: a gap of 2 s adds
                // 0.333 s. Once played passes the end of the recording, PoseAt and SnapshotAt stay
                // on the last entry.
                played += Math.Clamp(now - last, 0.0, MaxDelta);
                last = now;
                var t0 = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                depth.BeginFrame();
                depth.ClearForView(0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                bare.DrawFrame(played);
                var t1 = Stopwatch.GetTimestamp();
                if (screenshot is not null && i == frames - 1)
                {
                    // The picture is read before EndDrawing swaps the buffers, with anything still
                    // queued in rlgl drawn first. It runs after t1, so its cost lands in this
                    // frame's present time and not in submit.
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

            // Copied out while the program is alive; the summary is printed after its disposal.
            vertices = bare.Vertices;
            drawCalls = bare.DrawCalls;
            staticBatches = bare.StaticBatches;
        }

        Raylib.CloseWindow();
        Console.WriteLine("bare " + stats.Summary(drawCalls));
        Console.WriteLine(string.Format(
            CultureInfo.InvariantCulture,
            "bare phase medians: submit {0:F2} ms, present {1:F2} ms; {2} static batches, {3} snapshots of what moves ({4:F1} people, {5:F1} cars in view), {6} vertices in the last frame",
            Median(submit, drawn),
            Median(present, drawn),
            staticBatches,
            capture.Snapshots,
            capture.People / (double)Math.Max(1, capture.Snapshots),
            capture.Cars / (double)Math.Max(1, capture.Snapshots),
            vertices));
        return 0;
    }

    public void Dispose()
    {
        scenery.Dispose();
        foreach (var snapshot in snapshots)
        {
            foreach (var (_, batch) in snapshot)
            {
                batch.Dispose();
            }
        }

        snapshots.Clear();
        textures.Dispose();
        shader.Dispose();
        sky.Dispose();
    }

    private void Upload(BareCapture source)
    {
        var snapshot = new List<(BatchKey Key, GpuBatch Batch)>();
        // Moving is cleared and refilled for the next snapshot, so its contents go to the GPU now.
        // A builder left empty this time still yields a batch, which DrawOne skips.
        foreach (var (key, builder) in source.Moving)
        {
            var batch = new GpuBatch(dynamic: false);
            batch.Fill(builder);
            snapshot.Add((key, batch));
        }

        snapshots.Add(snapshot);
    }

    /// <summary>The frame <paramref name="played"/> seconds into play.</summary>
    private void DrawFrame(double played)
    {
        Vertices = 0;
        // DrawOne counts only batches; the sky is drawn outside it, and the count starts at one.
        DrawCalls = 1;
        var pose = capture.PoseAt(played);
        // At 0.25 s the pose index is 15, and 15 / 6 selects snapshot 2.
        moving = snapshots[capture.SnapshotAt(played)];
        var env = capture.Scene.Environment;
        var cone = ViewCone.For(RenderSpace.FromWorld(pose.Eye), RenderSpace.FromWorld(pose.Forward), pose.FieldOfView, Raylib.GetScreenWidth() / (float)Raylib.GetScreenHeight(), pose.Far);
        // Fog shortens the drawing distance only when its range is valid: far 500 with fog from 50
        // to 200 gives 200, while an end at or before the start leaves 500.
        var litFar = env.FogEnd > env.FogStart && env.FogEnd > 0f ? MathF.Min(pose.Far, env.FogEnd) : pose.Far;
        // BeginMode3D builds its projection from these planes, so they must be set first.
        Rlgl.SetClipPlanes(pose.Near, pose.Far);
        Raylib.BeginMode3D(new Camera3D
        {
            Position = RenderSpace.FromWorld(pose.Eye),
            Target = RenderSpace.FromWorld(pose.Eye + pose.Forward),
            Up = RenderSpace.FromWorld(pose.Up),
            FovY = pose.FieldOfView,
            Projection = CameraProjection.Perspective,
        });
        shader.Apply(env, pose.SunDirection, pose.SunColor, RenderSpace.FromWorld(pose.Eye));
        // Queued rlgl geometry is drawn with the state in force when it is flushed, so it goes out
        // before blending is switched off. This also starts the frame with unflushed at zero.
        Flush();
        Rlgl.DisableColorBlend();
        DrawAll(cone, litFar, blended: false);
        var height = Raylib.GetScreenHeight();
        var openRows = env.Floor is { } floor
            ? SkyLine.OpenRows(pose.Eye, pose.Forward, pose.Up, pose.FieldOfView, Raylib.GetScreenWidth() / (float)height, height, floor, litFar)
            : height;
        // Drawn between the two passes so that transparent surfaces blend over the sky. The clamp
        // keeps a Forward.Y rounded just past 1 from making Asin return NaN; 0.5 gives a pitch of
        // about 0.52 radians.
        sky.Draw(env, height, MathF.Asin(Math.Clamp(pose.Forward.Y, -1f, 1f)), pose.FieldOfView, openRows);
        Rlgl.EnableColorBlend();
        Rlgl.DisableBackfaceCulling();
        // Blended surfaces are still tested against the opaque depth but write none, so they
        // cannot hide one another. The mask and culling are restored below, before the next
        // frame's opaque pass relies on them.
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        DrawAll(cone, litFar, blended: true);
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    /// <summary>As the renderer draws: standing batches, then what moves, then flat ones.</summary>
    private void DrawAll(ViewCone cone, float litFar, bool blended)
    {
        var batches = scenery.Batches;
        order.Sort(batches, cone, litFar, blended);
        for (var i = 0; i < order.Order.Count; i++)
        {
            // With ten sorted batches and FlatFrom at 7, entries 0 to 6 are drawn, then what
            // moves, then 7 to 9.
            if (i == order.FlatFrom)
            {
                DrawMoving(blended);
            }

            DrawOne(order.Order[i].Key, order.Order[i].Batch);
            // Checked only after a whole standing batch, so a flush can come well past the limit;
            // vertices of moving batches count towards the next check.
            if (unflushed >= FlushVertices)
            {
                Flush();
            }
        }

        // With no flat batches, or none at all, the loop never reaches FlatFrom, so what moves is
        // drawn here.
        if (order.FlatFrom == order.Order.Count)
        {
            DrawMoving(blended);
        }
    }

    private void DrawMoving(bool blended)
    {
        for (var i = 0; i < moving.Count; i++)
        {
            // Each moving batch belongs to exactly one of the two passes. There is no cone test
            // here, since people, cars and meshes were culled when captured.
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

        // Material is a struct, so it is passed by reference for Bind's changes to reach the field
        // that Draw uses.
        shader.Bind(ref material, key, textures.Get(key.Texture), batch);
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

    private static double Median(double[] values, int count)
    {
        if (count == 0)
        {
            return 0;
        }

        // The range makes a copy, so sorting leaves the caller's array alone, and it drops slots
        // never filled when the window was closed early. An even count takes the upper middle: of
        // four values, the third.
        var sorted = values[..count];
        Array.Sort(sorted);
        return sorted[count / 2];
    }
}
