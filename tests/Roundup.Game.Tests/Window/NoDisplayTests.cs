/*
 * Runs the window host inside the test process, once with DISPLAY removed and once naming a
 * display that cannot be opened, and checks the returned status and the text captured from
 * standard error.
 */
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Window;

/// <summary>Without a display the window host must answer with a message and status 1, never crash natively.</summary>
[Collection(nameof(DisplayEnvironment))]
public sealed class NoDisplayTests
{
    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":987", "cannot be opened")]
    public void Starting_without_a_display_prints_the_way_out_and_exits_1(string? display, string reason)
    {
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        var savedErr = Console.Error;
        var err = new StringWriter();
        try
        {
            // A null value removes the variable, which gives the first case; the restore below
            // relies on the same rule when DISPLAY was unset to begin with.
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Console.SetError(err);
            var engine = new Engine(new EngineOptions { Scenes = new DelegateSceneSource(("empty", _ => { })) });
            var status = new WindowHost(engine, new WindowHostOptions { Frames = 1 }).Run();
            Assert.Equal(1, status);
        }
        finally
        {
            // DISPLAY and Console.Error belong to the whole process, so they are put back even
            // when the status assertion throws.
            Console.SetError(savedErr);
            Environment.SetEnvironmentVariable("DISPLAY", saved);
        }

        var text = err.ToString();
        Assert.Contains(reason, text);
        Assert.Contains("--headless", text);
        Assert.Contains("xvfb-run", text);
    }
}
