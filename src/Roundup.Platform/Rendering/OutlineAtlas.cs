using Raylib_cs;

namespace Roundup.Platform.Rendering;

/// <summary>
/// The dark outline of outlined text, baked into a second copy of the font's atlas: each glyph's
/// coverage spread the way eight copies shifted round a circle would cover, as the text was once
/// outlined by drawing it eight times. Drawn once under the text instead of eight times, it blends
/// an eighth of the pixels, which on software GL is most of what text costs.
/// </summary>
internal static unsafe class OutlineAtlas
{
    /// <summary>Opacity of one shifted copy, as the outline was drawn.</summary>
    public const float CopyAlpha = 0.85f;

    /// <summary>The outline's width in pixels for text of <paramref name="size"/> pixels (S/18, as it was drawn).</summary>
    public static float Width(float size) => size / 18f;

    /// <summary>A texture of the outline of every glyph of <paramref name="font"/>, or none (Id 0) when the atlas cannot be read back.</summary>
    public static Texture2D Bake(Font font)
    {
        var image = Raylib.LoadImageFromTexture(font.Texture);
        if (image.Data == null)
        {
            return default;
        }

        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var w = image.Width;
        var h = image.Height;
        var pixels = new Span<byte>(image.Data, w * h * 4);
        var coverage = new float[w * h];
        for (var i = 0; i < coverage.Length; i++)
        {
            coverage[i] = pixels[(i * 4) + 3] / 255f;
        }

        // Never past the glyph's padding, where the next glyph's starts.
        var r = MathF.Min(Width(font.BaseSize), font.GlyphPadding - 0.5f);
        Span<(float X, float Y)> shifts = stackalloc (float, float)[8];
        for (var k = 0; k < 8; k++)
        {
            shifts[k] = (MathF.Cos(k * MathF.PI / 4f) * r, MathF.Sin(k * MathF.PI / 4f) * r);
        }

        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var clear = 1f;
                foreach (var (dx, dy) in shifts)
                {
                    clear *= 1f - (CopyAlpha * Sample(coverage, w, h, x - dx, y - dy));
                }

                var o = ((y * w) + x) * 4;
                pixels[o] = pixels[o + 1] = pixels[o + 2] = 0;
                pixels[o + 3] = (byte)MathF.Round((1f - clear) * 255f);
            }
        }

        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    // Bilinear, as the shifted copies were sampled; nothing outside the atlas.
    private static float Sample(float[] c, int w, int h, float x, float y)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        float At(int px, int py) => px < 0 || py < 0 || px >= w || py >= h ? 0f : c[(py * w) + px];
        var top = float.Lerp(At(x0, y0), At(x0 + 1, y0), fx);
        var bottom = float.Lerp(At(x0, y0 + 1), At(x0 + 1, y0 + 1), fx);
        return float.Lerp(top, bottom, fy);
    }
}
