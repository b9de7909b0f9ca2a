namespace Roundup.Game.Tests.Match;

/// <summary>Tests that touch the match state's statics run one at a time, each from a reset state.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MatchStateCollection
{
    public const string Name = "MatchState";
}
