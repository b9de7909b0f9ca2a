/*
 * Supplies the styles ImmediateGui falls back on when a control is drawn without one; names match
 * case-sensitively, and callers get the shared instance, so edits to it last until the skin is
 * replaced.
 */
namespace Roundup.Platform.Gui;

/// <summary>Named styles of the immediate-mode GUI ("Button", "Label", "Box").</summary>
public sealed class GuiSkin
{
    private readonly Dictionary<string, GuiStyle> styles = new(StringComparer.Ordinal)
    {
        ["Button"] = new GuiStyle(),
        ["Label"] = new GuiStyle { Alignment = TextAnchor.UpperLeft },
        ["Box"] = new GuiStyle(),
    };

    public GuiStyle GetStyle(string name) =>
        styles.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"the GUI skin has no style '{name}'");

    public GuiStyle Button => styles["Button"];
}
