using System.Globalization;
using System.Text;
using Raylib_cs;
using Roundup.Platform.Gui;
using Roundup.Platform.Runtime;
using Roundup.Platform.Ui;
using Image = Roundup.Platform.Ui.Image;
using Transform = Roundup.Platform.Runtime.Transform;

namespace Roundup.Platform.Hosting;

/// <summary>
/// One line on the window and what is drawn over it: the window's size and state, and how many
/// of the UI's rectangles (retained elements that draw, and the GUI pass's commands) lie inside
/// the screen and which do not. Window tests read it; it runs only when a window script is set.
/// </summary>
internal static class WindowReport
{
    // Rounding of anchored layouts may put an edge a pixel past the screen.
    private const float Slack = 1f;
    private const int ListedOutside = 4;

    public static string Line(int frame, Engine engine)
    {
        var screen = engine.Screen;
        var inside = 0;
        var outside = 0;
        var listed = new StringBuilder();
        if (engine.ActiveScene is { } scene)
        {
            foreach (var e in scene.Entities)
            {
                if (e.GetComponent<Canvas>() is { IsActiveAndEnabled: true } canvas)
                {
                    Walk(canvas.Transform, screen, ref inside, ref outside, listed);
                }
            }
        }

        var commands = engine.Gui.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            Count(commands[i].ControlName ?? commands[i].Text ?? commands[i].Kind.ToString(), commands[i].ScreenRect, screen, ref inside, ref outside, listed);
        }

        return string.Create(
            CultureInfo.InvariantCulture,
            $"window: frame {frame}: screen {screen.Width}x{screen.Height}, window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, " +
            $"minimised {YesNo(Raylib.IsWindowMinimized())}, fullscreen {YesNo(Raylib.IsWindowFullscreen())}, " +
            $"ui inside {inside}, outside {outside}{listed}, hook errors {engine.Errors.Total}");
    }

    private static void Walk(Transform t, Screen screen, ref int inside, ref int outside, StringBuilder listed)
    {
        if (!t.Entity.ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in t.Entity.Components)
        {
            if (c is UiElement { Enabled: true } element && Draws(element))
            {
                Count(t.Entity.Name, element.ScreenRect(screen), screen, ref inside, ref outside, listed);
            }
        }

        foreach (var child in t.Children)
        {
            Walk(child, screen, ref inside, ref outside, listed);
        }
    }

    private static bool Draws(UiElement element) => element switch
    {
        Image image => image.FillAmount > 0f && image.Color.W > 0f,
        Ui.Text text => !text.Chars.IsEmpty && text.Color.W > 0f,
        _ => true,
    };

    private static void Count(string name, Rect r, Screen screen, ref int inside, ref int outside, StringBuilder listed)
    {
        if (r.X >= -Slack && r.Y >= -Slack && r.X + r.Width <= screen.Width + Slack && r.Y + r.Height <= screen.Height + Slack)
        {
            inside++;
            return;
        }

        outside++;
        if (outside <= ListedOutside)
        {
            listed.Append(CultureInfo.InvariantCulture, $" [{name} {r.X:F0},{r.Y:F0} {r.Width:F0}x{r.Height:F0}]");
        }
    }

    private static string YesNo(bool value) => value ? "yes" : "no";
}
