using System.Security.Cryptography;
using System.Text;
using Roundup.Platform.Content;

namespace Roundup.Platform.Hosting;

/// <summary>
/// A digest of a content folder, to tell whether a replay is played on the content it was recorded
/// on: SHA-256 over every plain file's path (relative, with '/') and bytes, in path order. Links are
/// not followed and FIFOs and devices are left out, so taking the digest never blocks or loops.
/// </summary>
public static class ContentDigest
{
    public static string Of(string root)
    {
        var full = Path.GetFullPath(root);
        var options = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint, IgnoreInaccessible = true };
        var files = Directory.EnumerateFiles(full, "*", options)
            .Select(f => (Path: f, Name: Path.GetRelativePath(full, f).Replace('\\', '/')))
            .OrderBy(f => f.Name, StringComparer.Ordinal)
            .ToList();
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var buffer = new byte[1 << 16];
        foreach (var (path, name) in files)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(name));
            hash.AppendData([0]);
            try
            {
                using var stream = FileProbe.OpenPlain(path, out _, out var size);
                if (stream is null)
                {
                    continue;
                }

                hash.AppendData(BitConverter.GetBytes(size));
                for (var n = stream.Read(buffer); n > 0; n = stream.Read(buffer))
                {
                    hash.AppendData(buffer.AsSpan(0, n));
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // An unreadable file counts by its name alone: the digest is a check, not a gate.
                hash.AppendData("unreadable"u8);
            }
        }

        return "sha256:" + Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}
