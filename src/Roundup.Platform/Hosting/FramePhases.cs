using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Roundup.Platform.Hosting;

/// <summary>
/// Where a window frame's time goes, phase by phase, for <c>--stats</c>: each <see cref="Mark"/>
/// charges the time since the previous mark to a phase; medians are printed at exit.
/// </summary>
public sealed class FramePhases
{
    public const int Simulate = 0;
    public const int Gather = 1;
    public const int Draw3D = 2;
    public const int RetainedUi = 3;
    public const int GuiPass = 4;
    public const int GuiDraw = 5;
    public const int Present = 6;

    private static readonly string[] Names = ["simulate", "gather", "draw 3D", "retained UI", "GUI pass", "GUI draw", "present"];

    private readonly List<double>[] samples = new List<double>[Names.Length];
    private readonly double[] current = new double[Names.Length];
    private long last;

    public FramePhases()
    {
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = new List<double>(1024);
        }
    }

    public void BeginFrame()
    {
        Array.Clear(current);
        last = Stopwatch.GetTimestamp();
    }

    /// <summary>Charges the time since the last mark to <paramref name="phase"/>.</summary>
    public void Mark(int phase)
    {
        var now = Stopwatch.GetTimestamp();
        current[phase] += Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
        last = now;
    }

    public void EndFrame()
    {
        for (var i = 0; i < current.Length; i++)
        {
            samples[i].Add(current[i]);
        }
    }

    public string Summary()
    {
        var text = new StringBuilder("phase medians:");
        for (var i = 0; i < Names.Length; i++)
        {
            var sorted = samples[i].ToArray();
            Array.Sort(sorted);
            var median = sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
            text.Append(CultureInfo.InvariantCulture, $" {Names[i]} {median:F2} ms{(i < Names.Length - 1 ? "," : "")}");
        }

        return text.ToString();
    }
}
