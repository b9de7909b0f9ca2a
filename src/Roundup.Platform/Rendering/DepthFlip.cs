using System.Runtime.InteropServices;

namespace Roundup.Platform.Rendering;

/// <summary>
/// Frames with no depth clear, on software GL: each frame draws into one half of the depth range,
/// the near half and the far half by turns, with the depth test turned round to match, so whatever
/// the last frame left lies behind all that this one draws. Software GL clears depth by writing
/// every pixel; a GPU clears it for next to nothing and keeps its fast depth paths only when it
/// does, so there this stays off. A frame drawn into another target, or at another size than the
/// last, has nothing of its own to build on and clears as before.
/// </summary>
internal sealed partial class DepthFlip
{
    private const uint LessOrEqual = 0x0203;
    private const uint GreaterOrEqual = 0x0206;
    private const uint Renderer = 0x1F01;

    private bool odd;
    private (uint Target, int Width, int Height)? last;

    private DepthFlip(bool enabled) => Enabled = enabled;

    public bool Enabled { get; }

    /// <summary>
    /// On for a software rasteriser, found by the GL context's renderer name (the context must be
    /// current); ROUNDUP_DEPTH_FLIP=0 or 1 turns it off or on whatever the renderer.
    /// </summary>
    public static DepthFlip ForCurrentContext() => new(Environment.GetEnvironmentVariable("ROUNDUP_DEPTH_FLIP") switch
    {
        "0" => false,
        "1" => true,
        _ => IsSoftware(RendererName()),
    });

    /// <summary>Whether a renderer of this name rasterises on the CPU.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is not null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase));

    /// <summary>Turns to the other half of the range; call before anything of the frame is drawn.</summary>
    public void BeginFrame()
    {
        if (!Enabled)
        {
            return;
        }

        odd = !odd;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (odd)
        {
            NativeDepthRange(1.0, 0.5);
            NativeDepthFunc(GreaterOrEqual);
            NativeClearDepth(0.0);
        }
        else
        {
            NativeDepthRange(0.0, 0.5);
            NativeDepthFunc(LessOrEqual);
            NativeClearDepth(1.0);
        }
    }

    /// <summary>
    /// Readies depth for a 3D view drawn into <paramref name="target"/> (0: the window) at the given
    /// size: cleared, unless the last frame drew the same view and left its depth to build on.
    /// </summary>
    public void ClearForView(uint target, int width, int height)
    {
        var view = (target, width, height);
        if (!Enabled || last != view)
        {
            DepthClear.Now();
        }

        last = Enabled ? view : null;
    }

    /// <summary>The frame cleared its depth with its colours, or drew no 3D view: the next view clears again.</summary>
    public void Forget() => last = null;

    private static string? RendererName()
    {
        try
        {
            return Marshal.PtrToStringUTF8(NativeGetString(Renderer));
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial nint NativeGetString(uint name);

    [LibraryImport("libGL.so.1", EntryPoint = "glDepthRange")]
    private static partial void NativeDepthRange(double near, double far);

    [LibraryImport("libGL.so.1", EntryPoint = "glDepthFunc")]
    private static partial void NativeDepthFunc(uint func);

    [LibraryImport("libGL.so.1", EntryPoint = "glClearDepth")]
    private static partial void NativeClearDepth(double depth);
}
