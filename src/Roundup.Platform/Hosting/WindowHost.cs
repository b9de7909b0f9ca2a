using System.Diagnostics;
using Raylib_cs;
using Roundup.Platform.Rendering;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Hosting;

/// <summary>
/// The real window: renderer, keyboard, mouse and gamepad. Resizable, 60 FPS, F11 borderless
/// fullscreen and back, F3 debug view (the camera manager itself answers C). The real frame delta is clamped to 1/3 s; while the window
/// is minimised or loses focus the game stands still (unless a frame count is set, as in tests).
/// The window is never smaller than 640 x 360. A window script (<see cref="WindowScript.Variable"/>)
/// pushes the window around for tests and reports the UI's place after each step.
/// </summary>
public sealed class WindowHost(Engine engine, WindowHostOptions options) : IFrameHooks
{
    private const float MaxDelta = 1f / 3f;

    /// <summary>The exit status of a run whose screenshot could not be written.</summary>
    public const int OutputFailed = 4;

    // The window's own devices come first (or the replay that stands in for them); the first source is always them.
    private readonly List<IInputSource> inputs = [options.Replay is { } replay ? replay : new WindowInput()];
    private WindowScript? windowScript;
    private SceneRenderer? renderer;
    private UiRenderer? ui;
    private readonly ScaledView view = new();
    private DepthFlip? depth;
    private bool windowCleared;
    private readonly AutoRenderScale? autoScale = options.RenderScaleAuto ? new AutoRenderScale() : null;
    private (int Width, int Height) askedSize;

    public Engine Engine { get; } = engine;

    public WindowHostOptions Options { get; } = options;

    public FrameStats FrameStats { get; } = new();

    /// <summary>Time per phase of each frame, printed with the frame figures.</summary>
    public FramePhases Phases { get; } = new();

    /// <summary>Null when a display can be opened, else the message to show.</summary>
    public static string? CheckDisplay() => DisplayCheck.Problem();

    public void AddInput(IInputSource source) => inputs.Add(source);

    /// <summary>Runs until the window closes, the game quits or the frame count is reached; returns the exit status.</summary>
    public int Run()
    {
        windowScript = WindowScript.FromEnvironment(out var scriptProblem);
        if (scriptProblem is not null)
        {
            Console.Error.WriteLine($"roundup: {scriptProblem}");
            return 2;
        }

        if (DisplayCheck.Open(out var display) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }

        RaylibLog.RouteToStandardError();
        // A replay keeps its own pace: neither vsync nor the cap may hold its frames back.
        var paced = !Options.Uncapped && Options.Replay is null;

        // The automatic render scale judges each frame's work, which a wait for vsync or for the
        // cap inside raylib would hide: such a window waits out the rest of the frame itself.
        var raylibPaced = paced && autoScale is null;
        Raylib.SetConfigFlags(raylibPaced ? ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Math.Max(WindowActions.MinWidth, Options.Width), Math.Max(WindowActions.MinHeight, Options.Height), Options.Title);
        DisplayCheck.Close(display);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("roundup: the window could not be created; run with --headless");
            return 1;
        }

        SetIcon();

        // Escape is the game's back key, not a way to close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowActions.MinWidth, WindowActions.MinHeight);
        Raylib.SetTargetFPS(raylibPaced ? 60 : 0);
        if (Options.Replay is null)
        {
            Engine.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }

        var textures = new TextureCache(Options.ContentRoot, Engine.Log);
        foreach (var source in Options.Textures)
        {
            textures.Get(source);
        }
        var font = new FontAtlas(Path.Combine(Options.ContentRoot, "fonts", "DejaVuSans-Bold.ttf"));
        if (!font.Loaded)
        {
            Engine.Log.Warning("the content font could not be loaded; using the built-in font");
        }

        depth = DepthFlip.ForCurrentContext();
        var immediate = new ImmediateBatch();
        var sceneRenderer = new SceneRenderer(textures) { Phases = Phases };
        renderer = sceneRenderer;
        ui = new UiRenderer(textures, font);
        try
        {
            return Loop();
        }
        finally
        {
            renderer = null;
            ui = null;
            sceneRenderer.Dispose();
            view.Dispose();
            textures.Dispose();
            font.Dispose();
            (inputs[0] as IDisposable)?.Dispose();
            immediate.Dispose();
            Raylib.CloseWindow();
            if (Options.Stats)
            {
                Console.WriteLine(FrameStats.Summary(sceneRenderer.Stats.PeakDrawCalls));
                Console.WriteLine(Phases.Summary());
                Console.WriteLine($"static batches {sceneRenderer.Stats.StaticBatches}, peak vertices {sceneRenderer.Stats.PeakVertices}, depth {(depth.Enabled ? "in turned halves, cleared only for a new view" : "cleared every frame")}, {sceneRenderer.Stats.WarmDraws} draws readying programs ahead");
                Console.WriteLine(autoScale is null
                    ? FormattableString.Invariant($"render scale {view.Scale:0.##}")
                    : FormattableString.Invariant($"render scale auto: {view.Scale:0.##} at the end, lowest {autoScale.Lowest:0.##}, {autoScale.Steps} steps"));
            }
        }
    }

    public void PollInput(Engine engine)
    {
        InputPoll.All(inputs, engine);

        // Borderless at the monitor's size keeps the desktop's mode; the frame loop lays the game
        // out for the size the window then has, as after any resize.
        if (engine.Input.GetKeyDown(Key.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        // Through the engine's input, so that a script's F3 shows the debug view too.
        if (engine.Input.GetKeyDown(Key.F3) && renderer is not null)
        {
            renderer.Debug = !renderer.Debug;
        }
    }

    public void DrawScene(Engine engine)
    {
        Phases.Mark(FramePhases.Simulate);
        if (engine.ActiveScene is { } scene && renderer is not null && ui is not null)
        {
            var (width, height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            view.Begin(width, height, autoScale?.Scale ?? Options.RenderScale, renderer.SkyFills, depth!);
            if (view.Offscreen)
            {
                // The stretch of the 3D view will cover the whole window.
                windowCleared = true;
            }
            else
            {
                ClearWindow(depthOnly: renderer.SkyFills);
            }

            renderer.Draw(scene, engine.Screen, (float)engine.Audio.Clock, view.Height);
            view.End(width, height);
            ui.DrawRetained(scene, engine.Screen);
        }
        else
        {
            ClearWindow(depthOnly: false);
        }

        Phases.Mark(FramePhases.RetainedUi);
    }

    /// <summary>
    /// The window's clear, before anything of the frame is drawn into it. When the sky fills every
    /// pixel the scene leaves open, only depth is cleared: on software GL the colour clear is a
    /// write of the whole window that the sky then overwrites.
    /// </summary>
    private void ClearWindow(bool depthOnly)
    {
        if (depthOnly)
        {
            depth!.ClearForView(0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        else
        {
            Raylib.ClearBackground(Color.Black);
            depth?.Forget();
        }

        windowCleared = true;
    }

    public void DrawGui(Engine engine)
    {
        Phases.Mark(FramePhases.GuiPass);
        ui?.DrawGui(engine.Gui.Commands);
        Phases.Mark(FramePhases.GuiDraw);
    }

    private void SetIcon()
    {
        if (Options.IconPath is not { } path)
        {
            return;
        }

        var image = File.Exists(path) ? Raylib.LoadImage(path) : default;
        if (!Raylib.IsImageValid(image))
        {
            Engine.Log.Warning($"the window icon {path} could not be loaded; the window keeps the default icon");
            return;
        }

        // The window system takes 8-bit RGBA only.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    private int Loop()
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var frames = 0;
        var status = 0;
        var nextOp = 0;
        var due = last;
        while (!Raylib.WindowShouldClose() && !Engine.QuitRequested && (Options.Frames is null || frames < Options.Frames) &&
               Options.Replay is not { Finished: true } && (Options.BetweenFrames?.Invoke() ?? true))
        {
            if (Options.Frames is null && Options.Replay is null && (Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused()))
            {
                // Stand still: no engine frame, no drawing; pick up where we stood when back.
                Raylib.PollInputEvents();
                Raylib.WaitTime(0.05);
                last = clock.Elapsed.TotalSeconds;
                continue;
            }

            if (windowScript is { } ws && nextOp < ws.Operations.Count && ws.Operations[nextOp].Frame == frames)
            {
                if (frames > 0)
                {
                    Console.Error.WriteLine(WindowReport.Line(frames - 1, Engine));
                }

                Console.Error.WriteLine($"window: frame {frames}: {WindowActions.Apply(ws.Operations[nextOp])}");
                nextOp++;
            }

            if (Options.Replay is { } replay)
            {
                // The recording's screen and pace, not this window's.
                FollowRecordedSize();
                due = Pace(clock, due, replay.NextDelta / Options.ReplaySpeed);
            }
            else
            {
                if (Raylib.IsWindowResized() || Engine.Screen.Width != Raylib.GetScreenWidth() || Engine.Screen.Height != Raylib.GetScreenHeight())
                {
                    Engine.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                }

                Engine.Screen.Focused = Raylib.IsWindowFocused();
            }

            var now = clock.Elapsed.TotalSeconds;
            var delta = Options.Replay?.NextDelta ?? Options.FixedDelta ?? (float)Math.Clamp(now - last, 0.0, MaxDelta);
            if (frames > 0)
            {
                FrameStats.Record((now - last) * 1000.0);
            }

            last = now;
            Phases.BeginFrame();
            Raylib.BeginDrawing();
            depth!.BeginFrame();
            windowCleared = false;
            Engine.RunFrame(delta, this);
            if (!windowCleared)
            {
                // A frame that drew nothing (no scene yet) still shows black, not the buffer before last.
                ClearWindow(depthOnly: false);
            }

            frames++;
            var lastFrame = Options.Frames is { } n && frames >= n;
            if (lastFrame && Options.ScreenshotPath is { } path && ScreenshotFile.Save(path) is { } problem)
            {
                Console.Error.WriteLine($"roundup: --screenshot: cannot write '{path}': {problem}");
                status = OutputFailed;
            }

            if (windowScript is not null && (lastFrame || Raylib.WindowShouldClose() || Engine.QuitRequested))
            {
                Console.Error.WriteLine(WindowReport.Line(frames - 1, Engine));
            }

            Raylib.EndDrawing();
            Phases.Mark(FramePhases.Present);
            if (autoScale is not null)
            {
                var work = clock.Elapsed.TotalSeconds - now;
                autoScale.Record(work * 1000.0);
                if (!Options.Uncapped && Options.Replay is null && work < 1.0 / 60.0)
                {
                    Raylib.WaitTime((1.0 / 60.0) - work);
                }
            }

            Phases.EndFrame();
            FrameStats.MarkFirstFrame();
        }

        return status;
    }

    // Waits until the frame is due; a replay that falls behind (a slow machine) goes on from now
    // rather than rushing to catch up.
    private static double Pace(Stopwatch clock, double due, double seconds)
    {
        due += seconds;
        var wait = due - clock.Elapsed.TotalSeconds;
        if (wait > 0)
        {
            Raylib.WaitTime(wait);
        }

        return wait < -0.25 ? clock.Elapsed.TotalSeconds : due;
    }

    // The window takes the size the recording had, so the picture is laid out as it was; asked once
    // per size, as a size under the minimum or over the screen is not given.
    private void FollowRecordedSize()
    {
        var size = (Engine.Screen.Width, Engine.Screen.Height);
        if (size != askedSize && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) &&
            (size.Width != Raylib.GetScreenWidth() || size.Height != Raylib.GetScreenHeight()))
        {
            Raylib.SetWindowSize(size.Width, size.Height);
        }

        askedSize = size;
    }
}
