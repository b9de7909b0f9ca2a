namespace Roundup.Platform.Runtime;

/// <summary>
/// Functions that give the same bits on every system. MathF's come from the C runtime, whose last
/// bit differs between Linux and Windows for some arguments; where one feeds the physics (the car's
/// yaw rate), a match plays apart on the two. These use only IEEE arithmetic, in double precision.
/// </summary>
public static class PortableMath
{
    private const double HalfPi = Math.PI / 2d;

    /// <summary>The tangent of <paramref name="radians"/>: the float nearest the exact value but in the rarest cases.</summary>
    public static float Tan(float radians)
    {
        if (!float.IsFinite(radians))
        {
            return float.NaN;
        }

        // Into -pi/2 .. pi/2, then past pi/4 through tan(x) = 1 / tan(pi/2 - x), where the series is short.
        var x = radians - (Math.PI * Math.Round(radians / Math.PI));
        var far = Math.Abs(x) > Math.PI / 4d;
        var r = far ? Math.CopySign(HalfPi, x) - x : x;
        var t = SinSeries(r) / CosSeries(r);
        return (float)(far ? 1d / t : t);
    }

    // Taylor series to the 17th power: below 1e-19 off for |x| up to pi/4.
    private static double SinSeries(double x)
    {
        var x2 = x * x;
        var sum = 0d;
        for (var n = 17; n >= 3; n -= 2)
        {
            sum = x2 / (n * (n - 1)) * (1d - sum);
        }

        return x * (1d - sum);
    }

    private static double CosSeries(double x)
    {
        var x2 = x * x;
        var sum = 0d;
        for (var n = 16; n >= 2; n -= 2)
        {
            sum = x2 / (n * (n - 1)) * (1d - sum);
        }

        return 1d - sum;
    }
}
