namespace Roundup.Platform.Content;

/// <summary>What a path is on disk, told without opening it (opening a FIFO blocks).</summary>
internal enum FileKind
{
    Missing,
    Regular,
    Directory,

    /// <summary>A FIFO, socket or device: never read as content.</summary>
    Special,
}
