using System.Globalization;

namespace Roundup;

/// <summary>The options of one run, parsed from the command line.</summary>
public sealed class CommandLine
{
    public bool Headless { get; private set; }

    /// <summary>Stop after this many frames (null: until the game quits or the window closes).</summary>
    public int? Frames { get; private set; }

    public int Scene { get; private set; }

    public long Seed { get; private set; }

    public float Delta { get; private set; } = 1f / 60f;

    /// <summary>Whether --dt was given: a window then steps its game time by it, not by the clock.</summary>
    public bool DeltaGiven { get; private set; }

    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    /// <summary>The content folder as given; null for the one beside the executable.</summary>
    public string? Content { get; private set; }

    /// <summary>Where events go: a file, "-" for standard output, or null for nowhere.</summary>
    public string? Events { get; private set; }

    public string? Input { get; private set; }

    /// <summary>Where the replay of this run is written.</summary>
    public string? Record { get; private set; }

    /// <summary>Where what the player did is written as an input script.</summary>
    public string? RecordScript { get; private set; }

    /// <summary>A replay to play instead of the devices.</summary>
    public string? Replay { get; private set; }

    /// <summary>How much faster than recorded a window replay plays.</summary>
    public float ReplaySpeed { get; private set; } = 1f;

    public bool CheckContent { get; private set; }

    public bool Autopilot { get; private set; }

    public string? Screenshot { get; private set; }

    public bool Stats { get; private set; }

    /// <summary>Draw as fast as the machine can, without the 60 FPS cap or vsync (for measuring).</summary>
    public bool Uncapped { get; private set; }

    /// <summary>Share of the window's width and height the 3D view is drawn at (0.5 to 1).</summary>
    public float RenderScale { get; private set; } = 1f;

    /// <summary>Whether the render scale follows the frame rate by itself.</summary>
    public bool RenderScaleAuto { get; private set; }

    public bool Help { get; private set; }

    /// <summary>Entity name patterns (or "tag:NAME") whose entities the events trace.</summary>
    public IReadOnlyList<string> Trace => trace;

    /// <summary>Frames between two trace events of an unchanged entity.</summary>
    public int TraceEvery { get; private set; } = 30;

    private readonly List<string> trace = [];

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var line = new CommandLine();
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--headless": line.Headless = true; break;
                case "--check-content": line.CheckContent = true; break;
                case "--autopilot": line.Autopilot = true; break;
                case "--stats": line.Stats = true; break;
                case "--uncapped": line.Uncapped = true; break;
                case "--help" or "-h": line.Help = true; break;
                case "--frames": line.Frames = Integer(arg, Value(args, ref i), min: 0); break;
                case "--scene": line.Scene = Integer(arg, Value(args, ref i), min: 0); break;
                case "--seed": line.Seed = Whole64(arg, Value(args, ref i)); break;
                case "--dt":
                    line.Delta = Seconds(arg, Value(args, ref i));
                    line.DeltaGiven = true;
                    break;
                case "--size": (line.Width, line.Height) = Size(arg, Value(args, ref i)); break;
                case "--content": line.Content = Path(arg, Value(args, ref i)); break;
                case "--events": line.Events = Path(arg, Value(args, ref i)); break;
                case "--input": line.Input = Path(arg, Value(args, ref i)); break;
                case "--record": line.Record = Path(arg, Value(args, ref i)); break;
                case "--record-script": line.RecordScript = Path(arg, Value(args, ref i)); break;
                case "--replay": line.Replay = Path(arg, Value(args, ref i)); break;
                case "--replay-speed": line.ReplaySpeed = Speed(arg, Value(args, ref i)); break;
                case "--screenshot": line.Screenshot = Path(arg, Value(args, ref i)); break;
                case "--render-scale": (line.RenderScale, line.RenderScaleAuto) = Scale(arg, Value(args, ref i)); break;
                case "--trace": line.trace.Add(TracePattern(arg, Value(args, ref i))); break;
                case "--trace-every": line.TraceEvery = Integer(arg, Value(args, ref i), min: 1); break;
                default:
                    throw new UsageException(arg.StartsWith('-') ? $"unknown option '{arg}' (see --help)" : $"unexpected argument '{arg}' (see --help)");
            }

            // Which of two values was meant cannot be known: say so rather than take the last.
            if (arg != "--trace" && !given.Add(arg == "-h" ? "--help" : arg))
            {
                throw new UsageException($"{arg}: given twice");
            }
        }

        if (line.Help)
        {
            return line;
        }

        if (line.Uncapped && line.Headless)
        {
            throw new UsageException("--uncapped: needs the window (headless runs are not paced)");
        }

        if (given.Contains("--render-scale") && line.Headless)
        {
            throw new UsageException("--render-scale: needs the window (headless runs draw nothing)");
        }

        if (line.Screenshot is not null && line.Headless)
        {
            throw new UsageException("--screenshot: needs the window (drop --headless)");
        }

        if (line.Screenshot is not null && line.Frames is null)
        {
            throw new UsageException("--screenshot: needs --frames N (the screenshot is of the last frame)");
        }

        if (line.trace.Count > 0 && line.Events is null)
        {
            throw new UsageException("--trace: needs --events (the trace is written to the events)");
        }

        CheckReplay(line, given);
        if (line.Input == "-" || line.Record == "-" || line.RecordScript == "-" || line.Replay == "-" || line.Screenshot == "-")
        {
            throw new UsageException("only --events can be '-' (standard output)");
        }

        return line;
    }

    // A replay holds how its run starts and what drives it: options that would say otherwise are refused.
    private static void CheckReplay(CommandLine line, HashSet<string> given)
    {
        if (line.Replay is null)
        {
            if (given.Contains("--replay-speed"))
            {
                throw new UsageException("--replay-speed: needs --replay");
            }

            return;
        }

        foreach (var option in new[] { "--input", "--autopilot", "--seed", "--scene", "--size", "--dt" })
        {
            if (given.Contains(option))
            {
                throw new UsageException($"{option}: not with --replay (the replay holds its start, its input and its deltas)");
            }
        }

        if (line.Headless && given.Contains("--replay-speed"))
        {
            throw new UsageException("--replay-speed: needs the window (a headless replay runs as fast as it can)");
        }
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
        {
            throw new UsageException($"{args[i]}: needs a value");
        }

        return args[++i];
    }

    private static int Integer(string option, string value, int min)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < min)
        {
            throw new UsageException($"{option}: expected a whole number of {min} or more, got '{value}'");
        }

        return n;
    }

    private static long Whole64(string option, string value) =>
        long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new UsageException($"{option}: expected a whole number from {long.MinValue} to {long.MaxValue}, got '{value}'");

    // Seconds as a decimal or as a fraction ("1/30"), which names a frame rate exactly.
    private static float Seconds(string option, string value)
    {
        var slash = value.IndexOf('/');
        var s = float.NaN;
        if (slash < 0)
        {
            float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out s);
        }
        else if (double.TryParse(value.AsSpan(0, slash), NumberStyles.Float, CultureInfo.InvariantCulture, out var top) &&
                 double.TryParse(value.AsSpan(slash + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var bottom))
        {
            s = (float)(top / bottom);
        }

        if (!float.IsFinite(s) || s <= 0 || s > 1)
        {
            throw new UsageException($"{option}: expected seconds between 0 and 1 (e.g. 0.0166667 or 1/60), got '{value}'");
        }

        return s;
    }

    private static float Speed(string option, string value)
    {
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) || !float.IsFinite(x) || x < 0.05f || x > 100f)
        {
            throw new UsageException($"{option}: expected a speed from 0.05 to 100 (1 is as recorded), got '{value}'");
        }

        return x;
    }

    // A share from 0.5 to 1, or "auto": starts at 1 and follows the frame rate.
    private static (float Scale, bool Auto) Scale(string option, string value)
    {
        if (value == "auto")
        {
            return (1f, true);
        }

        if (!float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) || !float.IsFinite(s) || s < 0.5f || s > 1f)
        {
            throw new UsageException($"{option}: expected a share of the window from 0.5 to 1 (e.g. 0.75) or 'auto', got '{value}'");
        }

        return (s, false);
    }

    private static (int Width, int Height) Size(string option, string value)
    {
        var x = value.IndexOf('x');
        if (x <= 0 ||
            !int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w) ||
            !int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h) ||
            w is < 1 or > 16384 || h is < 1 or > 16384)
        {
            throw new UsageException($"{option}: expected WIDTHxHEIGHT in pixels (e.g. 1280x720), got '{value}'");
        }

        return (w, h);
    }

    private static string TracePattern(string option, string value) =>
        value is "" or "tag:" ? throw new UsageException($"{option}: needs a name pattern or tag:NAME") : value;

    private static string Path(string option, string value) =>
        value.Length == 0 ? throw new UsageException($"{option}: needs a value") : value;
}
