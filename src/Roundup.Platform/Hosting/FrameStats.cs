/*
 * Collects frame durations in a list that grows for the whole run and reduces them to percentiles
 * only when asked.
 */
using System.Diagnostics;
using System.Globalization;

namespace Roundup.Platform.Hosting;

/// <summary>Frame times of a run and the time from process start to the first frame shown.</summary>
public sealed class FrameStats
{
    private readonly List<double> frameMs = [];

    public double? FirstFrameMs { get; private set; }

    public int Frames => frameMs.Count;

    public void Record(double milliseconds) => frameMs.Add(milliseconds);

    public void MarkFirstFrame()
    {
        if (FirstFrameMs is null)
        {
            // Measured from the process start, so runtime start-up counts too; StartTime is local
            // time, hence DateTime.Now.
            FirstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }
    }

    /// <summary>The p-th percentile (0..100) of the recorded frame times, nearest rank.</summary>
    public double Percentile(double p)
    {
        if (frameMs.Count == 0)
        {
            return 0;
        }

        // Sorting a copy keeps the samples in recorded order.
        var sorted = frameMs.ToArray();
        Array.Sort(sorted);
        // With 10 samples, p = 95 gives ceil(9.5) = 10, so index 9; p = 0 gives rank 0, and the
        // clamp lifts index -1 to 0.
        var rank = (int)Math.Ceiling(p / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public string Summary(int peakDrawCalls) => string.Format(
        CultureInfo.InvariantCulture,
        "frames {0}, frame time median {1:F2} ms, p95 {2:F2} ms, p99 {3:F2} ms, first frame {4:F0} ms after start, peak draw calls {5}",
        Frames,
        Percentile(50),
        Percentile(95),
        Percentile(99),
        FirstFrameMs ?? 0,
        peakDrawCalls);
}
