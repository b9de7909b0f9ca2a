using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.EndToEnd;

/// <summary>One click on a shown button through the real mouse path, in the next frame; then it does nothing.</summary>
public sealed class SingleClick(string name) : IInputSource
{
    public bool Clicked { get; private set; }

    /// <summary>Runs one frame that clicks <paramref name="name"/>; true if the button was there to click.</summary>
    public static bool In(ShippedGame game, string name)
    {
        var click = new SingleClick(name);
        game.With(click);
        game.Step();
        return click.Clicked;
    }

    public void Poll(Engine engine)
    {
        if (!Clicked)
        {
            Clicked = ButtonPress.TryPress(engine, name);
        }
    }
}
