/*
 * Runs the program as separate processes in a temporary directory made per test, so that only
 * files pass from a recording to its playback. The usual path records a run with its events,
 * checks for status 0, plays the recording with the same trace options and compares the two event
 * streams. The killed recording goes through RunningRoundup instead, since it must be watched and
 * signalled while it runs; the helpers at the end read its progress and frame numbers. Refused
 * replays are checked by status 2 and a single stderr line.
 */
using System.Text;
using System.Text.Json;
using Roundup.Game.Tests.Reliability;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Hosting;

namespace Roundup.Game.Tests.Replay;

/// <summary>
/// Replays through the real program, headless: a recorded match plays again with the same events,
/// byte for byte, whatever delta it was recorded at; a recording killed mid-match plays up to its
/// last whole line; a damaged file is refused naming its line, other content only warned about.
/// </summary>
public sealed class ReplayRunTests
{
    /// <summary>
    /// Trace options shape the events file, so a recording and its playback must get the same ones
    /// or the comparison fails. The killed-run test also relies on the interval of 5 in its bound
    /// on the last event.
    /// </summary>
    private static readonly string[] Traced = ["--trace", "Player", "--trace", "tag:Enemy", "--trace-every", "5"];

    /// <summary>
    /// A null dt leaves the option out, and the recording is then expected to hold the default
    /// delta of 1/60.
    /// </summary>
    [Theory]
    [InlineData("1/30", 1f / 30f)]
    [InlineData(null, 1f / 60f)]
    public void A_recorded_match_replays_with_the_same_events(string? dt, float delta)
    {
        using var dir = new TempDir();
        string[] step = dt is null ? [] : ["--dt", dt];
        var recorded = RoundupProcess.RunIn(dir.Path, ["--headless", "--scene", "1", "--seed", "42", "--autopilot", "--frames", "1800", .. step, "--events", "rec.jsonl", "--record", "match.replay", .. Traced]);
        Assert.True(recorded.ExitCode == 0, recorded.ToString());

        // Seed, scene, delta and frame count are left out here: the playback has to take them from
        // the replay file.
        var replayed = RoundupProcess.RunIn(dir.Path, ["--headless", "--replay", "match.replay", "--events", "rep.jsonl", .. Traced]);

        Assert.True(replayed.ExitCode == 0, replayed.ToString());
        Assert.DoesNotContain("roundup:", replayed.Stderr, StringComparison.Ordinal);
        var events = File.ReadAllBytes(Path.Combine(dir.Path, "rec.jsonl"));
        Assert.Equal(events, File.ReadAllBytes(Path.Combine(dir.Path, "rep.jsonl")));
        // A match was played, not a start screen: the car was caught up in captures or the clock.
        Assert.Contains("\"type\":\"match\"", Encoding.UTF8.GetString(events), StringComparison.Ordinal);
        var replay = ReplayFile.Load(Path.Combine(dir.Path, "match.replay"));
        // Checks the header itself, as equal events alone would not show that the seed was stored.
        Assert.Equal((42L, 1), (replay.Header.Seed, replay.Header.Scene));
        Assert.Equal(1800, replay.Frames.Count);
        // Exact float equality on purpose: a delta rounded on its way through the file would fail
        // here.
        Assert.All(replay.Frames, f => Assert.Equal(delta, f.Delta));
    }

    [Fact]
    public void The_replay_plays_with_the_seed_it_was_recorded_with()
    {
        using var dir = new TempDir();
        // Into a barrel: the sparks of its explosion fly in directions drawn from the seed.
        dir.Write("barrel.json", """
            [ {"frame": 2, "press": "start"}, {"frame": 3, "down": "W"}, {"frame": 3, "down": "D"}, {"frame": 75, "up": "D"},
              {"frame": 150, "up": "W"}, {"frame": 150, "down": "S"}, {"frame": 184, "down": "D"}, {"frame": 185, "up": "S"},
              {"frame": 185, "down": "W"}, {"frame": 220, "up": "D"}, {"frame": 262, "up": "W"}, {"frame": 262, "down": "S"} ]
            """);
        // Traces the sparks rather than the car, because it is their directions that depend on the
        // seed.
        string[] sparks = ["--trace", "Trail*", "--trace-every", "5"];
        var recorded = RoundupProcess.RunIn(dir.Path, ["--headless", "--scene", "1", "--seed", "42", "--frames", "330", "--input", "barrel.json", "--events", "rec.jsonl", "--record", "r.replay", .. sparks]);
        Assert.True(recorded.ExitCode == 0, recorded.ToString());

        var replayed = RoundupProcess.RunIn(dir.Path, ["--headless", "--replay", "r.replay", "--events", "rep.jsonl", .. sparks]);

        Assert.True(replayed.ExitCode == 0, replayed.ToString());
        var events = File.ReadAllBytes(Path.Combine(dir.Path, "rec.jsonl"));
        // Guards the comparison below: if the car missed the barrel, two files without sparks
        // could match whatever the seed.
        Assert.Contains("\"name\":\"Trail0\"", Encoding.UTF8.GetString(events), StringComparison.Ordinal);
        Assert.Equal(events, File.ReadAllBytes(Path.Combine(dir.Path, "rep.jsonl")));
    }

    [Fact]
    public void A_recording_killed_mid_match_replays_up_to_its_last_whole_line()
    {
        using var dir = new TempDir();
        var replayPath = Path.Combine(dir.Path, "killed.replay");
        // The inner block disposes of the killed process before its files are read and replayed.
        using (var run = RunningRoundup.Start(dir.Path, null, ["--headless", "--scene", "1", "--autopilot", "--events", "rec.jsonl", "--record", "killed.replay", .. Traced]))
        {
            // Waiting for frames on disk, not for a time, makes sure that the kill lands after at
            // least 600 recorded frames.
            Assert.True(run.WaitUntil(() => FramesOnDisk(replayPath) >= 600, TimeSpan.FromSeconds(90)), $"the replay never reached 600 frames on disk\n{run.Stderr}");
            run.Signal("KILL");
            Assert.Equal(128 + 9, run.Finish(TimeSpan.FromSeconds(30)).ExitCode);
        }

        var replay = ReplayFile.Load(replayPath);
        // No quit line was recorded, which shows that the kill cut the run short instead of
        // letting it end in order.
        Assert.False(replay.Quit);
        var last = replay.Frames.Count;
        Assert.True(last >= 600, $"{last} frames");

        var replayed = RoundupProcess.RunIn(dir.Path, ["--headless", "--replay", "killed.replay", "--events", "-", .. Traced]);

        Assert.True(replayed.ExitCode == 0, replayed.ToString());
        // A frame's replay line is written as it ends, its events before the next frame starts: a kill
        // in between leaves the replay's last frame without its events. Every frame before it has them
        // all, as the same lines; a traced one comes every five frames.
        var whole = last - 1;
        var killed = RunEnding.WholeLines(Path.Combine(dir.Path, "rec.jsonl"));
        // Any five frames in a row include a traced one. With 603 replay frames, whole is 602 and
        // the events must reach at least 598; frame 600 is traced, so they do.
        Assert.True(killed[^1].GetProperty("frame").GetInt32() > whole - 5, $"the events end at frame {killed[^1].GetProperty("frame").GetInt32()}, the replay at {last}");
        // The raw text keeps the JSON as it was written, so the lines are compared as text and in
        // order, not by parsed values.
        var expected = killed.Where(e => e.GetProperty("frame").GetInt32() <= whole).Select(e => e.GetRawText());
        Assert.Equal(expected, replayed.StdoutLines.Where(line => FrameOf(line) <= whole));
    }

    [Fact]
    public void A_damaged_line_is_one_message_naming_it_and_status_2_before_anything_plays()
    {
        using var dir = new TempDir();
        var recorded = RoundupProcess.RunIn(dir.Path, "--headless", "--scene", "1", "--autopilot", "--frames", "300", "--record", "r.replay");
        Assert.True(recorded.ExitCode == 0, recorded.ToString());
        var lines = File.ReadAllLines(Path.Combine(dir.Path, "r.replay"));
        lines[150] = lines[150].Replace("\"dt\":", "\"dt\":\"", StringComparison.Ordinal);
        File.WriteAllLines(Path.Combine(dir.Path, "r.replay"), lines);

        var run = RoundupProcess.RunIn(dir.Path, "--headless", "--replay", "r.replay", "--events", "-");

        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith("roundup: --replay: r.replay: line 151: not a JSON line", Assert.Single(run.StderrLines), StringComparison.Ordinal);
        // Events go to standard output here, so no bytes means that not even the 149 good frames
        // before the damage were played.
        Assert.Empty(run.StdoutBytes);
    }

    [Fact]
    public void A_replay_on_other_content_warns_in_one_line_and_plays()
    {
        using var dir = new TempDir();
        // The recording below uses the default content; only this copy is changed, and only the
        // playback is pointed at it.
        var content = dir.CopyTree(RoundupProcess.ContentRoot, "content");
        var recorded = RoundupProcess.RunIn(dir.Path, ["--headless", "--scene", "1", "--autopilot", "--frames", "600", "--events", "rec.jsonl", "--record", "r.replay", .. Traced]);
        Assert.True(recorded.ExitCode == 0, recorded.ToString());
        // A file the game never reads: the digest differs, the play does not.
        File.WriteAllText(Path.Combine(content, "notes.txt"), "changed");

        var run = RoundupProcess.RunIn(dir.Path, ["--headless", "--content", "content", "--replay", "r.replay", "--events", "rep.jsonl", .. Traced]);

        Assert.True(run.ExitCode == 0, run.ToString());
        // Only the program's own lines are counted, so other output on stderr does not fail the
        // test.
        Assert.Equal("roundup: --replay: warning: r.replay was recorded with other content than 'content'; it may play differently",
            Assert.Single(run.StderrLines, l => l.StartsWith("roundup:", StringComparison.Ordinal)));
        Assert.Equal(File.ReadAllBytes(Path.Combine(dir.Path, "rec.jsonl")), File.ReadAllBytes(Path.Combine(dir.Path, "rep.jsonl")));
    }

    [Fact]
    public void A_replay_turned_into_an_input_script_plays_the_same_match()
    {
        using var dir = new TempDir();
        // The scripted run does not start from the replay, so it gets the recording's scene, delta
        // and frame count again on the command line.
        string[] fixedDelta = ["--dt", "1/60"];
        var recorded = RoundupProcess.RunIn(dir.Path, ["--headless", "--scene", "1", "--autopilot", "--frames", "1200", .. fixedDelta, "--events", "rec.jsonl", "--record", "r.replay", .. Traced]);
        Assert.True(recorded.ExitCode == 0, recorded.ToString());

        // Converting is itself a playback: the replay supplies the input and --record-script
        // writes it out as a script.
        var converted = RoundupProcess.RunIn(dir.Path, "--headless", "--replay", "r.replay", "--record-script", "s.json");
        Assert.True(converted.ExitCode == 0, converted.ToString());
        var scripted = RoundupProcess.RunIn(dir.Path, ["--headless", "--scene", "1", "--frames", "1200", .. fixedDelta, "--input", "s.json", "--events", "script.jsonl", .. Traced]);

        Assert.True(scripted.ExitCode == 0, scripted.ToString());
        Assert.Equal(File.ReadAllBytes(Path.Combine(dir.Path, "rec.jsonl")), File.ReadAllBytes(Path.Combine(dir.Path, "script.jsonl")));
    }

    [Theory]
    [InlineData("--seed", "3")]
    [InlineData("--scene", "0")]
    [InlineData("--dt", "1/30")]
    [InlineData("--autopilot", null)]
    public void What_the_replay_holds_cannot_be_given_beside_it(string option, string? value)
    {
        using var dir = new TempDir();
        // A header with no frame lines is enough, as the run is expected to end at the option
        // clash.
        dir.Write("r.replay", "{\"replay\":\"roundup\",\"version\":1,\"seed\":0,\"scene\":1,\"size\":[1280,720],\"host\":\"headless\",\"content\":\"\"}\n");
        // A null value stands for a switch that takes no argument, such as --autopilot.
        string[] extra = value is null ? [option] : [option, value];

        var run = RoundupProcess.RunIn(dir.Path, ["--headless", "--replay", "r.replay", .. extra]);

        Assert.Equal(2, run.ExitCode);
        Assert.Equal($"roundup: {option}: not with --replay (the replay holds its start, its input and its deltas)", Assert.Single(run.StderrLines));
    }

    // Frame lines written so far (the file is read while the program writes it).
    private static int FrameOf(string line)
    {
        using var e = JsonDocument.Parse(line);
        return e.RootElement.GetProperty("frame").GetInt32();
    }

    /// <summary>
    /// Counts line ends, starting at -1 to leave out the header: 601 line ends give 600 frames, and
    /// an empty file gives -1. A line still being written has no line end yet and is not counted.
    /// </summary>
    private static int FramesOnDisk(string path)
    {
        try
        {
            // The program still has the file open for writing, so the reader must share write
            // access or the open could fail.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var count = -1;
            for (var b = stream.ReadByte(); b >= 0; b = stream.ReadByte())
            {
                count += b == '\n' ? 1 : 0;
            }

            return count;
        }
        catch (FileNotFoundException)
        {
            // The file may not exist yet just after the start; -1 keeps the caller waiting instead
            // of failing the test.
            return -1;
        }
    }
}
