using Raylib_cs;
using Roundup.Platform.Runtime;

namespace Roundup.Platform.Rendering;

/// <summary>
/// Uploads textures on first use, once per source: PNG files under the content folder or generated
/// pixels. A texture that cannot be loaded is logged once and drawn as plain white.
/// </summary>
internal sealed unsafe class TextureCache(string contentRoot, Log log) : IDisposable
{
    private readonly Dictionary<string, Texture2D> bySource = new(StringComparer.Ordinal);
    private Texture2D white;

    public Texture2D White
    {
        get
        {
            if (white.Id == 0)
            {
                white = Upload(TextureGenerator.Generate("gen:solid?color=#ffffff&size=2"), false);
            }

            return white;
        }
    }

    public Texture2D Get(Texture texture)
    {
        if (texture.Handle is Texture2D handle)
        {
            return handle;
        }

        var tex = Get(texture.Source);
        texture.Handle = tex;
        texture.Width = tex.Width;
        texture.Height = tex.Height;
        return tex;
    }

    /// <summary>The texture of a source ("gen:..." or a content path); empty means plain white.</summary>
    public Texture2D Get(string source)
    {
        if (source.Length == 0)
        {
            return White;
        }

        if (!bySource.TryGetValue(source, out var tex))
        {
            tex = Load(source);
            bySource[source] = tex;
        }

        return tex;
    }

    public void Dispose()
    {
        foreach (var tex in bySource.Values)
        {
            if (tex.Id != White.Id)
            {
                Raylib.UnloadTexture(tex);
            }
        }

        bySource.Clear();
        if (white.Id != 0)
        {
            Raylib.UnloadTexture(white);
        }
    }

    private Texture2D Load(string source)
    {
        try
        {
            if (source.StartsWith("gen:", StringComparison.Ordinal))
            {
                return Upload(TextureGenerator.Generate(source), true);
            }

            var root = Path.GetFullPath(contentRoot);
            var path = Path.GetFullPath(Path.Combine(root, source));
            if (!path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(path))
            {
                throw new FileNotFoundException($"no such texture file '{source}'");
            }

            var tex = Raylib.LoadTexture(path);
            if (!Raylib.IsTextureValid(tex))
            {
                throw new InvalidDataException($"'{source}' is not a readable image");
            }

            Finish(ref tex, true);
            return tex;
        }
        catch (Exception ex) when (ex is ArgumentException or IOException or InvalidDataException)
        {
            log.Warning($"texture '{source}': {ex.Message}; drawing it white");
            return White;
        }
    }

    private static Texture2D Upload(TextureImage img, bool mipmaps)
    {
        fixed (byte* data = img.Pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = img.Width,
                Height = img.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var tex = Raylib.LoadTextureFromImage(image);
            Finish(ref tex, mipmaps);
            return tex;
        }
    }

    private static void Finish(ref Texture2D tex, bool mipmaps)
    {
        if (mipmaps && tex.Width > 4)
        {
            // Bilinear within the nearest mip level: trilinear's second fetch per pixel is a third of
            // a textured pixel's cost on software GL, for blending that our small tiling textures hardly show.
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        }
        else
        {
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        }

        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
    }
}
