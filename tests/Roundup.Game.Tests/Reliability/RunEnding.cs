using System.Text.Json;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Hosting;

namespace Roundup.Game.Tests.Reliability;

/// <summary>
/// A run of the real program with the car on autopilot and the car traced in every frame, so that
/// its events file shows which frames were written; ended from outside by a signal.
/// </summary>
public static class RunEnding
{
    public const string Events = "e.jsonl";
    public const string Recording = "r.jsonl";

    public static readonly string[] Traced = ["--scene", "1", "--autopilot", "--events", Events, "--record", Recording, "--trace", "Player", "--trace-every", "1"];

    public static TheoryData<string, int> Signals => new()
    {
        { "INT", 2 },
        { "TERM", 15 },
        { "HUP", 1 },
    };

    /// <summary>Waits until frame <paramref name="frame"/> is on disk while the run goes on, signals it and checks how it ended.</summary>
    public static void SignalAfter(RunningRoundup run, string folder, int frame, string signal, int number)
    {
        var events = Path.Combine(folder, Events);
        Assert.True(run.WaitUntil(() => LastFrame(events) >= frame, TimeSpan.FromSeconds(90)), $"frame {frame} never reached the events file while the run went on\n{run.Stderr}");
        Assert.False(run.HasExited, run.Stderr);

        run.Signal(signal);
        var result = run.Finish(TimeSpan.FromSeconds(60));

        Assert.True(result.ExitCode == 128 + number, result.ToString());
        Assert.Contains($"roundup: stopped by SIG{signal}", result.Stderr, StringComparison.Ordinal);
        var lines = WholeLines(events);
        var quit = lines[^1];
        Assert.Equal("quit", quit.GetProperty("type").GetString());
        var last = quit.GetProperty("frame").GetInt32();
        Assert.True(last >= frame, $"the run ended at frame {last}, before {frame} that was seen written");
        Assert.Contains(lines, l => l.GetProperty("type").GetString() == "entity" && l.GetProperty("frame").GetInt32() == last);

        // The replay holds every frame that ran, whole, and ends as the run did.
        var replay = ReplayFile.Load(Path.Combine(folder, Recording));
        Assert.Empty(replay.Warnings);
        Assert.True(replay.Quit, "the replay of a stopped run ends with its quit line");
        Assert.Equal(last, replay.Frames.Count);
        Assert.Contains(replay.Frames, f => f.KeysDown.Contains((int)Platform.Runtime.Key.W));
    }

    /// <summary>The frame of the last whole line in the file (-1 while there is none); never fails on a file being written.</summary>
    public static int LastFrame(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (FileNotFoundException)
        {
            // Not made yet, or the program's check that it can be made has just removed it.
            return -1;
        }

        var end = text.LastIndexOf('\n');
        if (end < 0)
        {
            return -1;
        }

        var start = text.LastIndexOf('\n', Math.Max(0, end - 1)) + 1;
        using var doc = JsonDocument.Parse(text.AsMemory(start, end - start));
        return doc.RootElement.GetProperty("frame").GetInt32();
    }

    /// <summary>Every line of the file parsed; the file must end in a line end (no cut-off line).</summary>
    public static List<JsonElement> WholeLines(string path)
    {
        var text = File.ReadAllText(path);
        Assert.True(text.Length > 0, $"{path} is empty");
        Assert.True(text.EndsWith('\n'), $"{path} ends in a cut-off line: ...{text[Math.Max(0, text.Length - 80)..]}");
        return text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }
}
