using Roundup.Platform.Runtime;

namespace Roundup.Game.Driving;

/// <summary>
/// The menu's request for a demo, kept by the engine across the scene change to the play scene,
/// where <see cref="DemoDriver"/> takes it up once: the next plain start is the player's again.
/// </summary>
public sealed class DemoRequest
{
    private bool pending;

    /// <summary>Registers one with the engine, reachable by the menu's launcher and the play scene's driver.</summary>
    public static DemoRequest Attach(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var request = new DemoRequest();
        engine.AddService(request);
        return request;
    }

    public void Request() => pending = true;

    /// <summary>Whether a demo was asked for since the last call; clears the request.</summary>
    public bool Take()
    {
        var was = pending;
        pending = false;
        return was;
    }
}
