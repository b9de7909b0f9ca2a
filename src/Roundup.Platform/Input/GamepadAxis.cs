namespace Roundup.Platform.Runtime;

/// <summary>Gamepad axes in the window library's numbering; triggers run -1 (released) to 1.</summary>
public enum GamepadAxis
{
    LeftX = 0,
    LeftY = 1,
    RightX = 2,
    RightY = 3,
    LeftTrigger = 4,
    RightTrigger = 5,
}
