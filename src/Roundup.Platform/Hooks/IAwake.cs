namespace Roundup.Platform.Hooks;

/// <summary>Called once, the first time the entity is active in the hierarchy.</summary>
public interface IAwake
{
    void Awake();
}
