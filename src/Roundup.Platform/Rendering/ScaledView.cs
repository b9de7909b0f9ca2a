using System.Numerics;
using Raylib_cs;

namespace Roundup.Platform.Rendering;

/// <summary>
/// Where the 3D view is drawn: straight into the window at scale 1, else into the lower-left part of
/// an offscreen target of the window's size, that share of its width and height, then stretched
/// over the window with bilinear filtering. The UI is drawn afterwards into the window itself, at
/// full resolution and in window pixels, so clicks land where they always did. The target is kept
/// at the window's size and only its used part changes, so a change of scale costs no new texture.
/// </summary>
internal sealed class ScaledView : IDisposable
{
    private RenderTexture2D target;
    private bool allocated;
    private bool drawing;

    /// <summary>The share of the window's width and height the 3D view is drawn at this frame.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Height in pixels of what the 3D view is drawn into this frame.</summary>
    public int Height { get; private set; }

    /// <summary>Starts the 3D view of a window of the given size at <paramref name="scale"/> (0.5 to 1).</summary>
    public void Begin(int windowWidth, int windowHeight, float scale, bool skyFills, DepthFlip depth)
    {
        Scale = Math.Clamp(scale, 0.5f, 1f);
        Height = windowHeight;
        drawing = false;
        if (Scale >= 1f)
        {
            return;
        }

        if (!allocated || target.Texture.Width != windowWidth || target.Texture.Height != windowHeight)
        {
            Release();
            target = Raylib.LoadRenderTexture(windowWidth, windowHeight);
            allocated = Raylib.IsRenderTextureValid(target);
            if (!allocated)
            {
                return;
            }

            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }

        var (w, h) = Size(windowWidth, windowHeight, Scale);
        Height = h;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(target);
        Rlgl.Viewport(0, 0, w, h);

        // Where the sky fills what the scene leaves open, the colours need no clear.
        if (skyFills)
        {
            depth.ClearForView(target.Id, w, h);
        }
        else
        {
            Raylib.ClearBackground(Color.Black);
            depth.Forget();
        }

        drawing = true;
    }

    /// <summary>Whether this frame's 3D view goes to the offscreen target (the window then needs no clear: the stretch covers it).</summary>
    public bool Offscreen => drawing;

    /// <summary>Ends the 3D view: when it went offscreen, stretches it over the window.</summary>
    public void End(int windowWidth, int windowHeight)
    {
        if (!drawing)
        {
            return;
        }

        Raylib.EndTextureMode();
        drawing = false;
        var (w, h) = Size(windowWidth, windowHeight, Scale);
        if (GlBlit.TryLinear(target.Id, w, h, windowWidth, windowHeight))
        {
            return;
        }

        // No blit to be had: a textured quad, at about the cost of a second 3D pass on software GL.
        // The used part sits at the texture's bottom left, upside down to raylib (hence the negative
        // height); half a texel in from its edges so that filtering never reaches the unused part.
        // Copied, not blended: what was blended into the target left its alpha below one in places,
        // and a blend would darken them against the window's black (and cost a read per pixel).
        var source = new Rectangle(0.5f, 0.5f, w - 1f, -(h - 1f));
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(target.Texture, source, new Rectangle(0, 0, windowWidth, windowHeight), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>The pixels the 3D view is drawn at: the scaled window size, rounded, at least 1.</summary>
    public static (int Width, int Height) Size(int windowWidth, int windowHeight, float scale) =>
        (Math.Max(1, (int)MathF.Round(windowWidth * scale)), Math.Max(1, (int)MathF.Round(windowHeight * scale)));

    public void Dispose() => Release();

    private void Release()
    {
        if (allocated)
        {
            Raylib.UnloadRenderTexture(target);
            allocated = false;
        }
    }
}
