using Roundup.Game.Tests.Window;

namespace Roundup.Game.Tests.Native;

/// <summary>The tests of the release archives share one run of release/make.sh, and a display for their window runs.</summary>
[CollectionDefinition(Name)]
public sealed class ReleaseArchivesCollection : ICollectionFixture<ReleaseArchives>, ICollectionFixture<Displays>
{
    public const string Name = "Release archives";
}
