using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Reliability;

/// <summary>An input source that can be switched off (a host keeps its sources for good).</summary>
public sealed class GatedInput(IInputSource inner) : IInputSource
{
    public bool On { get; set; } = true;

    public void Poll(Engine engine)
    {
        if (On)
        {
            inner.Poll(engine);
        }
    }
}
