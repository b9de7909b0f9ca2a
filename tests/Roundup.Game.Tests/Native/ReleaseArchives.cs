using System.Formats.Tar;
using System.IO.Compression;
using Roundup.Game.Tests.TestSupport;

namespace Roundup.Game.Tests.Native;

/// <summary>
/// The three archives a player downloads, made once for all release tests by
/// `release/make.sh VERSION` (about a minute: three publishes), with the build intermediates kept
/// apart from the developer's bin and obj folders, and each archive unpacked as a player would.
/// </summary>
public sealed class ReleaseArchives : IDisposable
{
    public const string Version = "1.2.3";

    public static readonly string[] Systems = ["linux-x64", "win-x64", "osx-arm64"];

    private readonly TempDir dir = new();

    public ReleaseArchives()
    {
        var dist = Path.Combine(dir.Path, "dist");
        var script = Path.Combine(BuildCommand.RepositoryRoot, "release", "make.sh");
        (MakeExitCode, MakeOutput, MakeTime) = BuildCommand.Run("bash", script, "--out", dist, "--artifacts", Path.Combine(dir.Path, "artifacts"), Version);
        if (MakeExitCode != 0)
        {
            return;
        }

        foreach (var system in Systems)
        {
            var archive = Path.Combine(dist, ArchiveName(system));
            var target = Path.Combine(dir.Path, "unpacked", system);
            Directory.CreateDirectory(target);
            Entries[system] = IsZip(system) ? Unzip(archive, target) : Untar(archive, target);
        }
    }

    public int MakeExitCode { get; }

    public string MakeOutput { get; }

    public TimeSpan MakeTime { get; }

    /// <summary>What each archive lists, by system.</summary>
    public Dictionary<string, ArchiveEntry[]> Entries { get; } = [];

    /// <summary>A scratch folder for runs (HOME, output files).</summary>
    public string Scratch => Directory.CreateDirectory(Path.Combine(dir.Path, "scratch")).FullName;

    /// <summary>The Wine prefix the Windows program runs in, made by the first run (the collection's tests run one at a time).</summary>
    public string WinePrefix => Path.Combine(dir.Path, "wine");

    /// <summary>The Linux program from its unpacked archive.</summary>
    public string LinuxProgram => Path.Combine(Folder("linux-x64"), "roundup");

    public static string ArchiveName(string system) => $"roundup-{Version}-{system}{(IsZip(system) ? ".zip" : ".tar.gz")}";

    /// <summary>The archive's top folder, unpacked.</summary>
    public string Folder(string system)
    {
        Assert.True(MakeExitCode == 0, $"release/make.sh failed ({MakeExitCode}):\n{MakeOutput}");
        return Path.Combine(dir.Path, "unpacked", system, $"roundup-{Version}-{system}");
    }

    /// <summary>Runs the unpacked Linux program with no .NET around it.</summary>
    public ProcessResult RunLinux(IReadOnlyDictionary<string, string>? extra, params string[] args) => PlayerRun.Run(LinuxProgram, Scratch, extra, args);

    public void Dispose() => dir.Dispose();

    private static bool IsZip(string system) => system.StartsWith("win-", StringComparison.Ordinal);

    private static ArchiveEntry[] Untar(string archive, string target)
    {
        var entries = new List<ArchiveEntry>();
        using (var reader = new TarReader(new GZipStream(File.OpenRead(archive), CompressionMode.Decompress)))
        {
            while (reader.GetNextEntry() is { } entry)
            {
                entries.Add(new ArchiveEntry(entry.Name.TrimEnd('/'), entry.EntryType == TarEntryType.Directory, (int)entry.Mode));
            }
        }

        // As a player unpacks it; the mode bits come along.
        using (var gzip = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress))
        {
            TarFile.ExtractToDirectory(gzip, target, overwriteFiles: false);
        }

        return [.. entries];
    }

    private static ArchiveEntry[] Unzip(string archive, string target)
    {
        using (var zip = ZipFile.OpenRead(archive))
        {
            zip.ExtractToDirectory(target);
            return [.. zip.Entries.Select(e => new ArchiveEntry(e.FullName.TrimEnd('/'), e.FullName.EndsWith('/'), (e.ExternalAttributes >> 16) & 0xFFF))];
        }
    }
}
