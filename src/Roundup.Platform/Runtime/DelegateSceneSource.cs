namespace Roundup.Platform.Runtime;

/// <summary>Scenes built by code: small fixtures for tests and tools.</summary>
public sealed class DelegateSceneSource(params (string Name, Action<Scene> Build)[] scenes) : ISceneSource
{
    public int SceneCount => scenes.Length;

    public string SceneName(int buildIndex) => scenes[buildIndex].Name;

    public void Build(Scene scene) => scenes[scene.BuildIndex].Build(scene);
}
