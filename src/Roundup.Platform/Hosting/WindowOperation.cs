namespace Roundup.Platform.Hosting;

/// <summary>One step of a window script: what to do to the window before the given frame runs.</summary>
public readonly record struct WindowOperation(int Frame, WindowOperationKind Kind, int Width = 0, int Height = 0)
{
    public string Describe() => Kind switch
    {
        WindowOperationKind.Resize => $"resize {Width}x{Height}",
        WindowOperationKind.Minimise => "minimise",
        WindowOperationKind.Restore => "restore",
        _ => "fullscreen",
    };
}
