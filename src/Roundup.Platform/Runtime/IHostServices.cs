namespace Roundup.Platform.Runtime;

/// <summary>What a host offers the engine beyond frames: opening an address in the system's browser.</summary>
public interface IHostServices
{
    /// <summary>Opens an http(s) address; false when the system could not.</summary>
    bool OpenUrl(string url);
}
