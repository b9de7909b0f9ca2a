namespace Roundup.Game.Tests.Bystanders;

/// <summary>Tests that write the shared countdown run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BystanderCountdownCollection
{
    public const string Name = "Bystanders and the shared countdown";
}
