using Roundup.Game.Match;
using Roundup.Platform.Bridge;

namespace Roundup.Game.Tests.TestSupport;

/// <summary>
/// The values the game keeps for the whole process (the match's countdown, count, fuel and
/// collision flags, the fugitives' shared range, the bridge and its counts), put back to how a
/// fresh process starts them. Tests that touch them belong to <see cref="SharedStateCollection"/>.
/// </summary>
public static class SharedState
{
    public static void Reset()
    {
        MatchState.ResetToProcessStart();
        AdBridge.ResetForTests();
    }

    /// <summary>
    /// Fails unless the running test is in a collection that runs alone (the shared-state one, or
    /// the display one whose window runs also load the shipped game): elsewhere a test resetting
    /// the statics could run beside one that reads them.
    /// </summary>
    public static void RequireCollection()
    {
        if (TestContext.Current.TestCollection is not { } collection)
        {
            return;
        }

        var definition = collection.TestCollectionClassName is { } name
            ? typeof(SharedState).Assembly.GetType(name)?.GetCustomAttributes(typeof(CollectionDefinitionAttribute), false).OfType<CollectionDefinitionAttribute>().FirstOrDefault()
            : null;
        if (definition is not { DisableParallelization: true })
        {
            throw new InvalidOperationException(
                $"'{TestContext.Current.Test?.TestDisplayName}' resets the shared state but runs in the collection '{collection.TestCollectionDisplayName}', beside others: mark its class [Collection(SharedStateCollection.Name)]");
        }
    }
}
