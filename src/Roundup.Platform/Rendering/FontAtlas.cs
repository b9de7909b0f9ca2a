using System.Numerics;
using System.Text;
using Raylib_cs;
using Roundup.Platform.Gui;

namespace Roundup.Platform.Rendering;

/// <summary>
/// The shipped TTF font, rasterised once at a large size (Latin-1) and scaled when drawn. Text
/// goes to the native side through a reused UTF-8 buffer, so drawing does not allocate.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    private const int BaseSize = 64;
    private readonly bool owned;
    private readonly Font outline;
    private byte[] utf8 = new byte[256];

    public FontAtlas(string path)
    {
        if (File.Exists(path))
        {
            var codepoints = new int[224];
            for (var i = 0; i < codepoints.Length; i++)
            {
                codepoints[i] = 32 + i;
            }

            Font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            owned = Raylib.IsFontValid(Font);
        }

        if (!owned)
        {
            Font = Raylib.GetFontDefault();
        }
        else
        {
            Raylib.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
            outline = Font with { Texture = OutlineAtlas.Bake(Font) };
        }
    }

    public Font Font { get; }

    public bool Loaded => owned;

    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        fixed (byte* p = Encode(text))
        {
            return Raylib.MeasureTextEx(Font, (sbyte*)p, size, Spacing(size));
        }
    }

    /// <summary>Draws text aligned in a rectangle, with a dark outline when asked.</summary>
    public void Draw(ReadOnlySpan<char> text, Rect rect, float size, TextAnchor anchor, Color color, bool outline)
    {
        if (text.IsEmpty || size <= 0f)
        {
            return;
        }

        fixed (byte* p = Encode(text))
        {
            var spacing = Spacing(size);
            var extent = Raylib.MeasureTextEx(Font, (sbyte*)p, size, spacing);
            var column = (int)anchor % 3;
            var row = (int)anchor / 3;
            var x = rect.X + (column * (rect.Width - extent.X) / 2f);
            var y = rect.Y + (row * (rect.Height - extent.Y) / 2f);
            var position = new Vector2(MathF.Round(x), MathF.Round(y));
            if (outline && this.outline.Texture.Id != 0 && OutlineAtlas.Width(size) >= 1f)
            {
                // The baked outline, at this size as wide as it was drawn (size / 18 pixels).
                var shade = new Color((byte)0, (byte)0, (byte)0, color.A);
                Raylib.DrawTextEx(this.outline, (sbyte*)p, position, size, spacing, shade);
            }
            else if (outline)
            {
                // Too small for the baked outline's width: eight shifted copies, at least a pixel out.
                var o = MathF.Max(1f, OutlineAtlas.Width(size));
                var shade = new Color((byte)0, (byte)0, (byte)0, (byte)(color.A * OutlineAtlas.CopyAlpha));
                for (var i = 0; i < 8; i++)
                {
                    var angle = i * MathF.PI / 4f;
                    Raylib.DrawTextEx(Font, (sbyte*)p, position + new Vector2(MathF.Cos(angle) * o, MathF.Sin(angle) * o), size, spacing, shade);
                }
            }

            Raylib.DrawTextEx(Font, (sbyte*)p, position, size, spacing, color);
        }
    }

    public void Dispose()
    {
        if (owned)
        {
            Raylib.UnloadFont(Font);
            if (outline.Texture.Id != 0)
            {
                Raylib.UnloadTexture(outline.Texture);
            }
        }
    }

    private static float Spacing(float size) => size / 32f;

    private byte[] Encode(ReadOnlySpan<char> text)
    {
        var need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (need > utf8.Length)
        {
            utf8 = new byte[need * 2];
        }

        var n = Encoding.UTF8.GetBytes(text, utf8);
        utf8[n] = 0;
        return utf8;
    }
}
