/*
 * Queues key, pad and mouse input from a test and hands it to the engine at the next poll, then
 * forgets it. A test calls Press or ClickAt first and steps a frame after; to hold a key over
 * several frames it must press it again before each one.
 */
using System.Numerics;
using Roundup.Platform.Hosting;
using Roundup.Platform.Runtime;

namespace Roundup.Game.Tests.Screens;

/// <summary>Holds the keys, pad buttons and mouse it is told to for the next frame only.</summary>
internal sealed class ScriptedInput : IInputSource
{
    private readonly List<Key> keys = [];
    private readonly List<GamepadButton> pad = [];
    private Vector2? click;

    public void Press(Key key) => keys.Add(key);

    public void Press(GamepadButton button) => pad.Add(button);

    public void ClickAt(Vector2 position) => click = position;

    public void Poll(Engine engine)
    {
        foreach (var k in keys)
        {
            engine.Input.SetKey(k, true);
        }

        foreach (var b in pad)
        {
            engine.Input.SetGamepadButton(b, true);
        }

        if (click is { } p)
        {
            engine.Input.SetMousePosition(p);
            engine.Input.SetMouseButton(0, true);
        }

        // Without the clearing, one press would be set again at every later poll.
        keys.Clear();
        pad.Clear();
        click = null;
    }
}
