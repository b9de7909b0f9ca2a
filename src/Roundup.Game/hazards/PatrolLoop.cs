namespace Roundup.Game.Hazards;

/// <summary>
/// The loop of three points that fugitives and walking pedestrians follow: the target index runs
/// 1, 2, 3, 1, advanced by coming within <see cref="Reach"/> of a point.
/// </summary>
public static class PatrolLoop
{
    public const float Reach = 6f;

    /// <summary>The next target index; all three tests run and a later one overrides an earlier one.</summary>
    public static int NextTarget(int index, float d1, float d2, float d3)
    {
        if (d1 < Reach)
        {
            index = 2;
        }

        if (d2 < Reach)
        {
            index = 3;
        }

        if (d3 < Reach)
        {
            index = 1;
        }

        return index;
    }
}
