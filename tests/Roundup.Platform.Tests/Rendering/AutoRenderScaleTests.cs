/*
 * Drives AutoRenderScale with made-up frame times and checks how the render scale answers. Feed
 * records whole windows on a fresh instance, so the scale is read just after a window has been
 * judged. The scale goes down by 0.1 after one slow window but up by 0.05 only after three calm
 * ones in a row, staying between 0.5 and 1.
 */
using Roundup.Platform.Rendering;

namespace Roundup.Platform.Tests.Rendering;

public sealed class AutoRenderScaleTests
{
    /// <summary>
    /// Milliseconds per frame at 60 frames a second, about 16.67.
    /// </summary>
    private const double Budget = 1000.0 / 60.0;

    [Fact]
    public void Frames_that_cannot_hold_the_budget_step_it_down_a_tenth_a_window_to_half_and_no_lower()
    {
        var auto = new AutoRenderScale();
        var seen = new List<float>();
        for (var window = 0; window < 10; window++)
        {
            Feed(auto, AutoRenderScale.Window, 30.0);
            seen.Add(auto.Scale);
        }

        // The comparison is exact, so the scale must land on the floats nearest 0.9, 0.8 and so
        // on, without rounding drift. Five steps reach the floor, and the five windows after it
        // must not count as steps.
        Assert.Equal([0.9f, 0.8f, 0.7f, 0.6f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f], seen);
        Assert.Equal(5, auto.Steps);
        Assert.Equal(0.5f, auto.Lowest);
    }

    [Fact]
    public void Plenty_of_headroom_raises_it_a_twentieth_only_after_three_calm_windows_and_no_higher_than_one()
    {
        var auto = new AutoRenderScale();
        Feed(auto, AutoRenderScale.Window * 5, 40.0);
        Assert.Equal(0.5f, auto.Scale);

        var seen = new List<float>();
        for (var window = 0; window < 36; window++)
        {
            Feed(auto, AutoRenderScale.Window, 5.0);
            seen.Add(auto.Scale);
        }

        // The first rise comes with the third window and the second with the sixth. From 0.5 to 1
        // takes ten rises, or 30 windows, so the last six of the 36 test the ceiling.
        Assert.Equal([0.5f, 0.5f, 0.55f], seen[..3]);
        Assert.Equal(0.6f, seen[5]);
        Assert.Equal(1f, seen[^1]);
        Assert.All(seen, s => Assert.InRange(s, 0.5f, 1f));
    }

    [Theory]
    [InlineData(11.5)]
    [InlineData(15.5)]
    public void Frames_between_tight_and_roomy_leave_it_where_it_is(double ms)
    {
        var auto = new AutoRenderScale();
        // Frames of 20 ms are over budget and pull the scale below 1 first, leaving it room to
        // move either way.
        Feed(auto, AutoRenderScale.Window * 3, 20.0);
        var before = auto.Scale;

        Feed(auto, AutoRenderScale.Window * 40, ms);

        Assert.Equal(before, auto.Scale);
    }

    [Fact]
    public void A_few_slow_frames_in_a_window_such_as_an_explosion_starting_move_nothing()
    {
        var auto = new AutoRenderScale();
        for (var window = 0; window < 20; window++)
        {
            for (var i = 0; i < AutoRenderScale.Window; i++)
            {
                // Ten frames of 60 ms recur in all twenty windows, so a scale that followed the
                // worst frame would drop at once.
                auto.Record(i < 10 ? 60.0 : 12.0);
            }
        }

        Assert.Equal(1f, auto.Scale);
        Assert.Equal(0, auto.Steps);
    }

    [Fact]
    public void A_window_that_is_not_calm_restarts_the_count_before_it_goes_up()
    {
        var auto = new AutoRenderScale();
        Feed(auto, AutoRenderScale.Window, 30.0);
        Assert.Equal(0.9f, auto.Scale);

        // Four calm windows in all, but the 13 ms one splits them two and two; the single window
        // fed later completes three in a row.
        Feed(auto, AutoRenderScale.Window * 2, 5.0);
        Feed(auto, AutoRenderScale.Window, 13.0);
        Feed(auto, AutoRenderScale.Window * 2, 5.0);
        Assert.Equal(0.9f, auto.Scale);

        Feed(auto, AutoRenderScale.Window, 5.0);
        Assert.Equal(0.95f, auto.Scale);
    }

    [Theory]
    [InlineData(4.0, 20.0)]
    [InlineData(2.0, 40.0)]
    [InlineData(8.0, 12.0)]
    [InlineData(1.0, 10.0)]
    public void Against_a_frame_that_costs_more_with_the_pixels_it_settles_and_then_holds_still(double fixedMs, double perScreenMs)
    {
        // Work = what does not depend on pixels + the pixels' share, which goes with the scale squared.
        var auto = new AutoRenderScale();
        var history = new List<float>();
        for (var window = 0; window < 200; window++)
        {
            // With 4 and 20 ms, scale 1 costs 24 ms, 0.9 costs 20.2, 0.8 costs 16.8 and 0.7 costs
            // 13.8, the first under budget.
            Feed(auto, AutoRenderScale.Window, fixedMs + (perScreenMs * auto.Scale * auto.Scale));
            history.Add(auto.Scale);
        }

        var settled = history[^1];
        // Forty windows are allowed for settling; the other 160 must be identical, which rules out
        // swinging between two scales.
        Assert.All(history[40..], s => Assert.Equal(settled, s));
        var cost = fixedMs + (perScreenMs * settled * settled);
        Assert.True(cost <= Budget * AutoRenderScale.Tight || settled == AutoRenderScale.Min, $"settled at {settled} costing {cost:F1} ms");
        Assert.True(auto.Steps <= 12, $"{auto.Steps} steps: {string.Join(' ', history.Distinct())}");
    }

    private static void Feed(AutoRenderScale auto, int frames, double ms)
    {
        for (var i = 0; i < frames; i++)
        {
            auto.Record(ms);
        }
    }
}
