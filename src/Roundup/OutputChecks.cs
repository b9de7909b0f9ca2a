using Roundup.Platform.Hosting;

namespace Roundup;

/// <summary>
/// The files a run writes, checked before anything is played: each can be written, the
/// screenshot is a PNG, and no file is named for two things (an input script that the events
/// or a recording would overwrite).
/// </summary>
public static class OutputChecks
{
    private static readonly StringComparison FileNames = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;

    /// <summary>The one line that refuses the run, or null when every output can be written.</summary>
    public static string? Problem(CommandLine options)
    {
        if (options.Screenshot is { } shot && !shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return $"--screenshot: '{shot}' does not end in .png (the screenshot is a PNG image)";
        }

        List<(string Option, string Path)> outputs = [];
        Add(outputs, "--events", options.Events is "-" ? null : options.Events);
        Add(outputs, "--record", options.Record);
        Add(outputs, "--record-script", options.RecordScript);
        Add(outputs, "--screenshot", options.Screenshot);
        List<(string Option, string Path)> files = [];
        Add(files, "--input", options.Input);
        Add(files, "--replay", options.Replay);
        files.AddRange(outputs);
        for (var i = 0; i < files.Count; i++)
        {
            for (var j = i + 1; j < files.Count; j++)
            {
                if (string.Equals(OutputFile.Resolved(files[i].Path), OutputFile.Resolved(files[j].Path), FileNames))
                {
                    return $"{files[j].Option}: '{files[j].Path}' is the file of {files[i].Option} too";
                }
            }
        }

        foreach (var (option, path) in outputs)
        {
            if (OutputFile.Problem(path) is { } problem)
            {
                return $"{option}: cannot write '{path}': {problem}";
            }
        }

        return null;
    }

    private static void Add(List<(string, string)> list, string option, string? path)
    {
        if (path is not null)
        {
            list.Add((option, path));
        }
    }
}
