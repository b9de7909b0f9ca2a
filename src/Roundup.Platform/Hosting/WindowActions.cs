using Raylib_cs;

namespace Roundup.Platform.Hosting;

/// <summary>
/// Carries out window operations through the window library. Some have no effect without a
/// window manager (minimise and restore under a bare X server): the report that follows shows
/// what the window really did.
/// </summary>
internal static class WindowActions
{
    public const int MinWidth = 640;
    public const int MinHeight = 360;

    /// <summary>Applies the operation; returns what was asked of the window, for the log.</summary>
    public static string Apply(WindowOperation op)
    {
        switch (op.Kind)
        {
            case WindowOperationKind.Resize:
                // Window managers hold the minimum size; without one we hold it ourselves.
                var w = Math.Max(MinWidth, op.Width);
                var h = Math.Max(MinHeight, op.Height);
                Raylib.SetWindowSize(w, h);
                return w == op.Width && h == op.Height ? op.Describe() : $"{op.Describe()} (held at {w}x{h}, the minimum)";
            case WindowOperationKind.Minimise:
                if (!Raylib.IsWindowMinimized())
                {
                    Raylib.MinimizeWindow();
                }

                return op.Describe();
            case WindowOperationKind.Restore:
                // Restoring only applies to a resizable window; ours always is.
                if (Raylib.IsWindowState(ConfigFlags.ResizableWindow))
                {
                    Raylib.RestoreWindow();
                }

                return op.Describe();
            default:
                Raylib.ToggleFullscreen();
                return op.Describe();
        }
    }
}
