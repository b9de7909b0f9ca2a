namespace Roundup.Game.Tests.Window;

/// <summary>
/// One thing a screenshot must show: the share of a region's pixels that have a colour lies
/// between <see cref="Min"/> and <see cref="Max"/>.
/// </summary>
public sealed record ScreensCheck(string What, ScreenRegion Region, ScreensColour Colour, double Min, double Max = 1.0)
{
    /// <summary>A check of the region from (x0, y0) to (x1, y1), in fractions of the image.</summary>
    public ScreensCheck(string what, double x0, double y0, double x1, double y1, ScreensColour colour, double min, double max = 1.0)
        : this(what, new ScreenRegion(what, x0, y0, x1, y1), colour, min, max)
    {
    }

    /// <summary>Null when the image passes, else what it shows instead.</summary>
    public string? Failure(PngImage image)
    {
        var share = Region.Share(image, p => Matches(Colour, p));
        var r = Region;
        return share >= Min && share <= Max
            ? null
            : $"{What}: {share:P0} {Colour} in [{r.Left}, {r.Top}]..[{r.Right}, {r.Bottom}], wanted {Min:P0}..{Max:P0}";
    }

    public static bool Matches(ScreensColour colour, (byte R, byte G, byte B) p) => colour switch
    {
        // The buttons' orange (#d35400 and its hover shades).
        ScreensColour.Orange => p.R > 150 && p.G is > 50 and < 135 && p.B < 60,
        // The titles' warm yellow (#ffcc33).
        ScreensColour.Yellow => p.R > 200 && p.G > 160 && p.B < 110,
        // The lost screen's red title.
        ScreensColour.Red => p.R > 190 && p.G is > 50 and < 130 && p.B < 130,
        // The panels' dark navy backdrop (#0b1a33, nearly opaque over the city).
        ScreensColour.Navy => p.B > p.R + 15 && p.B > p.G && p.R < 70 && p.B < 110,
        // The blue buttons (#2c4a8c and near): not the pale sky.
        ScreensColour.Blue => p.B > 100 && p.B > p.R + 50 && p.R < 90 && p.G < 120,
        // The menu's teal buttons (#134e4a).
        ScreensColour.Teal => p.G > p.R + 40 && p.B > p.R + 30 && p.G < 140,
        // The fuel gauge's green fill.
        ScreensColour.Green => p.G > 150 && p.G > p.R + 60 && p.G > p.B + 60,
        // The anchored radar's green grid and dim disc.
        ScreensColour.RadarGreen => p.G > p.R + 10 && p.G > p.B + 3,
        // The exit buttons' dark red.
        ScreensColour.DarkRed => p.R > 80 && p.R > (p.G * 2) && p.R > (p.B * 2),
        // Text and bright highlights.
        ScreensColour.White => p.R > 220 && p.G > 220 && p.B > 220,
        _ => false,
    };
}
