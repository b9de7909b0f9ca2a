using System.Diagnostics;
using Roundup.Game.Tests.TestSupport;

namespace Roundup.Game.Tests.Native;

/// <summary>
/// A published program run as a player's desktop starts it: in its folder, with no SDK variables
/// and a PATH with no dotnet on it (here /usr/bin holds one, so the PATH is an empty folder).
/// </summary>
public static class PlayerRun
{
    /// <summary>Runs to the end; <paramref name="home"/> is a scratch folder for HOME and the empty PATH.</summary>
    public static ProcessResult Run(string program, string home, IReadOnlyDictionary<string, string>? extra, params string[] args) =>
        RoundupProcess.Collect(StartInfo(program, home, extra, args), args);

    /// <summary>Starts the program and leaves it running, its output thrown away.</summary>
    public static Process Start(string program, string home, IReadOnlyDictionary<string, string>? extra, params string[] args)
    {
        var process = Process.Start(StartInfo(program, home, extra, args))!;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static ProcessStartInfo StartInfo(string program, string home, IReadOnlyDictionary<string, string>? extra, string[] args)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(program)!,
        };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment.Clear();
        start.Environment["PATH"] = Directory.CreateDirectory(Path.Combine(home, "empty-bin")).FullName;
        start.Environment["HOME"] = home;
        foreach (var (name, value) in extra ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        return start;
    }
}
