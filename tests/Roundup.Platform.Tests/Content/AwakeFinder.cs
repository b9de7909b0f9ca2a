using Roundup.Platform.Hooks;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Tests.Content;

/// <summary>Looks an entity up by name in its awake hook.</summary>
public sealed class AwakeFinder : Component, IAwake
{
    public string Name = "";

    public Entity? Found { get; private set; }

    public void Awake() => Found = Scene.Find(Name);
}
