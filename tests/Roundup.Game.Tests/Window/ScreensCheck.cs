namespace Roundup.Game.Tests.Window;

/// <summary>
/// One thing a screenshot must show: the share of a region's pixels (in fractions of the image)
/// that have a colour lies between <see cref="Min"/> and <see cref="Max"/>.
/// </summary>
public sealed record ScreensCheck(string What, double X0, double Y0, double X1, double Y1, ScreensColour Colour, double Min, double Max = 1.0)
{
    public static bool Matches(ScreensColour colour, byte r, byte g, byte b) => colour switch
    {
        // The buttons' orange (#d35400 and its hover shades).
        ScreensColour.Orange => r > 150 && g is > 50 and < 135 && b < 60,
        // The titles' warm yellow (#ffcc33).
        ScreensColour.Yellow => r > 200 && g > 160 && b < 110,
        // The lost screen's red title.
        ScreensColour.Red => r > 190 && g is > 50 and < 130 && b < 130,
        // The panels' dark navy backdrop (#0b1a33, nearly opaque over the city).
        ScreensColour.Navy => b > r + 15 && b > g && r < 70 && b < 110,
        // The blue buttons (#2c4a8c and near): not the pale sky.
        ScreensColour.Blue => b > 100 && b > r + 50 && r < 90 && g < 120,
        // The menu's teal buttons (#134e4a).
        ScreensColour.Teal => g > r + 40 && b > r + 30 && g < 140,
        // The fuel gauge's green fill.
        ScreensColour.Green => g > 150 && g > r + 60 && g > b + 60,
        // The anchored radar's green grid and dim disc.
        ScreensColour.RadarGreen => g > r + 10 && g > b + 3,
        // The exit buttons' dark red.
        ScreensColour.DarkRed => r > 80 && r > (g * 2) && r > (b * 2),
        // Text and bright highlights.
        ScreensColour.White => r > 220 && g > 220 && b > 220,
        _ => false,
    };
}
