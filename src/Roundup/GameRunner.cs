using System.Diagnostics;
using Roundup.Game.Driving;
using Roundup.Platform.Audio;
using Roundup.Platform.Content;
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;

namespace Roundup;

/// <summary>
/// One run of the game as the command line asks: check the outputs and the content, set up the
/// engine, run a host. Between frames it writes the frame's events and stops for a signal or an
/// output that failed, so that whatever ends the run, what was written is whole.
/// </summary>
public sealed class GameRunner(CommandLine options, TextWriter stdout, TextWriter stderr, StopSignals? signals = null)
{
    public const int Ok = 0;
    public const int NoDisplay = 1;
    public const int BadInput = 2;
    public const int StepFailed = 3;
    public const int OutputFailed = 4;

    /// <summary>A run stopped by a signal exits with this plus the signal's number, as a shell reports it.</summary>
    public const int SignalBase = 128;

    private JsonLinesEventSink? events;
    private ReplayRecorder? replayRecorder;
    private ReplayInput? replay;
    private string? contentDigest;
    private Engine? engine;
    private int stoppedBy;

    /// <summary>The content folder beside the executable.</summary>
    public static string DefaultContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public int Run()
    {
        if (OutputChecks.Problem(options) is { } output)
        {
            return Fail(output);
        }

        var root = options.Content ?? DefaultContentRoot;
        if (!Directory.Exists(root))
        {
            return Fail($"--content: no such folder '{root}'");
        }

        // A window's background compile starts while the content loads and the window opens; by
        // the match's first second it has the game's code and the instantiations it calls ready.
        if (!options.Headless && !options.CheckContent)
        {
            CodeWarmup.Start([typeof(GameRunner).Assembly, typeof(Game.Match.MatchState).Assembly, typeof(Engine).Assembly, typeof(Jitter2.World).Assembly]);
        }

        var loader = GameSetup.OpenContent(root, options.Content ?? "content");
        var errors = GameSetup.Check(loader);
        if (errors.Count > 0)
        {
            foreach (var e in errors)
            {
                stderr.WriteLine(e);
            }

            stderr.WriteLine($"roundup: {errors.Count} content error{(errors.Count == 1 ? "" : "s")}");
            return BadInput;
        }

        if (options.CheckContent)
        {
            stdout.WriteLine($"content OK: {loader.SceneCount} scenes, {loader.TemplateNames.Count} templates");
            return Ok;
        }

        if (options.Replay is { } replayPath && OpenReplay(replayPath, root) is { } replayProblem)
        {
            return Fail(replayProblem);
        }

        if (Start.Scene >= loader.SceneCount)
        {
            var option = replay is null ? "--scene" : "--replay";
            return Fail($"{option}: no scene with build index {Start.Scene} (there are {loader.SceneCount})");
        }

        ScriptedInput? script = null;
        if (options.Input is { } inputPath)
        {
            try
            {
                script = new ScriptedInput(InputScript.Load(inputPath), inputPath);
            }
            catch (InputScriptFormatException ex)
            {
                return Fail(ex.Message);
            }
        }

        if (!options.Headless && WindowHost.CheckDisplay() is { } noDisplay)
        {
            stderr.WriteLine(noDisplay);
            return NoDisplay;
        }

        try
        {
            events = OpenEvents();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Fail($"--events: cannot write '{options.Events}': {OutputFile.Reason(ex)}");
        }

        if (options.Record is { } record)
        {
            try
            {
                replayRecorder = OpenRecording(record, root);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                events?.Dispose();
                return Fail($"--record: cannot write '{record}': {OutputFile.Reason(ex)}");
            }
        }

        int status;
        try
        {
            status = RunEngine(loader, events, script);
        }
        finally
        {
            events?.Dispose();
            replayRecorder?.Dispose();
        }

        return Ending(status);
    }

    // What ended the run decides its status: an output that failed, then a signal, then the game.
    private int Ending(int status)
    {
        if (events?.Failure is { } failure)
        {
            var name = options.Events == "-" ? "standard output" : $"'{options.Events}'";
            stderr.WriteLine($"roundup: --events: cannot write {name}: {OutputFile.Reason(failure)}");
            status = OutputFailed;
        }

        if (replayRecorder?.Failure is { } lost)
        {
            stderr.WriteLine($"roundup: --record: cannot write '{options.Record}': {OutputFile.Reason(lost)}");
            status = OutputFailed;
        }

        if (stoppedBy > 0 && status is Ok)
        {
            stderr.WriteLine($"roundup: stopped by {StopSignals.Name(stoppedBy)}");
            status = SignalBase + stoppedBy;
        }

        return status;
    }

    /// <summary>
    /// Called before every frame: writes the events of the frame before, and says whether to go on
    /// (not after a stop signal, which quits, or a failed event write).
    /// </summary>
    private bool BetweenFrames()
    {
        // Read once: a signal arriving in between must not stop the run without its quit.
        var signal = signals?.Received ?? 0;
        if (signal > 0)
        {
            // The events say how the run ended, stamped with its last frame.
            stoppedBy = signal;
            engine?.Quit();
        }

        events?.Flush();
        // Also while a window without focus stands still, when no frame ends to write the last ones.
        replayRecorder?.FlushWhenDue();
        return signal == 0 && events?.Failure is null && replayRecorder?.Failure is null;
    }

    private int RunEngine(ContentLoader loader, JsonLinesEventSink? sink, ScriptedInput? script)
    {
        var engine = this.engine = GameSetup.CreateEngine(loader, new EngineOptions
        {
            Scenes = loader,
            Seed = Start.Seed,
            Events = sink,
            Host = options.Headless ? null : new SystemUrlOpener(),
            // The window plays sound when the machine has a device; headless runs stay silent.
            Audio = options.Headless ? null : RaylibAudioOutput.TryCreate(),
            ScreenWidth = Start.Width,
            ScreenHeight = Start.Height,
            LogWriter = (level, text) => stderr.WriteLine($"[{level.ToString().ToLowerInvariant()}] {text}"),
        });
        if (options.Trace.Count > 0)
        {
            new EntityTrace(options.Trace, options.TraceEvery).Attach(engine);
        }

        replayRecorder?.Attach(engine);
        var recorder = options.RecordScript is null ? null : new InputRecorder();
        recorder?.Attach(engine);

        var clock = Stopwatch.StartNew();
        var status = Ok;
        try
        {
            engine.LoadNow(Start.Scene);
            status = options.Headless ? RunHeadless(engine, script) : RunWindow(engine, script, loader.TextureSources);
            if (replay is { Finished: true, Replay.Quit: true })
            {
                // The recording was stopped between frames: its replay ends the same way.
                engine.Quit();
            }
        }
        catch (InputScriptException ex)
        {
            stderr.WriteLine($"roundup: {ex.Message}");
            status = StepFailed;
        }
        catch (ContentException ex)
        {
            foreach (var e in ex.Errors)
            {
                stderr.WriteLine(e);
            }

            status = BadInput;
        }
        finally
        {
            engine.Shutdown();
            // Whatever ended the run, what was played is kept.
            replayRecorder?.Finish(engine);
            if (recorder is not null && !SaveRecording(recorder))
            {
                status = OutputFailed;
            }
        }

        if (options.Stats && options.Headless)
        {
            var frames = engine.Time.FrameCount;
            var ms = clock.Elapsed.TotalMilliseconds;
            stderr.WriteLine($"frames {frames}, {ms:F0} ms, {(frames > 0 ? ms / frames : 0):F3} ms per frame, hook errors {engine.Errors.Total}");
        }

        return status;
    }

    private int RunHeadless(Engine engine, ScriptedInput? script)
    {
        var host = new HeadlessHost(engine, options.Delta);
        AddInputs(host.AddInput, script);
        for (var frame = 0; (options.Frames is not { } n || frame < n) && replay is not { Finished: true } && !engine.QuitRequested && BetweenFrames(); frame++)
        {
            host.Step(replay?.NextDelta);
        }

        return Ok;
    }

    private int RunWindow(Engine engine, ScriptedInput? script, IReadOnlyCollection<string> textures)
    {
        var host = new WindowHost(engine, new WindowHostOptions
        {
            Width = options.Width,
            Height = options.Height,
            Frames = options.Frames,
            ScreenshotPath = options.Screenshot,
            Stats = options.Stats,
            Uncapped = options.Uncapped,
            RenderScale = options.RenderScale,
            RenderScaleAuto = options.RenderScaleAuto,
            Textures = textures,
            FixedDelta = options.DeltaGiven ? options.Delta : null,
            ContentRoot = options.Content ?? DefaultContentRoot,
            IconPath = Path.Combine(AppContext.BaseDirectory, "roundup.png"),
            BetweenFrames = BetweenFrames,
            Replay = replay,
            ReplaySpeed = options.ReplaySpeed,
        });
        AddInputs(host.AddInput, script);
        return host.Run();
    }

    private void AddInputs(Action<IInputSource> add, ScriptedInput? script)
    {
        // In a window the replay stands in for the devices, polled first by the host itself.
        if (replay is not null && options.Headless)
        {
            add(replay);
        }

        if (script is not null)
        {
            add(script);
        }

        if (options.Autopilot)
        {
            add(new Autopilot());
        }

        add(new HostKeys());
    }

    private JsonLinesEventSink? OpenEvents()
    {
        if (options.Events is null)
        {
            return null;
        }

        // Unbuffered: the sink holds a frame's lines and writes them in one go.
        var stream = options.Events == "-"
            ? StandardOutputStream.Open()
            : new FileStream(options.Events, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
        return new JsonLinesEventSink(stream);
    }

    private bool SaveRecording(InputRecorder recorder)
    {
        try
        {
            recorder.Save(options.RecordScript!);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"roundup: --record-script: cannot write '{options.RecordScript}': {OutputFile.Reason(ex)}");
            return false;
        }
    }

    private string Digest(string root) => contentDigest ??= ContentDigest.Of(root);

    // How the run starts: as the replay did, or as the options say.
    private (long Seed, int Scene, int Width, int Height) Start =>
        replay?.Replay.Header is { } h ? (h.Seed, h.Scene, h.Width, h.Height) : (options.Seed, options.Scene, options.Width, options.Height);

    // A replay that cannot be read refuses the run; one made with other content or another format
    // plays after a warning, as it may still show what was wanted.
    private string? OpenReplay(string path, string root)
    {
        ReplayFile file;
        try
        {
            file = ReplayFile.Load(path);
        }
        catch (ReplayFormatException ex)
        {
            return "--replay: " + ex.Message;
        }

        foreach (var warning in file.Warnings)
        {
            stderr.WriteLine($"roundup: --replay: warning: {warning}");
        }

        if (file.Header.Content != Digest(root))
        {
            stderr.WriteLine($"roundup: --replay: warning: {path} was recorded with other content than '{options.Content ?? "content"}'; it may play differently");
        }

        replay = new ReplayInput(file);
        return null;
    }

    private ReplayRecorder OpenRecording(string path, string root)
    {
        var header = new ReplayHeader(ReplayHeader.CurrentVersion, Start.Seed, Start.Scene, Start.Width, Start.Height, options.Headless, Digest(root));
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
        // A header that cannot be written is reported as any failed write of the recording is.
        return new ReplayRecorder(stream, header);
    }

    private int Fail(string message)
    {
        stderr.WriteLine($"roundup: {message}");
        return BadInput;
    }
}
