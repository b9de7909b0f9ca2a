namespace Roundup.Platform.Runtime;

/// <summary>Where scenes come from: the content loader in the game, small builders in tests.</summary>
public interface ISceneSource
{
    int SceneCount { get; }

    string SceneName(int buildIndex);

    /// <summary>Adds the scene's entities (and its environment) to <paramref name="scene"/>.</summary>
    void Build(Scene scene);
}
