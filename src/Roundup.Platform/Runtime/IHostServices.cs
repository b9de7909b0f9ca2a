namespace Roundup.Platform.Runtime;

/// <summary>What a host offers the engine beyond frames: opening an address in the system's browser.</summary>
public interface IHostServices
{
    /// <summary>
    /// Opens an http(s) address exactly as given; throws, with the reason, when it cannot (the
    /// engine logs it), so that a failure is reported once.
    /// </summary>
    void OpenUrl(string url);
}
