using System.Globalization;
using System.Text;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Hosting;

/// <summary>
/// Records what the player did (keys going down and up, clicks) as an input script. It reads the
/// input at the end of every frame, so it sees every source whatever order the host polls them in.
/// </summary>
public sealed class InputRecorder
{
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.Null).ToArray();

    private readonly List<InputStep> steps = [];
    private readonly Dictionary<Key, int> downAt = [];

    public IReadOnlyList<InputStep> Steps => steps;

    public void Attach(Engine engine) => engine.OnEndOfFrame(Observe);

    public void Observe(Engine engine)
    {
        var input = engine.Input;
        var frame = engine.Time.FrameCount;
        foreach (var key in Keys)
        {
            if (input.GetKeyDown(key))
            {
                downAt[key] = steps.Count;
                steps.Add(new InputStep(steps.Count, frame, InputStepKind.Down, key));
            }
            else if (input.GetKeyUp(key))
            {
                // Down in one frame and up in the next is a tap.
                if (downAt.Remove(key, out var at) && steps[at].Frame == frame - 1)
                {
                    steps[at] = steps[at] with { Kind = InputStepKind.Key };
                }
                else
                {
                    steps.Add(new InputStep(steps.Count, frame, InputStepKind.Up, key));
                }
            }
        }

        if (input.GetMouseButtonDown(0))
        {
            steps.Add(new InputStep(steps.Count, frame, InputStepKind.Click, Point: input.MousePosition));
        }
    }

    /// <summary>The recording in the input-script format.</summary>
    public string ToJson()
    {
        var sb = new StringBuilder("[\n");
        for (var i = 0; i < steps.Count; i++)
        {
            var s = steps[i];
            sb.Append("  { \"frame\": ").Append(s.Frame.ToString(CultureInfo.InvariantCulture)).Append(", ");
            switch (s.Kind)
            {
                case InputStepKind.Click:
                    sb.Append("\"click\": [").Append(s.Point.X.ToString("R", CultureInfo.InvariantCulture)).Append(", ")
                        .Append(s.Point.Y.ToString("R", CultureInfo.InvariantCulture)).Append(']');
                    break;
                default:
                    var action = s.Kind == InputStepKind.Key ? "key" : s.Kind == InputStepKind.Down ? "down" : "up";
                    sb.Append('"').Append(action).Append("\": \"").Append(s.Key.ToString()).Append('"');
                    break;
            }

            sb.Append(i + 1 < steps.Count ? " },\n" : " }\n");
        }

        return sb.Append("]\n").ToString();
    }

    public void Save(string path) => File.WriteAllText(path, ToJson(), JsonLinesEventSink.Utf8);
}
