namespace Roundup.Game.Tests.Window;

/// <summary>Tests that change DISPLAY or open windows run one at a time, on the collection's displays.</summary>
[CollectionDefinition(nameof(DisplayEnvironment), DisableParallelization = true)]
public sealed class DisplayEnvironment : ICollectionFixture<Displays>;
