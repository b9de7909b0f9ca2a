namespace Roundup.Platform.Hooks;

/// <summary>Called once, before the component's first frame hook, only while it is enabled.</summary>
public interface IStart
{
    void Start();
}
