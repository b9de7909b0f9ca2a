using System.Globalization;

namespace Roundup.Game.Tests.KeysOnly;

/// <summary>
/// How long the program's frames last, measured from the frame numbers its events carry against
/// this process's clock over the last second or so: the window runs in real time, its pace varies.
/// </summary>
public sealed class FrameClock
{
    private readonly Queue<(long Frame, double Seconds)> samples = new();
    private (long Frame, double Seconds)? first;

    public float SecondsPerFrame { get; private set; } = 1f / 60f;

    public float Slowest { get; private set; } = 1f / 60f;

    public float Fastest { get; private set; } = 1f / 60f;

    public long Frames => samples.Count > 0 && first is { } f ? samples.Last().Frame - f.Frame : 0;

    public void Observe(long frame, double seconds)
    {
        if (samples.Count > 0 && samples.Last().Frame == frame)
        {
            return;
        }

        first ??= (frame, seconds);
        samples.Enqueue((frame, seconds));
        while (samples.Count > 2 && seconds - samples.Peek().Seconds > 1.0)
        {
            samples.Dequeue();
        }

        var (oldFrame, oldSeconds) = samples.Peek();
        if (frame > oldFrame && seconds - oldSeconds > 0.25)
        {
            SecondsPerFrame = (float)((seconds - oldSeconds) / (frame - oldFrame));
            Slowest = MathF.Max(Slowest, SecondsPerFrame);
            Fastest = MathF.Min(Fastest, SecondsPerFrame);
        }
    }

    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"{Frames} frames, frame time over a second {Fastest * 1000:F1} .. {Slowest * 1000:F1} ms");
}
