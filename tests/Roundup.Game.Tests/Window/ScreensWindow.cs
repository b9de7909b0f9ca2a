using System.Globalization;
using Roundup.Game.Tests.TestSupport;

namespace Roundup.Game.Tests.Window;

/// <summary>Runs the real program in a window on a display of the collection and hands back its screenshot.</summary>
public static class ScreensWindow
{
    /// <summary>Runs roundup with the arguments plus a screenshot of the last of <paramref name="frames"/> frames.</summary>
    public static (ProcessResult Result, PngImage? Image) Shoot(string display, TempDir dir, string name, int frames, string? script, params string[] args)
    {
        var shot = Path.Combine(dir.Path, name + ".png");
        var all = new List<string>(args) { "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot };
        if (script is not null)
        {
            var scriptPath = Path.Combine(dir.Path, name + ".json");
            File.WriteAllText(scriptPath, script);
            all.Add("--input");
            all.Add(scriptPath);
        }

        var result = RoundupProcess.RunIn(dir.Path, new Dictionary<string, string> { ["DISPLAY"] = display }, [.. all]);
        return (result, File.Exists(shot) ? PngImage.Load(shot) : null);
    }

    /// <summary>
    /// Runs roundup with the arguments under these environment variables besides the display, with a
    /// screenshot of its last frame; fails the test unless it ran through and saved one.
    /// </summary>
    public static (ProcessResult Result, PngImage Image) ShootUnder(string display, TempDir dir, string name, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var shot = Path.Combine(dir.Path, name + ".png");
        var result = RoundupProcess.RunIn(dir.Path, new Dictionary<string, string>(environment) { ["DISPLAY"] = display }, [.. args, "--screenshot", shot]);
        Assert.True(result.ExitCode == 0 && File.Exists(shot), result.ToString());
        return (result, PngImage.Load(shot));
    }
}
