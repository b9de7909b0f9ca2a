/*
 * Checks how a window script, a line of text giving window operations and the frames they fall on,
 * is parsed. One test reads a valid script into its operations, the other feeds in bad steps. Both
 * go through TryParse, whose problem text is null on success and explains the refusal on failure.
 */
using Roundup.Platform.Hosting;

namespace Roundup.Platform.Tests.Devices;

public sealed class WindowScriptTests
{
    [Fact]
    public void A_script_reads_as_timed_window_operations()
    {
        // The odd spacing, the empty step between two semicolons and both spellings of minimise
        // are deliberate: five operations must come out, with no problem reported.
        Assert.True(WindowScript.TryParse(" 0:resize 320x240; 60:minimise;90:minimize ;120:restore;;180:fullscreen ", out var script, out var problem));
        Assert.Null(problem);
        Assert.Equal(
            [
                new WindowOperation(0, WindowOperationKind.Resize, 320, 240),
                new WindowOperation(60, WindowOperationKind.Minimise),
                new WindowOperation(90, WindowOperationKind.Minimise),
                new WindowOperation(120, WindowOperationKind.Restore),
                new WindowOperation(180, WindowOperationKind.Fullscreen),
            ],
            script.Operations);
    }

    /// <summary>
    /// Steps count from 1 and frames must strictly rise, so a repeated frame 20 is refused as well
    /// as a step back to 10.
    /// </summary>
    [Theory]
    [InlineData("resize 320x240", "step 1 'resize 320x240': expected FRAME:OPERATION")]
    [InlineData("-5:restore", "step 1 '-5:restore': expected FRAME:OPERATION")]
    [InlineData("10:resize 320", "step 1 '10:resize 320': resize needs WIDTHxHEIGHT")]
    [InlineData("10:resize 0x240", "resize needs WIDTHxHEIGHT, each 1 to 16384")]
    [InlineData("10:resize 99999x240", "resize needs WIDTHxHEIGHT, each 1 to 16384")]
    [InlineData("10:resize x240", "resize needs WIDTHxHEIGHT")]
    [InlineData("10:spin", "step 1 '10:spin': unknown operation")]
    [InlineData("10:restore now", "unknown operation")]
    [InlineData("20:minimise;10:restore", "step 2 '10:restore': frame 10 does not come after frame 20")]
    [InlineData("20:minimise;20:restore", "frame 20 does not come after frame 20")]
    public void A_bad_step_is_named_with_its_problem(string text, string message)
    {
        Assert.False(WindowScript.TryParse(text, out _, out var problem));
        Assert.Contains("ROUNDUP_WINDOW_SCRIPT: ", problem);
        Assert.Contains(message, problem);
    }
}
