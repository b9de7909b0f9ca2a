namespace Roundup.Game.Tests.TestSupport;

/// <summary>
/// An X client program a window test drives (xdotool, xprop): found on the PATH, or the test is
/// skipped, or failed under ROUNDUP_REQUIRE_DISPLAY=1 where CI promises the tools.
/// </summary>
public sealed class DisplayTool(string program, string missing)
{
    private readonly Lazy<bool> installed = new(() => WindowTools.Find(program) is not null);

    public void Require()
    {
        if (!installed.Value)
        {
            WindowTools.Unavailable(missing);
        }
    }
}
