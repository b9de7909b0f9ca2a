using Roundup.Game.Tests.Window;

namespace Roundup.Game.Tests.Native;

/// <summary>The tests of the published native build share one publish, and a display for their window runs.</summary>
[CollectionDefinition(Name)]
public sealed class NativeBuildCollection : ICollectionFixture<NativeBuild>, ICollectionFixture<Displays>
{
    public const string Name = "Native build";
}
