namespace Roundup.Platform.Rendering;

/// <summary>
/// Lowers and raises the render scale by itself to hold the frame budget. It looks at the work of
/// each frame (from its start until the picture is shown, without the wait for the next frame) a
/// window of frames at a time, and judges by the window's median, so one slow frame (an explosion's
/// first) moves nothing. Down a step when the median leaves no headroom, up a step only after
/// several windows in a row with plenty: the gap between the two, wider than what one step changes
/// the cost by, and the small steps keep it from going back and forth, which a player would see.
/// </summary>
public sealed class AutoRenderScale
{
    public const float Min = 0.5f;
    public const float Max = 1f;

    /// <summary>Frames judged together.</summary>
    public const int Window = 30;

    public const float StepDown = 0.1f;
    public const float StepUp = 0.05f;

    /// <summary>Above this share of the budget, the scale goes down.</summary>
    public const float Tight = 0.95f;

    /// <summary>Below this share of the budget, for <see cref="CalmWindows"/> windows running, the scale goes up.</summary>
    public const float Roomy = 0.65f;

    public const int CalmWindows = 3;

    private readonly double[] work = new double[Window];
    private readonly double[] sorted = new double[Window];
    private readonly double budgetMs;
    private int count;
    private int calm;

    public AutoRenderScale(double budgetMs = 1000.0 / 60.0) => this.budgetMs = budgetMs;

    public float Scale { get; private set; } = Max;

    /// <summary>Steps taken so far, down and up.</summary>
    public int Steps { get; private set; }

    public float Lowest { get; private set; } = Max;

    /// <summary>Takes one frame's work in milliseconds; returns whether the scale changed.</summary>
    public bool Record(double workMs)
    {
        work[count++] = workMs;
        if (count < Window)
        {
            return false;
        }

        count = 0;
        Array.Copy(work, sorted, Window);
        Array.Sort(sorted);
        var median = sorted[Window / 2];
        var before = Scale;
        if (median > budgetMs * Tight)
        {
            calm = 0;
            Scale = MathF.Max(Min, Round(Scale - StepDown));
        }
        else if (median < budgetMs * Roomy && ++calm >= CalmWindows)
        {
            calm = 0;
            Scale = MathF.Min(Max, Round(Scale + StepUp));
        }
        else if (median >= budgetMs * Roomy)
        {
            calm = 0;
        }

        if (Scale == before)
        {
            return false;
        }

        Steps++;
        Lowest = MathF.Min(Lowest, Scale);
        return true;
    }

    // Steps of a twentieth stay on the twentieths, whatever float rounding does.
    private static float Round(float scale) => MathF.Round(scale * 20f) / 20f;
}
