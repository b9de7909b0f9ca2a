using Roundup.Game.Tests.TestSupport;

namespace Roundup.Game.Tests.Native;

/// <summary>
/// Wine, to run the Windows program on Linux as a Windows desktop would, in a prefix of its own.
/// A test that needs it is skipped where it is not installed, and fails under
/// ROUNDUP_REQUIRE_DISPLAY=1, as .ci/run, which installs it, runs the tests.
/// </summary>
public sealed class Wine(string prefix)
{
    // Debian's wine64 installs the loader here and puts nothing on the PATH.
    private static readonly string? Loader = new[] { "/usr/lib/wine/wine64", "/usr/bin/wine64", "/usr/bin/wine" }.FirstOrDefault(File.Exists);

    public static void Require()
    {
        if (Loader is null)
        {
            WindowTools.Unavailable("Wine is not installed (apt-get install wine64): the Windows program cannot be run here");
        }
    }

    /// <summary>Runs a Windows program with its arguments; Linux paths in them are reached through Wine's Z: drive.</summary>
    public ProcessResult Run(string program, params string[] args) => RunWith(null, program, args);

    /// <summary>Runs with extra environment variables (DISPLAY for a window).</summary>
    public ProcessResult RunWith(IReadOnlyDictionary<string, string>? extra, string program, params string[] args)
    {
        var environment = new Dictionary<string, string>(extra ?? new Dictionary<string, string>())
        {
            ["WINEPREFIX"] = prefix,
            ["WINEDEBUG"] = "-all",

            // No window asking to install Wine's .NET and HTML engines into a new prefix: the program brings its runtime.
            ["WINEDLLOVERRIDES"] = "mscoree,mshtml=",
        };
        return PlayerRun.Run(Loader!, Directory.GetParent(prefix)!.FullName, environment, [program, .. args]);
    }

    /// <summary>The path a Windows program is given for a Linux one.</summary>
    public static string WindowsPath(string linuxPath) => "Z:" + linuxPath.Replace('/', '\\');
}
