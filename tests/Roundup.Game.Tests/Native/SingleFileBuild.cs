using Roundup.Game.Tests.TestSupport;

namespace Roundup.Game.Tests.Native;

/// <summary>
/// The form the Windows and macOS releases take, published for Linux so that it can run here:
/// one self-contained, trimmed program file (`-p:RoundupNative=false`), made once for its tests.
/// </summary>
public sealed class SingleFileBuild : IDisposable
{
    private readonly TempDir dir = new();

    public SingleFileBuild()
    {
        Folder = Path.Combine(dir.Path, "out");
        var project = Path.Combine(BuildCommand.RepositoryRoot, "src", "Roundup", "Roundup.csproj");
        (PublishExitCode, PublishOutput, _) = BuildCommand.Run(
            RoundupProcess.DotnetHost(),
            "publish", project, "-c", "Release", "-r", "linux-x64", "-p:RoundupNative=false", "-o", Folder, "--artifacts-path", Path.Combine(dir.Path, "artifacts"), "-nologo");
    }

    public string Folder { get; }

    public int PublishExitCode { get; }

    public string PublishOutput { get; }

    public string Scratch => Directory.CreateDirectory(Path.Combine(dir.Path, "scratch")).FullName;

    public ProcessResult Run(params string[] args) => RunWith(null, args);

    public ProcessResult RunWith(IReadOnlyDictionary<string, string>? extra, params string[] args)
    {
        Assert.True(PublishExitCode == 0, PublishOutput);
        return PlayerRun.Run(Path.Combine(Folder, "roundup"), Scratch, extra, args);
    }

    public void Dispose() => dir.Dispose();
}
