/*
 * Turns the text of an environment variable into an ordered list of window operations, which the
 * window host's loop steps through by frame number. FromEnvironment reads the variable and hands
 * its text to TryParse, which splits it into steps, has TryParseStep read each one and checks the
 * frame order. Parsing stops at the first bad step, and its message travels back through the out
 * parameters instead of an exception.
 */
using System.Globalization;

namespace Roundup.Platform.Hosting;

/// <summary>
/// Window operations at given frames, for tests that push the window around:
/// <c>60:resize 320x240;120:minimise;180:restore;240:fullscreen</c>, read from
/// <see cref="Variable"/>. Frames count from 0 and must rise from step to step.
/// </summary>
public sealed class WindowScript
{
    public const string Variable = "ROUNDUP_WINDOW_SCRIPT";

    private const int MaxSide = 16384;

    private WindowScript(IReadOnlyList<WindowOperation> operations) => Operations = operations;

    public IReadOnlyList<WindowOperation> Operations { get; }

    /// <summary>The script in the environment; null when unset. A bad one gives its problem instead.</summary>
    public static WindowScript? FromEnvironment(out string? problem)
    {
        // Unset or blank text gives null with no problem, so a null result alone does not mean
        // failure.
        problem = null;
        var text = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        return TryParse(text, out var script, out problem) ? script : null;
    }

    public static bool TryParse(string text, out WindowScript script, out string? problem)
    {
        var operations = new List<WindowOperation>();
        // The script wraps the list that the loop below fills, so after a failure it holds the
        // steps read before the bad one.
        script = new WindowScript(operations);
        problem = null;
        // Empty steps are dropped before numbering: "60:restore;;90:bogus" reports step 2, and ";"
        // alone gives a script without operations.
        var steps = text.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < steps.Length; i++)
        {
            if (!TryParseStep(steps[i], out var op, out var why))
            {
                problem = $"{Variable}: step {i + 1} '{steps[i]}': {why}";
                return false;
            }

            // The host applies at most one operation per frame and waits for an exact frame match,
            // so a repeated or earlier frame would block all later steps.
            if (operations.Count > 0 && op.Frame <= operations[^1].Frame)
            {
                problem = $"{Variable}: step {i + 1} '{steps[i]}': frame {op.Frame} does not come after frame {operations[^1].Frame}";
                return false;
            }

            operations.Add(op);
        }

        return true;
    }

    private static bool TryParseStep(string step, out WindowOperation op, out string why)
    {
        op = default;
        var colon = step.IndexOf(':', StringComparison.Ordinal);
        // Covers a missing colon (-1) and an empty frame (0) before the slice; NumberStyles.None
        // refuses signs and spaces, so "-1:restore" fails.
        if (colon <= 0 || !int.TryParse(step.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
        {
            why = "expected FRAME:OPERATION with a frame number of 0 or more";
            return false;
        }

        var parts = step[(colon + 1)..].Split(' ', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        why = "";
        switch (parts)
        {
            case ["resize", var size] when TryParseSize(size, out var w, out var h):
                op = new WindowOperation(frame, WindowOperationKind.Resize, w, h);
                return true;
            // Must follow the case above, as it catches each resize whose size is missing,
            // malformed or followed by extra words.
            case ["resize", ..]:
                why = $"resize needs WIDTHxHEIGHT, each 1 to {MaxSide}";
                return false;
            case ["minimise" or "minimize"]:
                op = new WindowOperation(frame, WindowOperationKind.Minimise);
                return true;
            case ["restore"]:
                op = new WindowOperation(frame, WindowOperationKind.Restore);
                return true;
            case ["fullscreen"]:
                op = new WindowOperation(frame, WindowOperationKind.Fullscreen);
                return true;
            default:
                why = "unknown operation (resize WxH, minimise, restore, fullscreen)";
                return false;
        }
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        height = 0;
        var x = text.IndexOf('x', StringComparison.Ordinal);
        // Without an x the index is -1: Max keeps the first slice valid, and x > 0 refuses the
        // text. "320x240" splits at 3 into 320 and 240.
        return int.TryParse(text.AsSpan(0, Math.Max(0, x)), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            & int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && x > 0 && width is >= 1 and <= MaxSide && height is >= 1 and <= MaxSide;
    }
}
