using Roundup.Platform.Animation;
using Roundup.Platform.Content;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Level;

/// <summary>
/// The part of the <see cref="SceneContract"/> that lives on components: the clips a component's
/// code plays must be on its entity's ClipAnimation, and the methods it calls later by name must be
/// there to call. The components ask this from their content check, so a scene or template that
/// breaks the contract is refused at the component, with its file, line and path.
/// </summary>
public static class ContractChecks
{
    public static IEnumerable<ContentProblem> Clips(Component player, IReadOnlyList<string> clips)
    {
        var who = player.GetType().Name;
        if (player.Entity.GetComponent<ClipAnimation>() is not { } animation)
        {
            yield return new ContentProblem("", $"'{player.Entity.Name}' has no ClipAnimation, and {who} plays {string.Join(", ", clips)} on it");
            yield break;
        }

        foreach (var clip in clips)
        {
            if (Array.IndexOf(animation.Clips, clip) < 0)
            {
                yield return new ContentProblem("", $"{who} plays the clip '{clip}', which the ClipAnimation of '{player.Entity.Name}' does not hold");
            }
        }
    }

    public static IEnumerable<ContentProblem> DelayedCalls(Component caller, IReadOnlyList<string> methods)
    {
        foreach (var method in methods)
        {
            if (ContentProblem.UnlessCallableLater(caller, method) is { } problem)
            {
                yield return problem;
            }
        }
    }
}
