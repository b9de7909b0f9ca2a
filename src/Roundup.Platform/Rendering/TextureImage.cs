using System.Numerics;

namespace Roundup.Platform.Rendering;

/// <summary>Pixels made on the CPU, RGBA8 rows from the top; the window host uploads them.</summary>
public sealed class TextureImage
{
    public TextureImage(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Pixels = new byte[Width * Height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    public Vector4 Get(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        return new Vector4(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]) / 255f;
    }

    public void Set(int x, int y, Vector4 color)
    {
        var i = ((y * Width) + x) * 4;
        var c = Vector4.Clamp(color, Vector4.Zero, Vector4.One) * 255f;
        Pixels[i] = (byte)MathF.Round(c.X);
        Pixels[i + 1] = (byte)MathF.Round(c.Y);
        Pixels[i + 2] = (byte)MathF.Round(c.Z);
        Pixels[i + 3] = (byte)MathF.Round(c.W);
    }

    /// <summary>Fills every pixel from its centre in 0..1 coordinates (u right, v down).</summary>
    public void Fill(Func<float, float, Vector4> shade)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                Set(x, y, shade((x + 0.5f) / Width, (y + 0.5f) / Height));
            }
        }
    }
}
