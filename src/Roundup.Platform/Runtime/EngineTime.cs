namespace Roundup.Platform.Runtime;

/// <summary>Frame clocks. The scaled delta is fixed at the start of a frame: a time-scale change takes effect next frame.</summary>
public sealed class EngineTime
{
    /// <summary>Length of one physics step in scaled seconds.</summary>
    public const float FixedStep = 0.02f;

    private readonly Action<float>? onScaleChanged;
    private float timeScale = 1f;

    internal EngineTime(Action<float>? onScaleChanged = null) => this.onScaleChanged = onScaleChanged;

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be 0 or more");
            }

            if (value == timeScale)
            {
                return;
            }

            timeScale = value;
            onScaleChanged?.Invoke(value);
        }
    }

    /// <summary>Scaled frame delta in seconds; 0 while the time scale is 0.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>The scaled clock: seconds of game time since the engine started.</summary>
    public float Now => (float)NowPrecise;

    public double NowPrecise { get; private set; }

    /// <summary>Unscaled seconds since the engine started.</summary>
    public double RealNow { get; private set; }

    /// <summary>Number of the frame being run; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    internal void BeginFrame(float unscaledDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * timeScale;
        NowPrecise += DeltaTime;
        RealNow += unscaledDelta;
    }

    /// <summary>Sets the time scale without reporting it (process start only).</summary>
    internal void ResetScale(float value) => timeScale = value;
}
