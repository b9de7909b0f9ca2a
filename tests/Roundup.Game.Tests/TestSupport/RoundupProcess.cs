using System.Diagnostics;

namespace Roundup.Game.Tests.TestSupport;

/// <summary>
/// Runs the built executable as a separate process: the test project references it, so roundup.dll
/// and its content folder sit beside the tests.
/// </summary>
public static class RoundupProcess
{
    public static string Directory => AppContext.BaseDirectory;

    public static string ContentRoot => Path.Combine(Directory, "content");

    public static ProcessResult Run(params string[] args) => RunIn(Directory, args);

    public static ProcessResult RunIn(string workingDirectory, params string[] args) => RunCore(workingDirectory, null, args);

    /// <summary>Runs with extra environment variables (DISPLAY for window runs), set after DISPLAY is removed.</summary>
    public static ProcessResult RunWithEnvironment(IReadOnlyDictionary<string, string> environment, params string[] args) =>
        RunCore(Directory, environment, args);

    /// <summary>Runs in <paramref name="workingDirectory"/> with extra environment variables.</summary>
    public static ProcessResult RunIn(string workingDirectory, IReadOnlyDictionary<string, string> environment, params string[] args) =>
        RunCore(workingDirectory, environment, args);

    private static ProcessResult RunCore(string workingDirectory, IReadOnlyDictionary<string, string>? environment, string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        start.ArgumentList.Add(Path.Combine(Directory, "roundup.dll"));
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        // Headless runs never need a display; keep one from leaking in.
        start.Environment.Remove("DISPLAY");
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        return Collect(start, args);
    }

    /// <summary>Starts the program, keeps every byte it writes, and kills it after three minutes.</summary>
    internal static ProcessResult Collect(ProcessStartInfo start, IEnumerable<string> args)
    {
        using var process = Process.Start(start)!;
        using var stdout = new MemoryStream();
        var copy = process.StandardOutput.BaseStream.CopyToAsync(stdout);
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"roundup {string.Join(' ', args)} did not finish");
        }

        copy.Wait();
        return new ProcessResult(process.ExitCode, stdout.ToArray(), stderr.Result);
    }

    internal static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host))
        {
            return host;
        }

        var main = Environment.ProcessPath;
        return main is not null && Path.GetFileNameWithoutExtension(main) == "dotnet" ? main : "dotnet";
    }
}
