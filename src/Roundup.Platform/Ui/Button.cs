using System.Numerics;
using Roundup.Platform.Content;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Ui;

/// <summary>
/// A clickable element whose click calls a component's public parameterless operation by name.
/// It draws as a rounded panel in its state's colour, with its label on top.
/// </summary>
public sealed class Button : UiElement, Hooks.IEnableHook, Hooks.IDisableHook, IContentCheck
{
    /// <summary>The component whose operation the click calls.</summary>
    public Component? Target;

    /// <summary>Name of the operation (a public method without arguments).</summary>
    public string Operation = "";

    public string Label = "";

    public float FontSize = 28;

    public Vector4 NormalColor = new(0.16f, 0.29f, 0.55f, 0.95f);

    public Vector4 HoverColor = new(0.23f, 0.40f, 0.72f, 1f);

    public Vector4 PressedColor = new(0.10f, 0.19f, 0.38f, 1f);

    public Vector4 FocusColor = new(0.95f, 0.78f, 0.25f, 1f);

    public Vector4 LabelColor = Vector4.One;

    public bool Interactable = true;

    /// <summary>Where the element is drawn among its siblings' buttons for keyboard focus order; lower first.</summary>
    public int FocusOrder;

    /// <summary>
    /// Part of a modal panel: while any modal button is shown, only modal buttons answer the mouse,
    /// the keys and the pad, and a newly shown one takes the focus.
    /// </summary>
    public bool Modal;

    /// <summary>Whether the focus can rest on it. A button with a key of its own (pause) stays out of the
    /// way, so Enter and the pad's A keep their meaning in play.</summary>
    public bool Focusable = true;

    /// <summary>The back key (Escape, the pad's B or Start) presses it while it answers input, and is then used up.</summary>
    public bool BackKey;

    public bool Hovered { get; internal set; }

    public bool Pressed { get; internal set; }

    public bool Focused { get; internal set; }

    /// <summary>When the button was first shown, to keep focus order stable among equal <see cref="FocusOrder"/>s.</summary>
    internal long Sequence { get; set; }

    /// <summary>Calls the operation now, as a click does.</summary>
    public void Click() => Engine.Ui.Invoke(this);

    public void OnEnable() => Engine.Ui.Register(this);

    public void OnDisable() => Engine.Ui.Unregister(this);

    /// <summary>The operation must be one the click can call on the target, as the click finds it.</summary>
    public IEnumerable<ContentProblem> CheckContent()
    {
        if (Target is { } target && TypeMembers.Operation(target.GetType(), Operation) is null)
        {
            yield return new ContentProblem(nameof(Operation), $"{target.GetType().Name} has no public parameterless operation '{JsonNode.Excerpt(Operation)}'");
        }
    }
}
