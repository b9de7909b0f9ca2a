namespace Roundup.Game.Tests.Native;

/// <summary>A file or folder as an archive lists it: its path under the archive's top folder and its Unix mode bits.</summary>
public sealed record ArchiveEntry(string Path, bool IsFolder, int Mode);
