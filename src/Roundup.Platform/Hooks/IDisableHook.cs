namespace Roundup.Platform.Hooks;

/// <summary>Called each time the component stops being enabled on an active entity, and before destruction.</summary>
public interface IDisableHook
{
    void OnDisable();
}
