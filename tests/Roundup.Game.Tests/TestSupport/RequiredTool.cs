namespace Roundup.Game.Tests.TestSupport;

/// <summary>
/// A program a test drives beside the game (xdotool, xprop, Wine): found on the PATH, or the test
/// is skipped, or failed under ROUNDUP_REQUIRE_DISPLAY=1, where .ci/run has installed them all.
/// </summary>
public sealed class RequiredTool(string program, string missing)
{
    private readonly Lazy<bool> installed = new(() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, program))));

    public void Require()
    {
        if (!installed.Value)
        {
            Unavailable(missing);
        }
    }

    /// <summary>Skips the test for <paramref name="reason"/>, or fails it where the tools are promised.</summary>
    public static void Unavailable(string reason)
    {
        if (Environment.GetEnvironmentVariable("ROUNDUP_REQUIRE_DISPLAY") == "1")
        {
            Assert.Fail(reason + " (ROUNDUP_REQUIRE_DISPLAY=1)");
        }

        Assert.Skip(reason);
    }
}
