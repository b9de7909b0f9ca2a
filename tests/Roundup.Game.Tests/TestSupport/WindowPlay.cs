using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Roundup.Game.Tests.TestSupport;

/// <summary>
/// The real program in a window on a display, played while it runs: <see cref="Xdo"/> sends it real
/// keys and clicks, and its events file (written as they happen in a window run) tells what they did.
/// The process is ended when the test is done with it. Keep each run short: software GL is slow.
/// </summary>
public sealed class WindowPlay : IDisposable
{
    public static readonly TimeSpan DefaultWait = TimeSpan.FromSeconds(30);

    private readonly Process process;
    private readonly TempDir dir;
    private readonly StringBuilder stderr = new();

    private WindowPlay(Process process, TempDir dir, string eventsPath, XdoTool xdo)
    {
        this.process = process;
        this.dir = dir;
        EventsPath = eventsPath;
        Xdo = xdo;
    }

    public XdoTool Xdo { get; }

    /// <summary>The game's window id (set once it is shown).</summary>
    public string Window { get; private set; } = "";

    public string EventsPath { get; }

    /// <summary>A folder of the run's own, removed with it (screenshots, scripts).</summary>
    public string Folder => dir.Path;

    public bool HasExited => process.HasExited;

    public string Stderr
    {
        get
        {
            lock (stderr)
            {
                return stderr.ToString();
            }
        }
    }

    /// <summary>
    /// Starts roundup with <paramref name="args"/> (plus --events) on <paramref name="display"/>, waits
    /// for its window and focuses it. A frame limit keeps a forgotten run from living on.
    /// </summary>
    public static WindowPlay Start(string display, params string[] args)
    {
        XdoTool.Require();
        var dir = new TempDir();
        var events = Path.Combine(dir.Path, "events.jsonl");
        var start = new ProcessStartInfo(RoundupProcess.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = dir.Path,
        };
        start.ArgumentList.Add(Path.Combine(RoundupProcess.Directory, "roundup.dll"));
        foreach (var a in args.Concat(["--events", events]))
        {
            start.ArgumentList.Add(a);
        }

        if (!args.Contains("--frames"))
        {
            start.ArgumentList.Add("--frames");
            start.ArgumentList.Add("20000");
        }

        start.Environment["DISPLAY"] = display;
        var process = Process.Start(start)!;
        var play = new WindowPlay(process, dir, events, new XdoTool(display));
        process.ErrorDataReceived += (_, e) =>
        {
            lock (play.stderr)
            {
                play.stderr.AppendLine(e.Data);
            }
        };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        var window = play.Xdo.FindWindow("^Roundup$", TimeSpan.FromSeconds(60));
        if (window is null)
        {
            var why = $"no Roundup window appeared on {display} (the game {(process.HasExited ? $"exited with {process.ExitCode}" : "runs")}; windows: {play.Xdo.WindowNames()})\n{play.Stderr}";
            play.Dispose();
            Assert.Fail(why);
        }

        play.Window = window!;
        play.Xdo.Focus(play.Window);
        return play;
    }

    /// <summary>The events written so far (a line still being written is left for the next read).</summary>
    public List<JsonElement> Events()
    {
        var list = new List<JsonElement>();
        if (!File.Exists(EventsPath))
        {
            return list;
        }

        using var stream = new FileStream(EventsPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var text = reader.ReadToEnd();
        var end = text.LastIndexOf('\n');
        foreach (var line in text[..(end + 1)].Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            list.Add(JsonDocument.Parse(line).RootElement.Clone());
        }

        return list;
    }

    /// <summary>Events of one type with a field of the given value, e.g. ("scene", "index", 1).</summary>
    public static bool Is(JsonElement e, string type, string? field = null, object? value = null)
    {
        if (e.GetProperty("type").GetString() != type)
        {
            return false;
        }

        if (field is null)
        {
            return true;
        }

        return e.TryGetProperty(field, out var v) && v.ToString() == Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Waits for the first event after <paramref name="after"/> events that matches; fails the test with the events seen when none came.</summary>
    public JsonElement WaitFor(string what, Func<JsonElement, bool> match, int after = 0, TimeSpan? timeout = null)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var events = Events();
            for (var i = after; i < events.Count; i++)
            {
                if (match(events[i]))
                {
                    return events[i];
                }
            }

            if (process.HasExited || clock.Elapsed > (timeout ?? DefaultWait))
            {
                Assert.Fail($"waited for {what}; the game {(process.HasExited ? $"exited with {process.ExitCode}" : "is still running")}. Events:\n{Tail(events)}\n--- stderr\n{Stderr}");
            }

            Thread.Sleep(50);
        }
    }

    /// <summary>The frame of the last event written, or -1.</summary>
    public int LastFrame() => Events() is { Count: > 0 } e ? e[^1].GetProperty("frame").GetInt32() : -1;

    /// <summary>Waits for the game to exit by itself; its exit status.</summary>
    public int WaitForExit(TimeSpan? timeout = null)
    {
        Assert.True(process.WaitForExit(timeout ?? DefaultWait), $"the game did not exit\n{Tail(Events())}");
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit(10000);
        }

        process.Dispose();
        dir.Dispose();
    }

    private static string Tail(List<JsonElement> events) =>
        string.Join('\n', events.Skip(Math.Max(0, events.Count - 40)).Where(e => !Is(e, "entity")).Select(e => e.GetRawText()));
}
