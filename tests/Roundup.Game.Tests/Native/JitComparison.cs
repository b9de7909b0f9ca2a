using Roundup.Game.Tests.TestSupport;
using Roundup.Game.Tests.Window;

namespace Roundup.Game.Tests.Native;

/// <summary>
/// Another build of the game against the JIT build the developers run: the same run through both,
/// and what each wrote compared.
/// </summary>
public static class JitComparison
{
    public static readonly string[] Match = ["--headless", "--scene", "1", "--autopilot", "--seed", "3", "--frames", "3000"];

    private static readonly string[] Frame = ["--scene", "1", "--frames", "120", "--dt", "0.016666668", "--size", "1280x720", "--screenshot"];

    /// <summary>
    /// An autopilot match writes the same events, byte for byte. <paramref name="run"/> runs the other
    /// build with the arguments given; <paramref name="pathFor"/> turns a path into the one it is given.
    /// </summary>
    public static void AssertSameEvents(Func<string[], ProcessResult> run, Func<string, string>? pathFor = null)
    {
        using var dir = new TempDir();
        var other = Path.Combine(dir.Path, "other.jsonl");
        var jit = Path.Combine(dir.Path, "jit.jsonl");

        var ran = run([.. Match, "--events", (pathFor ?? Same)(other)]);
        var reference = RoundupProcess.Run([.. Match, "--events", jit]);

        Assert.True(ran.ExitCode == 0, ran.ToString());
        Assert.True(reference.ExitCode == 0, reference.ToString());
        var expected = File.ReadAllBytes(jit);
        Assert.True(expected.Length > 1000, $"the JIT run wrote only {expected.Length} bytes of events");
        Assert.Equal(expected, File.ReadAllBytes(other));
    }

    /// <summary>
    /// The play scene's 120th frame in a window on <paramref name="screen"/> differs in under one pixel
    /// in a thousand. The game state is the same to the bit (the events show it), but two compilers or
    /// maths libraries may round a matrix product apart in the last bit, which moves a few triangle
    /// edges by a pixel.
    /// </summary>
    public static void AssertSameFrame(IReadOnlyDictionary<string, string> screen, string what, Func<string[], ProcessResult> run, Func<string, string>? pathFor = null)
    {
        using var dir = new TempDir();
        var other = Path.Combine(dir.Path, "other.png");
        var jit = Path.Combine(dir.Path, "jit.png");

        var ran = run([.. Frame, (pathFor ?? Same)(other)]);
        var reference = RoundupProcess.RunWithEnvironment(screen, [.. Frame, jit]);

        Assert.True(ran.ExitCode == 0, ran.ToString());
        Assert.True(reference.ExitCode == 0, reference.ToString());
        var (a, b) = (PngImage.Load(jit), PngImage.Load(other));
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var differing = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                differing += a[x, y] == b[x, y] ? 0 : 1;
            }
        }

        Assert.True(differing < a.Width * a.Height / 1000, $"{differing} pixels differ between the JIT and the {what} frame");
    }

    private static string Same(string path) => path;
}
