using Roundup.Game.Tests.TestSupport;

namespace Roundup.Game.Tests.Window;

/// <summary>
/// Runs the executable in a window for 120 frames and decodes its screenshot, once per scene and
/// size for the whole test class: each run costs seconds.
/// </summary>
public sealed class ScreenshotRig : IDisposable
{
    public const int Frames = 120;

    private readonly TempDir dir = new();
    private readonly Dictionary<(int, string), (ProcessResult Result, PngImage Image)> shots = [];

    public (ProcessResult Result, PngImage Image) Shoot(string display, int scene, string size)
    {
        if (shots.TryGetValue((scene, size), out var shot))
        {
            return shot;
        }

        var path = Path.Combine(dir.Path, $"scene{scene}-{size}.png");
        var result = RoundupProcess.RunWithEnvironment(
            new Dictionary<string, string> { ["DISPLAY"] = display },
            "--scene", scene.ToString(), "--frames", Frames.ToString(), "--size", size, "--screenshot", path);
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(File.Exists(path), $"no screenshot at {path}\n{result}");
        shot = (result, PngImage.Load(path));
        shots[(scene, size)] = shot;
        return shot;
    }

    public void Dispose()
    {
        dir.Dispose();
    }
}
