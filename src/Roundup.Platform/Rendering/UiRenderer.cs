/*
 * Paints the 2D layer in two passes that share the texture cache, the font and one draw counter.
 * DrawRetained resets the counter, gathers the active canvases, sorts them and walks each one's
 * transform tree, drawing a parent before its children so that children land on top. DrawGui then
 * paints the recorded commands in list order and only adds to the counter, so it has to run second
 * for the count to cover both passes.
 */
using System.Numerics;
using Raylib_cs;
using Roundup.Platform.Gui;
using Roundup.Platform.Runtime;
using Roundup.Platform.Ui;
using Image = Roundup.Platform.Ui.Image;
using Transform = Roundup.Platform.Runtime.Transform;

namespace Roundup.Platform.Rendering;

/// <summary>
/// Draws over the 3D scene: the retained UI (canvases by sort order, each element in hierarchy
/// order: images with fill, outlined text, buttons in their state's colour) and then the commands
/// the GUI pass recorded (textures, labels, buttons with a background per state).
/// </summary>
internal sealed class UiRenderer(TextureCache textures, FontAtlas font)
{
    private static readonly Color GuiButtonNormal = new(20, 28, 44, 215);
    private static readonly Color GuiButtonHover = new(38, 58, 92, 235);
    private static readonly Color GuiButtonActive = new(12, 18, 30, 245);

    /// <summary>
    /// Kept between calls so that the list's storage is reused; DrawRetained empties it before
    /// filling it again.
    /// </summary>
    private readonly List<Canvas> canvases = [];

    /// <summary>
    /// Counts the elements and GUI commands handled, not GPU calls: an image with nothing filled
    /// still adds one, and a button with background and label adds one as well.
    /// </summary>
    public int DrawCalls { get; private set; }

    public void DrawRetained(Scene scene, Screen screen)
    {
        DrawCalls = 0;
        canvases.Clear();
        var entities = scene.Entities;
        for (var i = 0; i < entities.Count; i++)
        {
            var canvas = entities[i].GetComponent<Canvas>();
            if (canvas is not null && canvas.IsActiveAndEnabled)
            {
                canvases.Add(canvas);
            }
        }

        // Stable by sort order: equal orders keep the scene's order.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            // Insertion sort: larger orders shift right until c fits. The strict comparison stops
            // at an equal order, which is what keeps ties in scene order; with 5, 0, 5 the 0 moves
            // to the front and the last 5 stays behind the first.
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = c;
        }

        foreach (var canvas in canvases)
        {
            // The scale is worked out once per canvas and handed down the whole tree.
            DrawTree(canvas.Transform, screen, canvas.ScaleFor(screen));
        }
    }

    public void DrawGui(IReadOnlyList<GuiCommand> commands)
    {
        for (var i = 0; i < commands.Count; i++)
        {
            var cmd = commands[i];
            var r = cmd.ScreenRect;
            switch (cmd.Kind)
            {
                // A texture command without a texture matches no case, so it draws nothing and
                // goes straight to the counter.
                case GuiCommandKind.Texture when cmd.Texture is not null:
                    var tex = textures.Get(cmd.Texture);
                    Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), ToRectangle(r), Vector2.Zero, 0f, Color.White);
                    break;
                case GuiCommandKind.Label:
                    Text(cmd.Text, r, cmd.Style);
                    break;
                case GuiCommandKind.Button:
                    var style = cmd.Style;
                    // A state without a background of its own falls back to the normal one; with
                    // no style, or neither set, the result is null and the plain rounded rectangle
                    // is drawn instead.
                    var background = cmd.State switch
                    {
                        GuiControlState.Active => style?.Active ?? style?.Normal,
                        GuiControlState.Hover => style?.Hover ?? style?.Normal,
                        GuiControlState.Focused => style?.Focused ?? style?.Normal,
                        _ => style?.Normal,
                    };
                    if (background is not null)
                    {
                        var bg = textures.Get(background);
                        Raylib.DrawTexturePro(bg, new Rectangle(0, 0, bg.Width, bg.Height), ToRectangle(r), Vector2.Zero, 0f, Color.White);
                    }
                    else
                    {
                        // Focused has no colour here and looks like the normal state.
                        var fill = cmd.State switch
                        {
                            GuiControlState.Active => GuiButtonActive,
                            GuiControlState.Hover => GuiButtonHover,
                            _ => GuiButtonNormal,
                        };
                        Raylib.DrawRectangleRounded(ToRectangle(r), 0.3f, 6, fill);
                    }

                    Text(cmd.Text, r, style);
                    break;
            }

            DrawCalls++;
        }
    }

    private void Text(string? text, Rect r, GuiStyle? style)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        // Without a style the text is 24 high, centred and opaque white. No canvas scale is
        // applied, unlike the retained text.
        var size = style?.FontSize ?? 24;
        font.Draw(text, r, size, style?.Alignment ?? TextAnchor.MiddleCenter, SceneRenderer.ToColor(style?.TextColor ?? Vector4.One), outline: true);
    }

    private void DrawTree(Transform t, Screen screen, float scale)
    {
        var e = t.Entity;
        // An inactive entity ends the walk here, so its whole subtree is skipped.
        if (!e.ActiveInHierarchy)
        {
            return;
        }

        var components = e.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // A disabled element hides only itself: the loop goes on to the entity's other
            // components, and the children are still visited below.
            if (components[i] is UiElement { Enabled: true } element)
            {
                DrawElement(element, screen, scale);
            }
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawTree(children[i], screen, scale);
        }
    }

    /// <summary>
    /// The rectangle comes from the element in screen pixels, while font sizes and the focus
    /// outline are multiplied by the canvas scale here. An element of another type draws nothing
    /// but is still counted.
    /// </summary>
    private void DrawElement(UiElement element, Screen screen, float scale)
    {
        var r = element.ScreenRect(screen);
        switch (element)
        {
            case Image image:
                DrawImage(image, r);
                break;
            case Ui.Text text:
                font.Draw(text.Chars, r, text.FontSize * scale, text.Alignment, SceneRenderer.ToColor(text.Color), text.Outline);
                break;
            case Button button:
                // The first match wins: not interactable, then pressed, then hovered. A disabled
                // button is its normal colour darkened and made more transparent, so opaque white
                // becomes (0.6, 0.6, 0.6, 0.7).
                var color = !button.Interactable ? button.NormalColor * new Vector4(0.6f, 0.6f, 0.6f, 0.7f)
                    : button.Pressed ? button.PressedColor
                    : button.Hovered ? button.HoverColor
                    : button.NormalColor;
                var rect = ToRectangle(r);
                Raylib.DrawRectangleRounded(rect, 0.25f, 6, SceneRenderer.ToColor(color));
                if (button.Focused)
                {
                    // The outline never gets thinner than 2 pixels: a scale of 0.5 would give 1.5
                    // and is raised to 2, a scale of 2 gives 6.
                    Raylib.DrawRectangleRoundedLinesEx(rect, 0.25f, 6, MathF.Max(2f, 3f * scale), SceneRenderer.ToColor(button.FocusColor));
                }

                font.Draw(button.Label, r, button.FontSize * scale, TextAnchor.MiddleCenter, SceneRenderer.ToColor(button.LabelColor), outline: false);
                break;
        }

        DrawCalls++;
    }

    private void DrawImage(Image image, Rect r)
    {
        var fill = image.FillAmount;
        if (fill <= 0f)
        {
            return;
        }

        // A horizontal fill keeps the left edge, the other one keeps the bottom edge and grows
        // upwards: at Y 20 and height 100, a fill of 0.25 starts at Y 95 and is 25 high.
        var dst = image.Fill == FillMethod.Horizontal
            ? new Rectangle(r.X, r.Y, r.Width * fill, r.Height)
            : new Rectangle(r.X, r.Y + (r.Height * (1f - fill)), r.Width, r.Height * fill);
        var tint = SceneRenderer.ToColor(image.Color);
        if (image.Sprite is null)
        {
            Raylib.DrawRectangleRec(dst, tint);
            return;
        }

        var tex = textures.Get(image.Sprite);
        // The source is cut by the same share as the target, so a partial fill reveals part of the
        // sprite instead of squeezing it: for a texture 64 high, 0.25 takes the 16 rows from row
        // 48 down.
        var src = image.Fill == FillMethod.Horizontal
            ? new Rectangle(0, 0, tex.Width * fill, tex.Height)
            : new Rectangle(0, tex.Height * (1f - fill), tex.Width, tex.Height * fill);
        Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, tint);
    }

    private static Rectangle ToRectangle(Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
