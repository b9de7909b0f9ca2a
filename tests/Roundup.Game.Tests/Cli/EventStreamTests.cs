/*
 * Checks the JSON Lines sink at two levels: Format turns single values into text, and Write
 * followed by Flush puts whole events on a stream. Expected output is compared character for
 * character, so field order, number form and line ends are all fixed.
 */
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Cli;

public sealed class EventStreamTests
{
    /// <summary>
    /// Floats keep their own shortest digits: 0.1f must not widen to 0.10000000149011612. JSON has
    /// no NaN, so it becomes a string, and text outside ASCII stays unescaped.
    /// </summary>
    public static TheoryData<object?, string> Values => new()
    {
        { 0.1f, "0.1" },
        { 1f / 3f, "0.33333334" },
        { 1e-7f, "1E-07" },
        { 200, "200" },
        { -7L, "-7" },
        { 0.765000224, "0.765000224" },
        { float.NaN, "\"NaN\"" },
        { true, "true" },
        { null, "null" },
        { "say \"hi\"\\\n\t\u0001", "\"say \\\"hi\\\"\\\\\\n\\t\\u0001\"" },
        { "开始游戏", "\"开始游戏\"" },
        { LogLevel.Warning, "\"Warning\"" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Values_are_written_in_one_fixed_invariant_form(object? value, string expected)
    {
        Assert.Equal(expected, JsonLinesEventSink.Format(value));
    }

    [Fact]
    public void An_event_is_one_line_with_frame_type_and_its_fields_in_order()
    {
        var bytes = new MemoryStream();
        var sink = new JsonLinesEventSink(bytes);

        sink.Write(EngineEvent.Of(12, "match", ("mygametimer", 199), ("ecount", 7), ("amount", 0.995f)));
        sink.Write(EngineEvent.Of(13, "quit"));
        sink.Flush();

        Assert.Equal("{\"frame\":12,\"type\":\"match\",\"mygametimer\":199,\"ecount\":7,\"amount\":0.995}\n{\"frame\":13,\"type\":\"quit\"}\n", System.Text.Encoding.UTF8.GetString(bytes.ToArray()));
    }

    [Fact]
    public void Lines_leave_only_when_flushed_and_a_full_disk_leaves_whole_lines_without_throwing()
    {
        // The first line takes 37 of the 60 bytes, so the second finds room for only 23 and is cut
        // short by the stream.
        var disk = new FullDiskStream(capacity: 60);
        var sink = new JsonLinesEventSink(disk);

        sink.Write(EngineEvent.Of(1, "scene", ("index", 1)));
        // Nothing may reach the stream before Flush.
        Assert.Equal(0, disk.Length);
        sink.Flush();
        var first = disk.Length;
        sink.Write(EngineEvent.Of(2, "log", ("level", "info"), ("text", "a line too long for the room left")));
        sink.Flush();
        sink.Write(EngineEvent.Of(3, "quit"));
        sink.Flush();

        // The error is kept in Failure instead of being thrown, so the later Write and Flush calls
        // return normally.
        Assert.IsType<IOException>(sink.Failure);
        Assert.Equal("{\"frame\":1,\"type\":\"scene\",\"index\":1}\n", System.Text.Encoding.UTF8.GetString(disk.ToArray()));
        // Back at 37 bytes, the torn piece of the second line has been removed and the third was
        // not added.
        Assert.Equal(first, disk.Length);
    }
}
