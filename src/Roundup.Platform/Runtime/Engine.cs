namespace Roundup.Platform.Runtime;

/// <summary>
/// One engine instance: its services and the frame loop. Services are reached through the
/// engine (a component gets it from its scene), never through statics, so engines can run side by side.
/// </summary>
public sealed class Engine
{
    private readonly IEventSink? events;
    private readonly IHostServices? host;
    private readonly Action<LogLevel, string> logWriter;
    private readonly int maxSteps;
    private readonly List<Action<Engine>> endOfFrame = [];
    private readonly List<Hosting.IInputSource> inputSources = [];
    private readonly Dictionary<Type, object> services = [];
    private float physicsAccumulator;

    public Engine(EngineOptions options)
    {
        events = options.Events;
        host = options.Host;
        maxSteps = Math.Max(1, options.MaxPhysicsStepsPerFrame);
        logWriter = options.LogWriter ?? ((level, text) => Console.Error.WriteLine($"[{level.ToString().ToLowerInvariant()}] {text}"));
        Log = new Log(WriteLog);
        Errors = new HookErrors(Log);
        // Guarded: building the event boxes the value, and a freeze must not allocate when nobody listens.
        Time = new EngineTime(v =>
        {
            if (events is not null)
            {
                Emit("timescale", ("value", v));
            }
        });
        Random = new RandomSource(options.Seed);
        Input = new InputState();
        Screen = new Screen();
        Screen.Resize(options.ScreenWidth, options.ScreenHeight);
        Gui = new Gui.ImmediateGui(this);
        Ui = new Ui.UiSystem(this);
        Audio = new Audio.AudioSystem(options.Audio);
        Scenes = new SceneManager(options.Scenes);
    }

    public EngineTime Time { get; }

    public InputState Input { get; }

    public Screen Screen { get; }

    public Gui.ImmediateGui Gui { get; }

    public Ui.UiSystem Ui { get; }

    public Audio.AudioSystem Audio { get; }

    public SceneManager Scenes { get; }

    public Log Log { get; }

    public HookErrors Errors { get; }

    public RandomSource Random { get; }

    /// <summary>Settings of the build, filled from the content by the executable.</summary>
    public BuildSettings Settings { get; } = new();

    public Scene? ActiveScene => Scenes.Active;

    public bool QuitRequested { get; private set; }

    /// <summary>Loads a scene at once, outside any frame (start-up and tests).</summary>
    public Scene LoadNow(int buildIndex)
    {
        Scenes.Load(buildIndex);
        Scenes.Requested = null;
        return SwitchTo(buildIndex);
    }

    /// <summary>Runs one frame with the given unscaled delta (hosts clamp it as they see fit).</summary>
    public void RunFrame(float unscaledDelta, IFrameHooks? hooks = null)
    {
        Time.BeginFrame(Math.Max(0f, unscaledDelta));
        Audio.Advance(Time.UnscaledDeltaTime);

        // 1. Input.
        Input.BeginFrame();
        hooks?.PollInput(this);
        for (var i = 0; i < inputSources.Count; i++)
        {
            inputSources[i].Poll(this);
        }

        var scene = Scenes.Active;
        if (scene is null)
        {
            EndFrame();
            return;
        }

        Ui.DispatchInput(scene);
        scene.FlushDestroys();

        // 2. Starts.
        scene.Lifecycle.RunPendingStarts();
        scene.FlushDestroys();

        // 3. Physics.
        StepPhysics(scene);

        // 4. Frame hooks.
        scene.Lifecycle.RunFrame();
        scene.FlushDestroys();

        // 5. Routines and delayed calls.
        scene.Scheduler.RunDue();
        scene.FlushDestroys();

        // 6. Late frame hooks.
        scene.Lifecycle.RunLate();
        scene.FlushDestroys();

        // 7. Draw, then the GUI pass (which runs headless too).
        hooks?.DrawScene(this);
        Gui.BeginPass();
        scene.Lifecycle.RunGui(Gui);
        Gui.EndPass();
        hooks?.DrawGui(this);
        scene.FlushDestroys();

        // 8. End of frame.
        scene.Lifecycle.Sweep();
        EndFrame();
    }

    /// <summary>
    /// Adds an input source polled in step 1 after the host's own: a component that drives the car
    /// through the player's input path (a demo) registers one and removes it when it goes.
    /// </summary>
    public void AddInput(Hosting.IInputSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!inputSources.Contains(source))
        {
            inputSources.Add(source);
        }
    }

    public bool RemoveInput(Hosting.IInputSource source) => inputSources.Remove(source);

    /// <summary>
    /// Registers an object of the game's that lives as long as the engine, across scene changes
    /// (what a scene needs from the one before it); one per type, a later one replaces it.
    /// </summary>
    public void AddService<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        services[typeof(T)] = service;
    }

    /// <summary>The object registered for this type, or null.</summary>
    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Called at the end of every frame, after destructions and before a scene switch.</summary>
    public void OnEndOfFrame(Action<Engine> observer) => endOfFrame.Add(observer);

    public void Quit()
    {
        if (!QuitRequested)
        {
            QuitRequested = true;
            Emit("quit");
        }
    }

    /// <summary>
    /// Opens a web address in the system's browser, handed over exactly as given once it passes the
    /// web-address rule (http or https, no control characters, bounded length); anything else is
    /// refused and logged. A failure is logged here, once.
    /// </summary>
    public bool OpenUrl(string url)
    {
        if (Content.WebAddress.Problem(url) is { } problem)
        {
            Log.Warning($"refused to open a web address: {problem}");
            return false;
        }

        Emit("url", ("url", url));
        if (host is null)
        {
            return true;
        }

        try
        {
            host.OpenUrl(url);
            return true;
        }
        catch (Exception ex)
        {
            Log.Warning($"could not open '{url}': {ex.Message}");
            return false;
        }
    }

    /// <summary>Writes an event to the stream, stamped with the current frame.</summary>
    public void Emit(string type, params (string Key, object? Value)[] fields)
    {
        events?.Write(EngineEvent.Of(Time.FrameCount, type, fields));
    }

    /// <summary>Prints the counted repeats of hook errors; hosts call it at exit.</summary>
    public void Shutdown()
    {
        foreach (var line in Errors.Summary())
        {
            logWriter(LogLevel.Error, "repeated: " + line);
        }

        Audio.Shutdown();
    }

    private void WriteLog(LogLevel level, string text)
    {
        logWriter(level, text);
        Emit("log", ("level", level.ToString().ToLowerInvariant()), ("text", text));
    }

    private void StepPhysics(Scene scene)
    {
        physicsAccumulator += Time.DeltaTime;
        var steps = 0;
        while (physicsAccumulator >= EngineTime.FixedStep && steps < maxSteps)
        {
            physicsAccumulator -= EngineTime.FixedStep;
            steps++;
            try
            {
                scene.Physics.Step(EngineTime.FixedStep);
            }
            catch (Exception ex)
            {
                // A body the solver cannot take (an infinite size, a NaN pose) must not end the game:
                // report it like a hook error and give up the rest of this frame's steps.
                Errors.Report("(physics)", "PhysicsWorld", "Step", ex);
                physicsAccumulator = 0f;
                scene.FlushDestroys();
                return;
            }

            scene.FlushDestroys();
            if (Scenes.Active != scene)
            {
                return;
            }
        }

        if (steps == maxSteps && physicsAccumulator >= EngineTime.FixedStep)
        {
            // A stalled frame: drop what the steps could not cover rather than spiral.
            physicsAccumulator = 0f;
        }
    }

    private void EndFrame()
    {
        Scenes.Active?.FlushDestroys();
        foreach (var observer in endOfFrame)
        {
            observer(this);
        }

        if (Scenes.Requested is { } next)
        {
            Scenes.Requested = null;
            SwitchTo(next);
        }
    }

    private Scene SwitchTo(int buildIndex)
    {
        Scenes.Active?.Unload();
        Gui.Reset();
        physicsAccumulator = 0f;
        var scene = new Scene(this, buildIndex, Scenes.Source.SceneName(buildIndex));
        Scenes.Active = scene;
        Scenes.Source.Build(scene);
        scene.FlushDestroys();
        Emit("scene", ("index", buildIndex));
        return scene;
    }
}
