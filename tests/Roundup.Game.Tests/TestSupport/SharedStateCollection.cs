namespace Roundup.Game.Tests.TestSupport;

/// <summary>Tests that touch the process-wide statics (<see cref="SharedState"/>) run one at a time, each from a reset state.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedStateCollection
{
    public const string Name = "Shared state";
}
