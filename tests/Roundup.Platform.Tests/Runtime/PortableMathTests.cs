/*
 * Checks PortableMath.Tan against the double-precision tangent rounded to float, over 400,001
 * points from -4 to 4 radians, and at zero, infinity and NaN.
 */
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Tests.Runtime;

public sealed class PortableMathTests
{
    [Fact]
    public void The_tangent_is_the_float_nearest_the_double_precision_one_all_round_the_circle()
    {
        var worst = 0;
        var at = 0f;
        for (var i = -200_000; i <= 200_000; i++)
        {
            // Up to 4 radians either way: past both poles and the pi/4 switch of the series.
            var x = i * 2e-5f;
            var exact = (float)Math.Tan(x);
            // Neighbouring floats of one sign have bit patterns 1 apart, so this counts the floats
            // between the two results; 0 means identical bits.
            var ulps = Math.Abs(BitConverter.SingleToInt32Bits(PortableMath.Tan(x)) - BitConverter.SingleToInt32Bits(exact));
            if (ulps > worst)
            {
                (worst, at) = (ulps, x);
            }
        }

        Assert.True(worst == 0, $"{worst} ulps off at {at}");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(float.PositiveInfinity, float.NaN)]
    [InlineData(float.NaN, float.NaN)]
    public void Edge_arguments_give_what_tan_gives(float x, float expected) => Assert.Equal(expected, PortableMath.Tan(x));
}
