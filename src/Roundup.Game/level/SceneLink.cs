using Roundup.Platform.Runtime;

namespace Roundup.Game.Level;

/// <summary>A button target that loads a scene by build index.</summary>
public sealed class SceneLink : Component
{
    public int BuildIndex;

    public void Open() => Engine.Scenes.Load(BuildIndex);
}
