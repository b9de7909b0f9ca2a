using Roundup.Platform.Content;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Tests.Content;

public class CallProbeBase : Component
{
    public List<string> Journal { get; } = [];

    public void Inherited() => Journal.Add("inherited");
}

/// <summary>
/// A component with one method of every kind a name might find: what a button may call, what only a
/// delayed call may, and what neither may. Its content check names the methods it calls later.
/// </summary>
public sealed class CallProbe : CallProbeBase, IContentCheck
{
    public string[] CallsLater = [];

    public void Public() => Journal.Add("public");

    public int Returns()
    {
        Journal.Add("returns");
        return 1;
    }

    public void WithArgument(int n) => Journal.Add("argument " + n);

    public void Generic<T>() => Journal.Add("generic");

    public void Throws() => throw new InvalidOperationException("the operation failed");

    public IEnumerable<ContentProblem> CheckContent() =>
        CallsLater.Select(m => ContentProblem.UnlessCallableLater(this, m)).OfType<ContentProblem>();

    private void Private() => Journal.Add("private");
}
