using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Roundup.Bench;

/// <summary>
/// One measured program of the comparison, run to its end: its output, the machine's load when it
/// started, and the largest resident set it reached (its high-water mark VmHWM, read every 20 ms
/// while it runs, so a short run's peak is not missed between samples).
/// </summary>
public sealed partial class BareChild
{
    private const int SampleMs = 20;

    private BareChild(string label, string output, int exitCode, string load, long peakRssKb)
    {
        Label = label;
        Output = output;
        ExitCode = exitCode;
        Load = load;
        PeakRssKb = peakRssKb;
    }

    public string Label { get; }

    public string Output { get; }

    public int ExitCode { get; }

    /// <summary>The 1, 5 and 15 minute load averages at the start.</summary>
    public string Load { get; }

    public long PeakRssKb { get; }

    /// <summary>From start to exit.</summary>
    public TimeSpan Wall { get; private init; }

    public double? MedianMs => Figure(MedianPattern());

    public double? FirstFrameMs => Figure(FirstFramePattern());

    public double? P99Ms => Figure(P99Pattern());

    /// <summary>The line of phase medians, if the program printed one.</summary>
    public string Phases => PhasesPattern().Match(Output) is { Success: true } m ? m.Value.Trim() : "";

    /// <summary>Runs <c>dotnet</c> with the given assembly and arguments, from the bench's own folder.</summary>
    public static BareChild Run(string label, string assembly, params string[] args) =>
        RunProgram(label, "dotnet", AppContext.BaseDirectory, [Path.Combine(AppContext.BaseDirectory, assembly), .. args]);

    /// <summary>Runs a program with the given arguments from <paramref name="folder"/>.</summary>
    public static BareChild RunProgram(string label, string program, string folder, params string[] args)
    {
        var start = new ProcessStartInfo(program)
        {
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        var load = LoadAverage();
        var began = Stopwatch.GetTimestamp();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {program}");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        long peak = 0;
        while (!process.WaitForExit(SampleMs))
        {
            peak = Math.Max(peak, ResidentKb(process.Id));
        }

        process.WaitForExit();
        var wall = Stopwatch.GetElapsedTime(began);
        var output = stdout.Result;
        if (process.ExitCode != 0)
        {
            output += stderr.Result;
        }

        return new BareChild(label, output, process.ExitCode, load, peak) { Wall = wall };
    }

    private double? Figure(Regex pattern) =>
        pattern.Match(Output) is { Success: true } m ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;

    private static string LoadAverage()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return parts.Length >= 3 ? $"{parts[0]} {parts[1]} {parts[2]}" : "?";
        }
        catch (IOException)
        {
            return "?";
        }
    }

    /// <summary>VmHWM (peak resident set so far) of the process in kB; 0 once it has gone.</summary>
    private static long ResidentKb(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
        {
            // Exited between the wait and the read.
        }

        return 0;
    }

    [GeneratedRegex(@"frame time median ([0-9.]+) ms")]
    private static partial Regex MedianPattern();

    [GeneratedRegex(@"p99 ([0-9.]+) ms")]
    private static partial Regex P99Pattern();

    [GeneratedRegex(@"first frame ([0-9.]+) ms")]
    private static partial Regex FirstFramePattern();

    [GeneratedRegex(@"(bare )?phase medians:[^\n]*")]
    private static partial Regex PhasesPattern();
}
