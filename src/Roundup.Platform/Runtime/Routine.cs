using System.Collections;

namespace Roundup.Platform.Runtime;

/// <summary>A timed routine running on a component; it ends when it finishes or its entity is destroyed or deactivated.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    public bool IsDone { get; internal set; }

    internal IEnumerator Body { get; }

    internal double WakeAt { get; set; }

    internal long WakeFrame { get; set; }
}
