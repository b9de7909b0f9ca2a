using System.Diagnostics;
using Roundup.Game.Level;
using Roundup.Platform.Audio;
using Roundup.Platform.Bridge;
using Roundup.Platform.Content;
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;

namespace Roundup;

/// <summary>One run of the game as the command line asks: check the content, set up the engine, run a host.</summary>
public sealed class GameRunner(CommandLine options, TextWriter stdout, TextWriter stderr)
{
    public const int Ok = 0;
    public const int NoDisplay = 1;
    public const int BadInput = 2;
    public const int StepFailed = 3;

    /// <summary>The content folder beside the executable.</summary>
    public static string DefaultContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public int Run()
    {
        var root = options.Content ?? DefaultContentRoot;
        if (!Directory.Exists(root))
        {
            return Fail($"--content: no such folder '{root}'");
        }

        var loader = new ContentLoader(root, [typeof(GameSession).Assembly], options.Content ?? "content");
        var errors = GameContent.Check(loader);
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

        if (options.Scene >= loader.SceneCount)
        {
            return Fail($"--scene: no scene with build index {options.Scene} (there are {loader.SceneCount})");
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
            stderr.WriteLine($"roundup: {noDisplay}");
            return NoDisplay;
        }

        JsonLinesEventSink? sink;
        try
        {
            sink = OpenEvents();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Fail($"--events: cannot write '{options.Events}': {ex.Message}");
        }

        try
        {
            return RunEngine(loader, sink, script);
        }
        finally
        {
            sink?.Flush();
            if (options.Events != "-")
            {
                sink?.Dispose();
            }
        }
    }

    private int RunEngine(ContentLoader loader, JsonLinesEventSink? sink, ScriptedInput? script)
    {
        var engine = new Engine(new EngineOptions
        {
            Scenes = loader,
            Seed = options.Seed,
            Events = sink,
            Host = options.Headless ? null : new SystemUrlOpener(),
            // The window plays sound when the machine has a device; headless runs stay silent.
            Audio = options.Headless ? null : RaylibAudioOutput.TryCreate(),
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            LogWriter = (level, text) => stderr.WriteLine($"[{level.ToString().ToLowerInvariant()}] {text}"),
        });
        loader.ApplySettings(engine.Settings);
        GameSession.Attach(engine);
        AdBridge.Instance.Attach(engine, new BridgePages(
            engine.Settings.Get("bridge.customerService"),
            engine.Settings.Get("bridge.moreGames"),
            engine.Settings.Get("bridge.privacyPolicy")));
        if (options.Trace.Count > 0)
        {
            new EntityTrace(options.Trace, options.TraceEvery).Attach(engine);
        }

        var recorder = options.Record is null ? null : new InputRecorder();
        recorder?.Attach(engine);

        var clock = Stopwatch.StartNew();
        int status;
        try
        {
            engine.LoadNow(options.Scene);
            status = options.Headless ? RunHeadless(engine, script) : RunWindow(engine, script);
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
        }

        if (recorder is not null)
        {
            try
            {
                recorder.Save(options.Record!);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"roundup: --record: cannot write '{options.Record}': {ex.Message}");
                status = status == Ok ? BadInput : status;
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
        if (options.Frames is { } frames)
        {
            host.Run(frames);
        }
        else
        {
            while (!engine.QuitRequested)
            {
                host.Step();
            }
        }

        return Ok;
    }

    private int RunWindow(Engine engine, ScriptedInput? script)
    {
        var host = new WindowHost(engine, new WindowHostOptions
        {
            Width = options.Width,
            Height = options.Height,
            Frames = options.Frames,
            ScreenshotPath = options.Screenshot,
            Stats = options.Stats,
            Uncapped = options.Uncapped,
            FixedDelta = options.DeltaGiven ? options.Delta : null,
            ContentRoot = options.Content ?? DefaultContentRoot,
        });
        AddInputs(host.AddInput, script);
        return host.Run();
    }

    private void AddInputs(Action<IInputSource> add, ScriptedInput? script)
    {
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

        // A window run plays in real time and may be followed as it happens (a test steering by the
        // trace, a viewer tailing the file): readers may open the file, and in a window each line goes
        // out as written. Headless runs keep the buffer.
        var stream = options.Events == "-" ? Console.OpenStandardOutput() : new FileStream(options.Events, FileMode.Create, FileAccess.Write, FileShare.Read);
        return new JsonLinesEventSink(new StreamWriter(stream, JsonLinesEventSink.Utf8, 1 << 16) { NewLine = "\n", AutoFlush = !options.Headless });
    }

    private int Fail(string message)
    {
        stderr.WriteLine($"roundup: {message}");
        return BadInput;
    }
}
