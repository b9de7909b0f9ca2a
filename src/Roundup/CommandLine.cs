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

    public string? Record { get; private set; }

    public bool CheckContent { get; private set; }

    public bool Autopilot { get; private set; }

    public string? Screenshot { get; private set; }

    public bool Stats { get; private set; }

    /// <summary>Draw as fast as the machine can, without the 60 FPS cap or vsync (for measuring).</summary>
    public bool Uncapped { get; private set; }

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
                case "--screenshot": line.Screenshot = Path(arg, Value(args, ref i)); break;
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

        if (line.Input == "-" || line.Record == "-" || line.Screenshot == "-")
        {
            throw new UsageException("only --events can be '-' (standard output)");
        }

        return line;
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

    private static float Seconds(string option, string value)
    {
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !float.IsFinite(s) || s <= 0 || s > 1)
        {
            throw new UsageException($"{option}: expected seconds between 0 and 1 (e.g. 0.0166667), got '{value}'");
        }

        return s;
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
