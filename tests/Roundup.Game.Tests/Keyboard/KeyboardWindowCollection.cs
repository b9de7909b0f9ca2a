using Roundup.Game.Tests.Window;

namespace Roundup.Game.Tests.Keyboard;

/// <summary>Window runs played with real keys: one at a time, as focus and frame rate depend on it.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class KeyboardWindowCollection : ICollectionFixture<Displays>
{
    public const string Name = "Keyboard window";
}
