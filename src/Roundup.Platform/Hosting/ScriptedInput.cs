/*
 * Feeds the steps of an input script to the engine as they fall due. Each poll first plays the due
 * steps, gathering keys and a click and pressing named buttons at once, then sets the gathered
 * input on the engine. Held keys and the position in the script last between polls; taps and
 * clicks last for one.
 */
using System.Numerics;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Hosting;

/// <summary>Plays an input script into the engine's input, frame by frame.</summary>
public sealed class ScriptedInput(InputScript script, string fileName) : IInputSource
{
    private readonly List<Key> held = [];
    private readonly List<Key> taps = [];
    private int next;

    /// <summary>True once every step has been played.</summary>
    public bool Finished => next >= script.Steps.Count;

    public void Poll(Engine engine)
    {
        taps.Clear();
        var click = false;
        var clickAt = Vector2.Zero;
        var frame = engine.Time.FrameCount;
        var steps = script.Steps;
        // Steps must be in frame order, as a later one blocks those behind it. With steps at
        // frames 3, 3 and 5, a poll at frame 4 plays the first two.
        while (next < steps.Count && steps[next].Frame <= frame)
        {
            var step = steps[next++];
            switch (step.Kind)
            {
                case InputStepKind.Key:
                    taps.Add(step.Key);
                    break;
                case InputStepKind.Down:
                    if (!held.Contains(step.Key))
                    {
                        held.Add(step.Key);
                    }

                    break;
                case InputStepKind.Up:
                    // A key put down and released within one poll is never set.
                    held.Remove(step.Key);
                    break;
                case InputStepKind.Click:
                    // Of several clicks due in one poll, only the last counts.
                    click = true;
                    clickAt = step.Point;
                    break;
                default:
                    if (!ButtonPress.TryPress(engine, step.Name))
                    {
                        throw new InputScriptException($"{fileName}: {step.Describe()}: no button \"{Content.JsonNode.Excerpt(step.Name)}\" is shown");
                    }

                    break;
            }
        }

        for (var i = 0; i < held.Count; i++)
        {
            engine.Input.SetKey(held[i], true);
        }

        for (var i = 0; i < taps.Count; i++)
        {
            engine.Input.SetKey(taps[i], true);
        }

        if (click)
        {
            engine.Input.SetMousePosition(clickAt);
            engine.Input.SetMouseButton(0, true);
        }
    }
}
