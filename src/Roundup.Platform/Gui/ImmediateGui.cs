using System.Numerics;
using Roundup.Platform.Rendering;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Gui;

/// <summary>
/// The immediate-mode GUI of the GUI pass. Controls are recorded in screen pixels for the host to
/// draw; a button reports a click when the left mouse button went down inside it this frame.
/// The matrix is reset to identity before each component's pass. For the keyboard and gamepad, the
/// first named button of the previous pass is the default: Enter, Space or the gamepad's A clicks it
/// while no retained UI button has the focus or took the press. Under a modal panel of the retained
/// UI no button answers.
/// </summary>
public sealed class ImmediateGui
{
    private readonly Engine engine;
    private readonly List<GuiCommand> commands = [];
    private readonly List<GuiCommand> lastButtons = [];
    private readonly List<GuiCommand> currentButtons = [];

    internal ImmediateGui(Engine engine) => this.engine = engine;

    /// <summary>The GUI transform; only scale and translation are honoured.</summary>
    public Matrix4x4 Matrix { get; set; } = Matrix4x4.Identity;

    public GuiSkin Skin { get; private set; } = new();

    public int ScreenWidth => engine.Screen.Width;

    public int ScreenHeight => engine.Screen.Height;

    /// <summary>What the last pass drew, in order.</summary>
    public IReadOnlyList<GuiCommand> Commands => commands;

    /// <summary>Buttons drawn in the previous pass (input scripts press them by name).</summary>
    public IReadOnlyList<GuiCommand> LastButtons => lastButtons;

    public void DrawTexture(Rect rect, Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        commands.Add(new GuiCommand(GuiCommandKind.Texture, ToScreen(rect), texture, null, null, GuiControlState.Normal, null));
    }

    public void Label(Rect rect, string text, GuiStyle? style = null) =>
        commands.Add(new GuiCommand(GuiCommandKind.Label, ToScreen(rect), null, text, style ?? Skin.GetStyle("Label"), GuiControlState.Normal, null));

    /// <summary>Draws a button; true in the frame it was clicked. <paramref name="controlName"/> names it for input scripts.</summary>
    public bool Button(Rect rect, string text, GuiStyle? style = null, string? controlName = null)
    {
        var screen = ToScreen(rect);
        var input = engine.Input;

        // A modal panel of the retained UI lies over the GUI pass: nothing here answers under it.
        var answers = !engine.Ui.ModalShown;
        var inside = answers && screen.Contains(input.MousePosition);
        var isDefault = answers && IsDefault(controlName);
        var state = inside ? (input.GetMouseButton(0) ? GuiControlState.Active : GuiControlState.Hover)
            : isDefault ? GuiControlState.Focused : GuiControlState.Normal;
        var cmd = new GuiCommand(GuiCommandKind.Button, screen, null, text, style ?? Skin.Button, state, controlName);
        commands.Add(cmd);
        currentButtons.Add(cmd);
        var by = inside && input.GetMouseButtonDown(0) ? "mouse"
            : !isDefault ? null
            : input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) ? "key"
            : input.GetGamepadButtonDown(GamepadButton.RightFaceDown) ? "pad"
            : null;
        if (by is null)
        {
            return false;
        }

        engine.Emit("click", ("op", controlName ?? text), ("by", by));
        return true;
    }

    // The keyboard default: the first named button of the previous pass, while the retained UI
    // neither holds the focus nor took this frame's press.
    private bool IsDefault(string? controlName)
    {
        if (controlName is null || engine.Ui.Focused is not null || engine.Ui.ClickedThisFrame)
        {
            return false;
        }

        foreach (var b in lastButtons)
        {
            if (b.ControlName is not null)
            {
                return b.ControlName == controlName;
            }
        }

        return false;
    }

    public Rect ToScreen(Rect r)
    {
        var m = Matrix;
        var topLeft = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var bottomRight = Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), m);
        return new Rect(topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y);
    }

    internal void BeginPass()
    {
        commands.Clear();
        currentButtons.Clear();
        Matrix = Matrix4x4.Identity;
    }

    internal void BeginComponent() => Matrix = Matrix4x4.Identity;

    internal void EndPass()
    {
        lastButtons.Clear();
        lastButtons.AddRange(currentButtons);
        Matrix = Matrix4x4.Identity;
    }

    internal void Reset()
    {
        commands.Clear();
        lastButtons.Clear();
        currentButtons.Clear();
        Skin = new GuiSkin();
    }
}
