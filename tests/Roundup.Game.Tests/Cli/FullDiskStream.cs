namespace Roundup.Game.Tests.Cli;

/// <summary>A file on a disk that fills up at <paramref name="capacity"/> bytes: the write that overflows lands in part, then fails.</summary>
public sealed class FullDiskStream(int capacity) : MemoryStream
{
    public override void Write(byte[] buffer, int offset, int count)
    {
        var room = (int)Math.Max(0, capacity - Position);
        base.Write(buffer, offset, Math.Min(room, count));
        if (count > room)
        {
            throw new IOException("No space left on device");
        }
    }
}
