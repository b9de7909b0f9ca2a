using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.EndToEnd;

/// <summary>Clicks the named buttons through the mouse whenever one is shown (at most every other frame) and counts the clicks.</summary>
public sealed class PanelCloser(params string[] names) : IInputSource
{
    private readonly Dictionary<string, int> clicks = [];
    private bool pressedLastFrame;

    public int Clicks(string name) => clicks.GetValueOrDefault(name);

    public void Poll(Engine engine)
    {
        if (pressedLastFrame)
        {
            pressedLastFrame = false;
            return;
        }

        foreach (var name in names)
        {
            if (ButtonPress.TryPress(engine, name))
            {
                clicks[name] = Clicks(name) + 1;
                pressedLastFrame = true;
                return;
            }
        }
    }
}
