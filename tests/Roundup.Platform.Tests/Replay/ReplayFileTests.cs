/*
 * Feeds hand-written replay text to ReplayFile.Parse and compares the message, the warnings or the
 * frames that come out. The cases are built from one good header line and one good frame line,
 * with a single fault added, so the line number in the message follows from how many lines stand
 * before the fault. What decides between refusal and a warning is mostly the newline: a bad line
 * that has one is damage, a last line without one is a cut-off recording. The last test goes
 * through ReplayFile.Load instead, since it concerns the kind of file and not its text.
 */
using System.Text;
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Tests.Replay;

/// <summary>
/// Reading a replay: a damaged line refuses the file with one message naming the line, a line cut
/// off at the end (a killed recording) is left out with a warning, another format version warns
/// and plays as far as it reads.
/// </summary>
public sealed class ReplayFileTests
{
    private const string Header = "{\"replay\":\"roundup\",\"version\":1,\"seed\":-3,\"scene\":1,\"size\":[800,600],\"host\":\"window\",\"content\":\"sha256:x\"}\n";
    private const string Frame1 = "{\"frame\":1,\"dt\":0.016666668}\n";

    /// <summary>
    /// The second string is only the start of the message. Several values sit just outside what is
    /// accepted: key 512, mouse button 3, a width of 0. A frame number must follow on from the one
    /// before, so 3 after 1 is refused, and even an empty line between or after frames counts as
    /// damage. A cut-off header is refused too, as there is nothing before it to play.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "", "r.replay: line 1: the replay is empty" },
        { "[\n", "r.replay: line 1: not a replay" },
        { "{\"replay\":\"roundup\",\"version\":1,\"scene\":1,\"size\":[800,600],\"host\":\"window\",\"content\":\"\"}\n", "r.replay: line 1: \"seed\" must be a whole number" },
        { "{\"replay\":\"roundup\",\"version\":0,\"seed\":1}\n", "r.replay: line 1: \"version\" must be" },
        { "{\"replay\":\"roundup\",\"ver", "r.replay: line 1: the header line is cut off" },
        { Header + "{\"frame\":1,\"dt\":\n" + Frame1, "r.replay: line 2: not a JSON line" },
        { Header + Frame1 + "\n", "r.replay: line 3: not a JSON line" },
        { Header + "{\"frame\":1,\"dt\":2}\n", "r.replay: line 2: \"dt\" must be seconds from 0 to 1, got 2" },
        { Header + "{\"frame\":1}\n", "r.replay: line 2: the frame has no \"dt\"" },
        { Header + Frame1 + "{\"frame\":3,\"dt\":0.1}\n", "r.replay: line 3: frame 3 where frame 2 was due" },
        { Header + "{\"frame\":1,\"dt\":0.1,\"down\":[\"NoSuchKey\"]}\n", "r.replay: line 2: \"down\" must be a list of key names" },
        { Header + "{\"frame\":1,\"dt\":0.1,\"down\":[512]}\n", "r.replay: line 2: \"down\" must be a list of key names" },
        { Header + "{\"frame\":1,\"dt\":0.1,\"mouseDown\":[3]}\n", "r.replay: line 2: \"mouseDown\" must be a list of mouse buttons" },
        { Header + "{\"frame\":1,\"dt\":0.1,\"mouse\":[\"NaN\",0]}\n", "r.replay: line 2: \"mouse\" must be [x, y]" },
        { Header + "{\"frame\":1,\"dt\":0.1,\"axes\":{\"LeftX\":2}}\n", "r.replay: line 2: \"axes\" must be an object of axis names" },
        { Header + "{\"frame\":1,\"dt\":0.1,\"size\":[0,600]}\n", "r.replay: line 2: \"size\" must be [width, height]" },
        { Header + "{\"frame\":1,\"dt\":0.1,\"focus\":1}\n", "r.replay: line 2: \"focus\" must be true or false" },
        { Header + "{\"frame\":1,\"dt\":0.1,\"jump\":true}\n", "r.replay: line 2: unknown field \"jump\"" },
        { Header + "{\"frame\":1,\"dt\":0.1,\"dt\":0.2}\n", "r.replay: line 2: \"dt\" is given twice" },
        { Header + Frame1 + "{\"quit\":true}\n" + "{\"frame\":2,\"dt\":0.1}\n", "r.replay: line 4: nothing may follow" },
        { Header + "{\"quit\":false}\n", "r.replay: line 2: the last line of a stopped recording is" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_line_refuses_the_replay_naming_the_line(string text, string expected)
    {
        var ex = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(Encoding.UTF8.GetBytes(text), "r.replay"));
        // Compares the start only, because a message may go on to say what was expected or found;
        // the file name and line number come first and are therefore checked in each case.
        Assert.StartsWith(expected, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_line_cut_off_at_the_end_is_left_out_with_one_warning()
    {
        var replay = ReplayFile.Parse(Encoding.UTF8.GetBytes(Header + Frame1 + "{\"frame\":2,\"dt\":0.1}\n{\"frame\":3,\"d"), "r.replay");

        Assert.Equal([1L, 2L], replay.Frames.Select(f => f.Frame));
        Assert.Equal("r.replay: line 4 is cut off (the recording did not end cleanly); playing the 2 frames before it", Assert.Single(replay.Warnings));
        // Compares the whole header by value; the host "window" is read as Headless false.
        Assert.Equal(new ReplayHeader(1, -3, 1, 800, 600, false, "sha256:x"), replay.Header);
    }

    [Fact]
    public void Another_format_version_warns_once_and_skips_the_fields_it_does_not_know()
    {
        // The unknown field "tilt" is skipped under version 2, while an unknown field such as
        // "jump" under version 1 refuses the file. Known fields on the same line must still be
        // read.
        var text = Header.Replace("\"version\":1", "\"version\":2", StringComparison.Ordinal) + "{\"frame\":1,\"dt\":0.25,\"down\":[\"W\"],\"tilt\":[1,2]}\n";

        var replay = ReplayFile.Parse(Encoding.UTF8.GetBytes(text), "r.replay");

        // Single also proves that the skipped field adds no warning of its own.
        Assert.Contains("replay format 2", Assert.Single(replay.Warnings), StringComparison.Ordinal);
        var frame = Assert.Single(replay.Frames);
        // 0.25 is exact in binary, so the comparison needs no tolerance.
        Assert.Equal(0.25f, frame.Delta);
        Assert.Equal([(int)Key.W], frame.KeysDown);
    }

    [Fact]
    public void A_file_that_is_not_a_plain_file_is_refused_unread()
    {
        if (!OperatingSystem.IsLinux())
        {
            Assert.Skip("FIFOs are made with mkfifo");
        }

        var fifo = Path.Combine(Path.GetTempPath(), $"replay-{Guid.NewGuid():N}");
        System.Diagnostics.Process.Start("mkfifo", fifo).WaitForExit();
        try
        {
            // Opening a FIFO to read waits until someone opens it to write, and nobody does here.
            // Load therefore has to look at the kind of file first; if it opened the path straight
            // away, this test would hang instead of failing.
            var ex = Assert.Throws<ReplayFormatException>(() => ReplayFile.Load(fifo));
            Assert.Equal($"{fifo}: cannot read the replay: it is a FIFO, device or socket, not a plain file", ex.Message);
        }
        finally
        {
            // Runs even when an assertion fails, so no FIFO is left behind in the temporary
            // folder.
            File.Delete(fifo);
        }
    }
}
