namespace Roundup.Platform.Hooks;

/// <summary>Called each time the component becomes enabled on an active entity.</summary>
public interface IEnableHook
{
    void OnEnable();
}
