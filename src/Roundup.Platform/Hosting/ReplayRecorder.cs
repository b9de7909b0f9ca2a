using System.Diagnostics;
using System.Text;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Hosting;

/// <summary>
/// Writes a replay as the run goes: the header at once, then at the end of every frame a line of
/// its delta and what changed in the input and the screen. Lines are written out at least once a
/// second and at every scene change, whole lines only, so a process killed at any moment leaves a
/// replay that plays up to its last line. A failed write never throws into the frame: it is kept in
/// <see cref="Failure"/>, the file is cut back to its whole lines and nothing more is written.
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    private static readonly TimeSpan FlushEvery = TimeSpan.FromSeconds(1);

    private readonly WholeLineStream file;
    private readonly ReplayState state;
    private readonly StringBuilder pending = new();
    private readonly Stopwatch sinceFlush = Stopwatch.StartNew();
    private byte[] bytes = new byte[1 << 14];
    private bool quitInFrame;

    public ReplayRecorder(Stream stream, ReplayHeader header)
    {
        file = new WholeLineStream(stream);
        state = new ReplayState(header.Width, header.Height);
        pending.Append(header.ToLine());
        Flush();
    }

    /// <summary>The write that failed, if one did; nothing is written after it.</summary>
    public Exception? Failure => file.Failure;

    public void Attach(Engine engine) => engine.OnEndOfFrame(Observe);

    /// <summary>Adds the frame that just ran; called at its end, before a scene switch it asked for.</summary>
    public void Observe(Engine engine)
    {
        ReplayLine.Write(pending, state.Capture(engine));
        quitInFrame = engine.QuitRequested;
        if (engine.Scenes.PendingIndex is not null)
        {
            Flush();
        }

        FlushWhenDue();
    }

    /// <summary>Writes the lines held once a second has passed since the last write; hosts also call it while the game stands still.</summary>
    public void FlushWhenDue()
    {
        if (sinceFlush.Elapsed >= FlushEvery)
        {
            Flush();
        }
    }

    /// <summary>
    /// Ends the replay after the last frame: a quit asked for between frames (a stop signal) is
    /// written as the last line, as no frame will show it.
    /// </summary>
    public void Finish(Engine engine)
    {
        if (engine.QuitRequested && !quitInFrame)
        {
            pending.Append("{\"quit\":true}\n");
        }

        Flush();
    }

    public void Flush()
    {
        sinceFlush.Restart();
        if (pending.Length == 0 || Failure is not null)
        {
            return;
        }

        var room = JsonLinesEventSink.Utf8.GetMaxByteCount(pending.Length);
        if (bytes.Length < room)
        {
            bytes = new byte[Math.Max(room, bytes.Length * 2)];
        }

        var count = 0;
        foreach (var chunk in pending.GetChunks())
        {
            count += JsonLinesEventSink.Utf8.GetBytes(chunk.Span, bytes.AsSpan(count));
        }

        pending.Clear();
        file.Write(bytes, count);
    }

    public void Dispose()
    {
        Flush();
        file.Dispose();
    }
}
