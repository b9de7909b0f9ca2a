namespace Roundup.Platform.Hooks;

/// <summary>Called once when the component's entity is destroyed or its scene unloaded.</summary>
public interface IDestroyHook
{
    void OnDestroy();
}
