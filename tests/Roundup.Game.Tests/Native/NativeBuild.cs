using System.Diagnostics;
using Roundup.Game.Tests.TestSupport;

namespace Roundup.Game.Tests.Native;

/// <summary>
/// The program as a player downloads it: `dotnet publish src/Roundup -c Release -r linux-x64`
/// into a folder of its own, once for all native tests (it takes a minute or so), built apart
/// from the developer's bin and obj folders.
/// </summary>
public sealed class NativeBuild : IDisposable
{
    private readonly TempDir dir = new();

    public NativeBuild()
    {
        Folder = Path.Combine(dir.Path, "out");
        var project = Path.Combine(RepositoryRoot(), "src", "Roundup", "Roundup.csproj");
        var start = new ProcessStartInfo(RoundupProcess.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-r", "linux-x64", "-o", Folder, "--artifacts-path", Path.Combine(dir.Path, "artifacts"), "-nologo" })
        {
            start.ArgumentList.Add(a);
        }

        // The test host's own build variables would steer the inner build.
        foreach (var name in start.Environment.Keys.Where(k => k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase) || k.StartsWith("VSTEST", StringComparison.OrdinalIgnoreCase)).ToList())
        {
            start.Environment.Remove(name);
        }

        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        PublishOutput = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("dotnet publish did not finish in 10 minutes");
        }

        PublishOutput += stderr.Result;
        PublishExitCode = process.ExitCode;
        PublishTime = clock.Elapsed;
    }

    /// <summary>The published folder.</summary>
    public string Folder { get; }

    public string Program => Path.Combine(Folder, "roundup");

    public int PublishExitCode { get; }

    public string PublishOutput { get; }

    public TimeSpan PublishTime { get; }

    /// <summary>
    /// Runs the published program as a player's desktop does: no SDK variables, and a PATH with no
    /// dotnet on it (here /usr/bin holds one, so the PATH is an empty folder).
    /// </summary>
    public ProcessResult Run(IReadOnlyDictionary<string, string>? extra, params string[] args)
    {
        var start = new ProcessStartInfo(Program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Folder,
        };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        var bin = Directory.CreateDirectory(Path.Combine(dir.Path, "empty-bin")).FullName;
        start.Environment.Clear();
        start.Environment["PATH"] = bin;
        start.Environment["HOME"] = dir.Path;
        foreach (var (name, value) in extra ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        return RoundupProcess.Collect(start, args);
    }

    public void Dispose() => dir.Dispose();

    private static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Roundup.slnx")))
            {
                return d.FullName;
            }
        }

        throw new InvalidOperationException($"no Roundup.slnx above {AppContext.BaseDirectory}");
    }
}
