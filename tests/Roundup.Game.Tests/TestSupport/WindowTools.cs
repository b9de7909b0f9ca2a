namespace Roundup.Game.Tests.TestSupport;

/// <summary>
/// The programs window tests need beside the game (Xvfb, xdotool, xprop, xdpyinfo): where they are,
/// and what a test does without one: it is skipped, or fails when ROUNDUP_REQUIRE_DISPLAY=1 says
/// that this machine must run it.
/// </summary>
public static class WindowTools
{
    public const string RequireVariable = "ROUNDUP_REQUIRE_DISPLAY";

    /// <summary>The program's path on PATH, or null.</summary>
    public static string? Find(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);

    /// <summary>Skips the running test for <paramref name="reason"/>, or fails it when a display is required.</summary>
    public static void Unavailable(string reason)
    {
        if (Environment.GetEnvironmentVariable(RequireVariable) == "1")
        {
            Assert.Fail($"{reason} ({RequireVariable}=1)");
        }

        Assert.Skip(reason);
    }
}
