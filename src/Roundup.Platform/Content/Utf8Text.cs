using System.Text;

namespace Roundup.Platform.Content;

/// <summary>
/// Decodes a content file strictly as UTF-8: a file in another encoding is refused with where it
/// goes wrong, rather than read with replacement characters into names and texts.
/// </summary>
internal static class Utf8Text
{
    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The text, or null with the line and the problem.</summary>
    public static string? Decode(byte[] bytes, out int line, out string problem)
    {
        line = 0;
        problem = "";
        if (bytes.Length >= 2 && ((bytes[0] == 0xFF && bytes[1] == 0xFE) || (bytes[0] == 0xFE && bytes[1] == 0xFF)))
        {
            line = 1;
            problem = "the file is UTF-16 or UTF-32 (it starts with that byte-order mark); content files are UTF-8";
            return null;
        }

        var nul = Array.IndexOf(bytes, (byte)0);
        if (nul >= 0)
        {
            line = LineOf(bytes, nul);
            problem = $"a NUL byte at byte {nul} (a UTF-16 or UTF-32 file?); content files are UTF-8";
            return null;
        }

        try
        {
            var start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
            return Strict.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException ex)
        {
            var at = Math.Max(0, ex.Index);
            line = LineOf(bytes, at);
            problem = $"not valid UTF-8 near byte {at}; content files are UTF-8";
            return null;
        }
    }

    private static int LineOf(byte[] bytes, int offset)
    {
        var line = 1;
        for (var i = 0; i < offset && i < bytes.Length; i++)
        {
            if (bytes[i] == (byte)'\n')
            {
                line++;
            }
        }

        return line;
    }
}
