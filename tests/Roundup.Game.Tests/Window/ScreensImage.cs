/*
 * Reads a PNG file into packed RGB bytes and measures what share of a region's pixels pass a
 * caller's test. Load checks the signature, collects the header and the compressed data chunk by
 * chunk, inflates them and hands the result to Unfilter, which rebuilds each row and drops alpha
 * in the same pass. Share then works on the finished pixels through Pixel. Formats other than
 * 8-bit, non-interlaced RGB or RGBA throw InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Roundup.Game.Tests.Window;

/// <summary>
/// A screenshot read back from PNG (8-bit RGB or RGBA, not interlaced: what the window host
/// writes), and the region statistics the screen tests judge it by.
/// </summary>
public sealed class ScreensImage
{
    private readonly byte[] rgb;

    private ScreensImage(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        this.rgb = rgb;
    }

    public int Width { get; }

    public int Height { get; }

    public static ScreensImage Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // The eight bytes with which a PNG file must begin; the length is tested first because
        // slicing a shorter file would throw a less helpful exception.
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (bytes.Length < 8 || !bytes.AsSpan(0, 8).SequenceEqual(signature))
        {
            throw new InvalidDataException($"'{path}' is not a PNG file");
        }

        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        var at = 8;
        // Eight bytes are enough to read a chunk's length and type; the data slice below throws if
        // the stated length runs past the end of the file.
        while (at + 8 <= bytes.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    channels = data[9] switch
                    {
                        2 => 3,
                        6 => 4,
                        _ => throw new InvalidDataException($"'{path}': colour type {data[9]} is not read here"),
                    };
                    if (data[8] != 8 || data[12] != 0)
                    {
                        throw new InvalidDataException($"'{path}': only 8-bit, non-interlaced images are read here");
                    }

                    break;
                case "IDAT":
                    idat.Write(data);
                    break;
                case "IEND":
                    // Moving to the end makes the loop condition fail, so bytes after IEND are
                    // ignored; the continue applies to the while loop and skips the step to a next
                    // chunk.
                    at = bytes.Length;
                    continue;
            }

            // The 12 covers the length, type and checksum fields around the data; the checksum is
            // not verified.
            at += 12 + length;
        }

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * channels;
        // The extra byte per row holds that row's filter number. ReadExactly throws when the
        // stream yields fewer bytes than the header promises.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);
        return new ScreensImage(width, height, Unfilter(raw, width, height, channels));
    }

    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        var i = ((y * Width) + x) * 3;
        return (rgb[i], rgb[i + 1], rgb[i + 2]);
    }

    /// <summary>The share of pixels in a region (fractions of the image's size) that match.</summary>
    public double Share(double x0, double y0, double x1, double y1, Func<byte, byte, byte, bool> match)
    {
        // Fractions are cut down to whole pixels and the right and bottom edges are left out: at a
        // width of 1280, 0.39 to 0.44 covers columns 499 to 562. Regions that share an edge
        // therefore count no pixel twice.
        int ax = (int)(x0 * Width), bx = (int)(x1 * Width), ay = (int)(y0 * Height), by = (int)(y1 * Height);
        var hits = 0;
        var total = 0;
        for (var y = ay; y < by; y++)
        {
            for (var x = ax; x < bx; x++)
            {
                var (r, g, b) = Pixel(x, y);
                total++;
                if (match(r, g, b))
                {
                    hits++;
                }
            }
        }

        // A region too small to hold a pixel gives 0 instead of dividing by zero.
        return total == 0 ? 0 : hits / (double)total;
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        // Only two rows are kept and they trade places after each row. Both start as zeros, which
        // serves as the row above the first. After a swap, current holds stale bytes, but each is
        // overwritten before it is read as a left neighbour.
        var current = new byte[stride];
        var previous = new byte[stride];
        var rgb = new byte[width * height * 3];
        for (var y = 0; y < height; y++)
        {
            var row = y * (stride + 1);
            var filter = raw[row];
            for (var i = 0; i < stride; i++)
            {
                var x = raw[row + 1 + i];
                var a = i >= channels ? current[i - channels] : 0;
                var b = previous[i];
                var c = i >= channels ? previous[i - channels] : 0;
                // Sums are made as int and then cut to a byte, so they wrap modulo 256 as PNG
                // requires, while the average keeps its ninth bit: 255 and 255 give 510 >> 1 =
                // 255.
                current[i] = filter switch
                {
                    0 => x,
                    1 => (byte)(x + a),
                    2 => (byte)(x + b),
                    3 => (byte)(x + ((a + b) >> 1)),
                    4 => (byte)(x + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"unknown PNG filter {filter}"),
                };
            }

            for (var p = 0; p < width; p++)
            {
                // Copies just the first three samples, so for RGBA the source advances by four
                // bytes a pixel and the target by three.
                Array.Copy(current, p * channels, rgb, ((y * width) + p) * 3, 3);
            }

            (previous, current) = (current, previous);
        }

        return rgb;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Estimates the byte as a + b - c and takes the nearest neighbour: 50, 60 and 50 give 60,
        // so b is chosen. Ties go to a, then b, then c, as the format demands.
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
