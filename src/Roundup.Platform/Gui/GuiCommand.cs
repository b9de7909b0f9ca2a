using Roundup.Platform.Rendering;

namespace Roundup.Platform.Gui;

public enum GuiCommandKind
{
    Texture,
    Button,
    Label,
}

public enum GuiControlState
{
    Normal,
    Hover,
    Active,
    Focused,
}

/// <summary>One thing the GUI pass drew, in screen pixels (the matrix already applied).</summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, Rect ScreenRect, Texture? Texture, string? Text, GuiStyle? Style, GuiControlState State, string? ControlName);
