namespace Roundup.Game.Tests.Native;

/// <summary>The tests of the release archives share one run of release/make.sh.</summary>
[CollectionDefinition(Name)]
public sealed class ReleaseArchivesCollection : ICollectionFixture<ReleaseArchives>
{
    public const string Name = "Release archives";
}
