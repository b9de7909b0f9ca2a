namespace Roundup.Platform.Hooks;

/// <summary>Called every frame after routines and delayed calls; cameras follow here.</summary>
public interface ILateFrame
{
    void LateUpdate();
}
