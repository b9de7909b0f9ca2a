namespace Roundup.Game.Tests.Native;

/// <summary>The tests of the single-file build share one publish.</summary>
[CollectionDefinition(Name)]
public sealed class SingleFileBuildCollection : ICollectionFixture<SingleFileBuild>
{
    public const string Name = "Single-file build";
}
