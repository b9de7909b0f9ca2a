namespace Roundup.Platform.Hooks;

/// <summary>Called in the immediate-mode GUI pass of every frame.</summary>
public interface IGuiPass
{
    void OnGui();
}
