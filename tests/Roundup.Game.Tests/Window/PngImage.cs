/*
 * Turns a PNG screenshot into packed RGB bytes that window tests can read or compare pixel by
 * pixel. Load passes the file's bytes to Decode, which checks the signature, walks the chunks for
 * the header and the compressed data, and inflates that data once all of it is gathered. Unfilter
 * then rebuilds the real bytes row by row, and ToRgb brings each layout to three bytes a pixel.
 * Input it cannot handle ends in an exception, not a partial image.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Roundup.Game.Tests.Window;

/// <summary>
/// Just enough of a PNG decoder to check screenshots: 8-bit greyscale, RGB, grey+alpha or RGBA,
/// not interlaced. Pixels come back as RGB.
/// </summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private readonly byte[] rgb;

    private PngImage(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        this.rgb = rgb;
    }

    public int Width { get; }

    public int Height { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // Rows are stored top to bottom without padding: at width 960, pixel (2, 1) starts at
            // (960 + 2) * 3 = 2886.
            var i = ((y * Width) + x) * 3;
            return (rgb[i], rgb[i + 1], rgb[i + 2]);
        }
    }

    /// <summary>Pixels where some channel differs from <paramref name="other"/>'s (the same size) by more than <paramref name="tolerance"/>.</summary>
    public int CountDiffering(PngImage other, int tolerance)
    {
        var differing = 0;
        for (var i = 0; i < rgb.Length; i += 3)
        {
            var most = Math.Max(Math.Abs(rgb[i] - other.rgb[i]), Math.Max(Math.Abs(rgb[i + 1] - other.rgb[i + 1]), Math.Abs(rgb[i + 2] - other.rgb[i + 2])));
            // The comparison is strict: with a tolerance of 24, a gap of 24 still counts as equal
            // and 25 does not.
            differing += most > tolerance ? 1 : 0;
        }

        return differing;
    }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature))
        {
            throw new InvalidDataException("not a PNG file");
        }

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        var at = 8;
        // A chunk takes 12 bytes besides its data: length, type and a trailing checksum, which is
        // skipped unchecked.
        while (at + 12 <= file.Length)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = (int)BinaryPrimitives.ReadUInt32BigEndian(data);
                    height = (int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
                    var depth = data[8];
                    // Maps the colour type to bytes per pixel; palette images (type 3) fall to 0
                    // and are rejected below.
                    channels = data[9] switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => 0 };
                    if (depth != 8 || channels == 0 || data[12] != 0)
                    {
                        throw new InvalidDataException($"unsupported PNG: depth {depth}, colour type {data[9]}, interlace {data[12]}");
                    }

                    break;
                case "IDAT":
                    // The chunks together hold one zlib stream, so they are joined before
                    // inflating.
                    compressed.Write(data);
                    break;
            }

            at += 12 + length;
        }

        if (width <= 0 || height <= 0)
        {
            throw new InvalidDataException("PNG without a header");
        }

        // Writing left the position at the end; without the rewind there would be nothing to
        // inflate.
        compressed.Position = 0;
        using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row is preceded by its filter byte: 2 x 2 RGB needs (6 + 1) * 2 = 14 bytes. Shorter
        // data makes ReadExactly throw.
        var raw = new byte[(stride + 1) * height];
        inflate.ReadExactly(raw);
        return new PngImage(width, height, ToRgb(Unfilter(raw, width, height, channels), width * height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        var stride = width * bpp;
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var line = raw.AsSpan((y * (stride + 1)) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            // The first row has no row above it, so it is predicted from zeros.
            var up = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var i = 0; i < stride; i++)
            {
                var a = i >= bpp ? row[i - bpp] : 0;
                var b = (int)up[i];
                var c = i >= bpp ? up[i - bpp] : 0;
                var predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"bad PNG filter {filter} on row {y}"),
                };
                // The cast wraps modulo 256, as PNG filtering requires: 250 + 10 gives 4. Later
                // bytes read this result, so the order of both loops matters.
                row[i] = (byte)(line[i] + predicted);
            }
        }

        return pixels;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        // Ties go to a, then b, then c, and must stay so to match the encoder. For 10, 20, 12: p
        // is 18, the distances are 8, 2, 6, and b wins.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte[] ToRgb(byte[] pixels, int count, int channels)
    {
        var rgb = new byte[count * 3];
        for (var i = 0; i < count; i++)
        {
            // One or two channels mean grey, copied to all three outputs; alpha is dropped, not
            // blended.
            var grey = channels <= 2;
            var s = i * channels;
            rgb[(i * 3) + 0] = pixels[s];
            rgb[(i * 3) + 1] = grey ? pixels[s] : pixels[s + 1];
            rgb[(i * 3) + 2] = grey ? pixels[s] : pixels[s + 2];
        }

        return rgb;
    }
}
