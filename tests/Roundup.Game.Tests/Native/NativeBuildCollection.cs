namespace Roundup.Game.Tests.Native;

/// <summary>The tests of the published native build share one publish.</summary>
[CollectionDefinition(Name)]
public sealed class NativeBuildCollection : ICollectionFixture<NativeBuild>
{
    public const string Name = "Native build";
}
