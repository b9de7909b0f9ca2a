namespace Roundup.Game.Tests.Screens;

/// <summary>The screens touch process-wide state (the bridge, the match values): their tests run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ScreensCollection
{
    public const string Name = "screens";
}
