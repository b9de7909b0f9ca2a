using Roundup.Game.Tests.TestSupport;
using Roundup.Game.Tests.Window;

namespace Roundup.Game.Tests.Native;

/// <summary>
/// The published native program runs with no .NET around it and plays exactly as the JIT build:
/// the same content check, the same events byte for byte, the same picture in a window (to a few
/// edge pixels).
/// </summary>
[Collection(NativeBuildCollection.Name)]
public sealed class NativeBuildTests(NativeBuild build, Displays displays, ITestOutputHelper output)
{
    private static readonly string[] Match = ["--headless", "--scene", "1", "--autopilot", "--seed", "3", "--frames", "3000"];

    [Fact]
    public void Publishing_warns_of_nothing_and_leaves_the_program_raylib_and_the_content_alone()
    {
        output.WriteLine($"dotnet publish took {build.PublishTime.TotalSeconds:F0} s");
        Assert.True(build.PublishExitCode == 0, build.PublishOutput);
        Assert.DoesNotContain("warning", build.PublishOutput, StringComparison.OrdinalIgnoreCase);

        var top = Directory.EnumerateFileSystemEntries(build.Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(["content", "libraylib.so", "roundup"], top);
        Assert.Equal(Tree(RoundupProcess.ContentRoot), Tree(Path.Combine(build.Folder, "content")));
    }

    [Fact]
    public void The_content_check_passes_without_dotnet()
    {
        var result = build.Run(null, "--check-content");

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.StartsWith("content OK:", result.Stdout);
    }

    [Fact]
    public void An_autopilot_match_writes_the_same_events_as_the_jit_build_byte_for_byte()
    {
        using var dir = new TempDir();
        var native = Path.Combine(dir.Path, "native.jsonl");
        var jit = Path.Combine(dir.Path, "jit.jsonl");

        var ran = build.Run(null, [.. Match, "--events", native]);
        var reference = RoundupProcess.Run([.. Match, "--events", jit]);

        Assert.True(ran.ExitCode == 0, ran.ToString());
        Assert.True(reference.ExitCode == 0, reference.ToString());
        var expected = File.ReadAllBytes(jit);
        Assert.True(expected.Length > 1000, $"the JIT run wrote only {expected.Length} bytes of events");
        Assert.Equal(expected, File.ReadAllBytes(native));
    }

    [Fact]
    public void In_a_window_it_opens_raylib_beside_it_and_draws_the_frame_the_jit_build_draws()
    {
        var screen = new Dictionary<string, string> { ["DISPLAY"] = displays.Usual() };
        using var dir = new TempDir();
        var native = Path.Combine(dir.Path, "native.png");
        var jit = Path.Combine(dir.Path, "jit.png");
        string[] play = ["--scene", "1", "--frames", "120", "--dt", "0.016666668", "--size", "1280x720", "--screenshot"];

        var ran = build.Run(screen, [.. play, native]);
        var reference = RoundupProcess.RunWithEnvironment(screen, [.. play, jit]);

        Assert.True(ran.ExitCode == 0, ran.ToString());
        Assert.True(reference.ExitCode == 0, reference.ToString());
        var (a, b) = (PngImage.Load(jit), PngImage.Load(native));
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var differing = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                differing += a[x, y] == b[x, y] ? 0 : 1;
            }
        }

        // The game state is the same to the bit (the events show it), but the two compilers may round
        // a matrix product differently in the last bit, which moves a few triangle edges by a pixel.
        Assert.True(differing < a.Width * a.Height / 1000, $"{differing} pixels differ between the JIT and the native frame");
    }

    private static string[] Tree(string root) =>
        [.. Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => $"{Path.GetRelativePath(root, f)} {new FileInfo(f).Length}")
            .Order(StringComparer.Ordinal)];
}
