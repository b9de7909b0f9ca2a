using Roundup.Platform.Runtime;

namespace Roundup.Platform.Ui;

/// <summary>
/// Input for the retained UI: the mouse hovers and clicks buttons; Tab / Shift+Tab (and, once a
/// button has focus, the arrow keys or the d-pad) move the focus; Enter or the gamepad's A clicks it.
/// When buttons appear (a scene starts, a panel opens) and none has the focus, the first of the new
/// ones takes it, so the keyboard or a gamepad alone can work every screen. While a modal panel is
/// shown only its buttons answer, a newly shown one takes the focus from whatever held it, and the
/// focus goes back where it was when the panel closes.
/// </summary>
public sealed class UiSystem
{
    private readonly Engine engine;
    private readonly List<Button> buttons = [];
    private readonly List<Button> ordered = [];
    private readonly List<Button> previous = [];
    private readonly List<Button> live = [];
    private long registrations;
    private bool focusDropped;
    private Button? droppedFocus;
    private Button? focusBeforeModal;

    internal UiSystem(Engine engine) => this.engine = engine;

    /// <summary>Buttons that are shown now, in focus order.</summary>
    public IReadOnlyList<Button> ActiveButtons => ordered;

    public Button? Focused { get; private set; }

    /// <summary>Whether a retained button was clicked (by mouse, Enter or gamepad) in this frame's input step.</summary>
    public bool ClickedThisFrame { get; private set; }

    /// <summary>Whether a modal panel's buttons were shown at this frame's input step: nothing under it answers.</summary>
    public bool ModalShown { get; private set; }

    /// <summary>The shown button whose click calls <paramref name="operation"/>, if any.</summary>
    public Button? FindByOperation(string operation)
    {
        foreach (var b in ordered)
        {
            if (b.Operation == operation && b.Interactable && b.IsActiveAndEnabled)
            {
                return b;
            }
        }

        // Buttons shown since the last input dispatch (enabled later in the previous frame).
        foreach (var b in buttons)
        {
            if (b.Operation == operation && b.Interactable && b.IsActiveAndEnabled)
            {
                return b;
            }
        }

        return null;
    }

    internal void Register(Button b)
    {
        if (!buttons.Contains(b))
        {
            if (b.Sequence == 0)
            {
                b.Sequence = ++registrations;
            }

            buttons.Add(b);
        }
    }

    internal void Unregister(Button b)
    {
        buttons.Remove(b);
        if (Focused == b)
        {
            Focused.Focused = false;
            Focused = null;
            focusDropped = true;
            droppedFocus = b;
        }
    }

    internal void DispatchInput(Scene scene)
    {
        for (var i = buttons.Count - 1; i >= 0; i--)
        {
            if (buttons[i].Destroyed || buttons[i].Entity.Scene != scene)
            {
                buttons.RemoveAt(i);
            }
        }

        ClickedThisFrame = false;
        previous.Clear();
        previous.AddRange(ordered);
        ordered.Clear();
        foreach (var b in buttons)
        {
            if (b.IsActiveAndEnabled && b.Interactable)
            {
                ordered.Add(b);
            }
        }

        // Stable: equal focus orders keep the order the buttons were shown in.
        ordered.Sort(static (a, b) => a.FocusOrder != b.FocusOrder ? a.FocusOrder.CompareTo(b.FocusOrder) : a.Sequence.CompareTo(b.Sequence));
        var wasModal = ModalShown;
        ModalShown = ordered.Exists(static b => b.Modal);
        live.Clear();
        foreach (var b in ordered)
        {
            b.Hovered = false;
            b.Pressed = false;
            if (b.Modal || !ModalShown)
            {
                live.Add(b);
            }
        }

        // The panel's opener may have hidden the focused button already (the menu hides its own).
        if (ModalShown && !wasModal)
        {
            focusBeforeModal = (Focused ?? droppedFocus) is { Modal: false } before ? before : null;
        }

        droppedFocus = null;

        var input = engine.Input;
        var clicked = Pointed(input);
        var by = "mouse";
        var lostFocus = focusDropped || (Focused is not null && !IsFocusable(Focused));
        focusDropped = false;
        MoveFocus(input);
        FocusNewButtons(lostFocus, wasModal && !ModalShown);
        if (clicked is null && input.BackKeyDown && live.Find(static b => b.BackKey) is { } back)
        {
            // Used up here, so the screen's own back-key handling does not also act on it.
            input.ConsumeBackKey();
            clicked = back;
            by = "back";
        }

        if (clicked is null && Focused is not null && (input.GetKeyDown(Key.Enter) || input.GetGamepadButtonDown(GamepadButton.RightFaceDown)))
        {
            clicked = Focused;
            by = input.GetKeyDown(Key.Enter) ? "key" : "pad";
        }

        if (clicked is not null)
        {
            ClickedThisFrame = true;
            engine.Emit("click", ("op", clicked.Operation), ("by", by));
            Invoke(clicked);
        }
    }

    /// <summary>Moves the focus to <paramref name="button"/> (or clears it with null).</summary>
    public void SetFocus(Button? button)
    {
        if (Focused is not null)
        {
            Focused.Focused = false;
        }

        Focused = button;
        if (button is not null)
        {
            button.Focused = true;
        }
    }

    /// <summary>Calls the button's operation on its target; a failure is a hook error of the target.</summary>
    public void Invoke(Button button)
    {
        var target = button.Target;
        if (target is null)
        {
            engine.Errors.Report(button, $"click '{button.Operation}'", new NullReferenceException("the button has no target"));
            return;
        }

        var method = TypeMembers.Operation(target.GetType(), button.Operation);
        if (method is null)
        {
            engine.Errors.Report(button, $"click '{button.Operation}'", new MissingMethodException($"{target.GetType().Name} has no public operation '{button.Operation}'"));
            return;
        }

        try
        {
            method.Call(target);
        }
        catch (Exception ex)
        {
            engine.Errors.Report(target, button.Operation, ex);
        }
    }

    private bool IsFocusable(Button b) => b.Focusable && live.Contains(b);

    // Hover and press state of the buttons that answer; the first under a fresh mouse press is clicked.
    private Button? Pointed(InputState input)
    {
        Button? clicked = null;
        foreach (var b in live)
        {
            var rect = b.ScreenRect(engine.Screen);
            b.Hovered = rect.Contains(input.MousePosition);
            b.Pressed = b.Hovered && input.GetMouseButton(0);
            if (b.Hovered && input.GetMouseButtonDown(0))
            {
                clicked ??= b;
            }
        }

        return clicked;
    }

    // A closed modal panel hands the focus back to the button that had it before; otherwise new
    // buttons take a free focus, a new modal button takes it from anything, and when the focused one
    // went away and nothing new came the first shown takes it, so the keyboard never loses its place.
    private void FocusNewButtons(bool lostFocus, bool modalClosed)
    {
        if (modalClosed && Focused is null && focusBeforeModal is { } before && IsFocusable(before))
        {
            focusBeforeModal = null;
            SetFocus(before);
            return;
        }

        Button? firstNew = null;
        foreach (var b in live)
        {
            if (IsFocusable(b) && !previous.Contains(b))
            {
                firstNew = b;
                break;
            }
        }

        if (firstNew is not null && (Focused is null || firstNew.Modal))
        {
            SetFocus(firstNew);
            return;
        }

        if (Focused is null && lostFocus && live.Find(IsFocusable) is { } first)
        {
            SetFocus(first);
        }
    }

    private void MoveFocus(InputState input)
    {
        if (Focused is not null && !IsFocusable(Focused))
        {
            Focused.Focused = false;
            Focused = null;
        }

        var step = 0;
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKeyDown(Key.Tab))
        {
            step = shift ? -1 : 1;
        }
        else if (Focused is not null)
        {
            if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(GamepadButton.LeftFaceDown) || input.GetGamepadButtonDown(GamepadButton.LeftFaceRight))
            {
                step = 1;
            }
            else if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(GamepadButton.LeftFaceUp) || input.GetGamepadButtonDown(GamepadButton.LeftFaceLeft))
            {
                step = -1;
            }
        }
        else if (input.GetGamepadButtonDown(GamepadButton.LeftFaceDown) || input.GetGamepadButtonDown(GamepadButton.LeftFaceUp))
        {
            step = 1;
        }

        if (step == 0)
        {
            return;
        }

        var focusable = live.FindAll(IsFocusable);
        if (focusable.Count == 0)
        {
            return;
        }

        var index = Focused is null ? (step > 0 ? -1 : 0) : focusable.IndexOf(Focused);
        var next = focusable[((index + step) % focusable.Count + focusable.Count) % focusable.Count];
        SetFocus(next);
    }
}
