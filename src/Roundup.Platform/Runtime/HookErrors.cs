namespace Roundup.Platform.Runtime;

/// <summary>
/// The null-reference rule: an exception ends only its hook. The first error from a place
/// (component type, hook, exception type, throw site) is logged with the entity's name; later
/// ones from the same place are only counted, so a broken reference cannot flood the log.
/// Input sources (scripts, the autopilot, devices) fall under the same rule: a failed poll ends
/// only that source's poll of that frame.
/// </summary>
public sealed class HookErrors
{
    private readonly Log log;
    private readonly Dictionary<string, int> counts = [];

    internal HookErrors(Log log) => this.log = log;

    public int Total { get; private set; }

    public IReadOnlyDictionary<string, int> CountsByPlace => counts;

    public void Report(Component component, string hook, Exception error)
    {
        Report(component.Entity?.Name ?? "?", component.GetType().Name, hook, error);
    }

    public void Report(string entityName, string componentType, string hook, Exception error) =>
        Report($"'{entityName}' {componentType}.{hook}", $"{componentType}.{hook}", error);

    /// <summary>An input source's poll failed; the source is named by its type.</summary>
    public void ReportInput(object source, Exception error)
    {
        var name = source.GetType().Name;
        Report($"input source {name}.Poll", $"{name}.Poll", error);
    }

    private void Report(string who, string hookPlace, Exception error)
    {
        Total++;
        var place = $"{hookPlace}: {error.GetType().Name} at {ThrowSite(error)}";
        if (counts.TryGetValue(place, out var n))
        {
            counts[place] = n + 1;
            return;
        }

        counts[place] = 1;
        log.Error($"{who}: {error.GetType().Name}: {error.Message} ({ThrowSite(error)}; repeats are counted, not printed)");
    }

    /// <summary>One line per place that failed more than once.</summary>
    public IEnumerable<string> Summary()
    {
        foreach (var (place, n) in counts)
        {
            if (n > 1)
            {
                yield return $"{place}: {n} times";
            }
        }
    }

    private static string ThrowSite(Exception error)
    {
        var trace = error.StackTrace;
        if (string.IsNullOrEmpty(trace))
        {
            return "unknown site";
        }

        var first = trace.AsSpan().TrimStart();
        var end = first.IndexOf('\n');
        var line = (end < 0 ? first : first[..end]).Trim();
        if (line.StartsWith("at "))
        {
            line = line[3..];
        }

        var paren = line.IndexOf('(');
        return (paren > 0 ? line[..paren] : line).ToString();
    }
}
