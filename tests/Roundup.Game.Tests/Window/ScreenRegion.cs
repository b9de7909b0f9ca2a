namespace Roundup.Game.Tests.Window;

/// <summary>A rectangle of a screenshot given in fractions of its size, and what share of its pixels pass a test.</summary>
public readonly record struct ScreenRegion(string Name, double Left, double Top, double Right, double Bottom)
{
    public double Share(PngImage image, Func<(byte R, byte G, byte B), bool> test)
    {
        var (x0, y0, x1, y1) = Pixels(image);
        return Count(image, x0, y0, x1, y1, test) / (double)Math.Max(1, (x1 - x0) * (y1 - y0));
    }

    public int Count(PngImage image, Func<(byte R, byte G, byte B), bool> test)
    {
        var (x0, y0, x1, y1) = Pixels(image);
        return Count(image, x0, y0, x1, y1, test);
    }

    /// <summary>The pixels in [x0, x1) x [y0, y1) that pass: for a rectangle known in pixels, such as a window inside a shot of the screen.</summary>
    public static int Count(PngImage image, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> test)
    {
        var hits = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                if (test(image[x, y]))
                {
                    hits++;
                }
            }
        }

        return hits;
    }

    /// <summary>
    /// How sharp the region is: the summed squares of the brightness steps between neighbours
    /// across it. Stretching a picture up keeps its edges but spreads each step over several
    /// pixels, which this drops to a fraction.
    /// </summary>
    public double Sharpness(PngImage image)
    {
        var (x0, y0, x1, y1) = Pixels(image);
        var sum = 0.0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x + 1 < x1; x++)
            {
                var (r, g, b) = image[x, y];
                var (r2, g2, b2) = image[x + 1, y];
                double step = r + g + b - (r2 + g2 + b2);
                sum += step * step;
            }
        }

        return sum;
    }

    public override string ToString() => Name;

    private (int X0, int Y0, int X1, int Y1) Pixels(PngImage image) => (
        (int)(Left * image.Width),
        (int)(Top * image.Height),
        (int)(Right * image.Width),
        (int)(Bottom * image.Height));
}
