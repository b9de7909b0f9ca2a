using Roundup.Platform.Runtime;

namespace Roundup.Platform.Hosting;

/// <summary>Something that holds keys, moves the mouse or presses buttons in step 1 of a frame.</summary>
public interface IInputSource
{
    void Poll(Engine engine);
}
