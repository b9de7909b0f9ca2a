namespace Roundup.Platform.Hooks;

/// <summary>Called every frame while the component is enabled and its entity active.</summary>
public interface IFrame
{
    void Update();
}
