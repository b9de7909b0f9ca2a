namespace Roundup.Game.Tests.Window;

/// <summary>The colours the screen tests look for.</summary>
public enum ScreensColour
{
    Orange,
    Yellow,
    Red,
    Navy,
    Blue,
    Teal,
    Green,
    RadarGreen,
    DarkRed,
    White,
}
