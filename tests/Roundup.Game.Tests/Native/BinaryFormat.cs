/*
 * Sums up a program file in a short phrase, such as "ELF x86-64 executable", from its raw bytes,
 * so a build for one system can be checked on another. Describe picks the format by the leading
 * bytes and reads fields at their fixed offsets, and Machine words the processor. HasInterpreter,
 * HasIconResource and Signature answer what those fields leave open by following tables further
 * into the file, which is why it is read whole.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Roundup.Game.Tests.Native;

/// <summary>
/// What system and processor a program or library is built for, read from its header as the
/// system's loader reads it: ELF (Linux), PE (Windows), Mach-O (macOS, with whether it carries a
/// valid code signature, which an Apple silicon Mac demands before it runs anything).
/// </summary>
public static class BinaryFormat
{
    public static string Describe(string path)
    {
        var b = File.ReadAllBytes(path);
        // 64 bytes is the size of the 64-bit ELF header, so the fixed reads here and in
        // HasInterpreter, the last of them at offset 56, stay inside the file.
        if (b.Length >= 64 && b[0] == 0x7F && b[1] == 'E' && b[2] == 'L' && b[3] == 'F')
        {
            // A position-independent program is a shared object too; the loader it names makes it a program.
            var kind = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(16)) switch
            {
                2 => "executable",
                3 => HasInterpreter(b) ? "executable" : "shared object",
                var t => $"type {t}",
            };
            return $"ELF {Machine(BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(18)), 62, "x86-64")} {kind}";
        }

        if (b.Length >= 64 && b[0] == 'M' && b[1] == 'Z')
        {
            // The DOS header keeps the offset of the PE header at 0x3C; those four bytes end
            // exactly at the 64 checked above.
            var pe = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(0x3C));
            // The offset is tested before the span is taken, because AsSpan throws on a range
            // outside the array.
            if (pe < 0 || pe + 96 > b.Length || !b.AsSpan(pe, 4).SequenceEqual("PE\0\0"u8))
            {
                return "MZ without a PE header";
            }

            // The 4-byte mark is followed by a 20-byte file header, with the machine at 4 and the
            // flags at 22. The optional header starts at 24, and its first field tells PE32+ from
            // PE32.
            var machine = Machine(BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(pe + 4)), 0x8664, "x86-64");
            var dll = (BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(pe + 22)) & 0x2000) != 0;
            var plus = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(pe + 24)) == 0x20B ? "PE32+" : "PE32";
            return $"{plus} {machine} {(dll ? "DLL" : "program")}{(HasIconResource(b, pe) ? ", with an icon" : "")}";
        }

        // Matches 64-bit little-endian files; a universal file, which wraps several builds, starts
        // with other bytes and ends as "not a program".
        if (b.Length >= 32 && BinaryPrimitives.ReadUInt32LittleEndian(b) == 0xFEEDFACF)
        {
            var machine = Machine(BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)), 0x0100000C, "arm64");
            var kind = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(12)) switch { 2 => "executable", 6 => "library", var t => $"type {t}" };
            return $"Mach-O {machine} {kind}, {Signature(b)}";
        }

        return "not a program";
    }

    /// <summary>
    /// A processor other than the expected one is shown by number: 183 against a known 62 gives
    /// "machine 0xb7".
    /// </summary>
    private static string Machine(int value, int known, string name) => value == known ? name : $"machine 0x{value:x}";

    // Explorer shows the icon group of the resource section.
    private static bool HasIconResource(byte[] b, int pe)
    {
        const int iconGroup = 14;
        var optional = pe + 24;
        // The section table follows the optional header, whose size is stored at pe + 20.
        var sections = optional + BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(pe + 20));
        // In the PE32+ layout the data directories start at 112, and two entries of 8 bytes come
        // before the one for resources.
        var resources = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(optional + 112 + 16));
        for (var i = 0; i < BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(pe + 6)); i++)
        {
            var s = sections + (40 * i);
            var (size, address, raw) = (BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(s + 8)), BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(s + 12)), BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(s + 20)));
            // Looks for the section whose memory range holds the resources; an address of 0 means
            // the file has none.
            if (resources == 0 || resources < address || resources >= address + size)
            {
                continue;
            }

            // Turns a memory address into a file offset: resources at 0x5100, in a section loaded
            // at 0x5000 and stored at 0x3000, lie at 0x3100.
            var root = raw + resources - address;
            // Named and numbered entries are counted separately but stored in one run. At this top
            // level the number is the resource type; a named entry has its high bit set, so it
            // cannot equal 14.
            var entries = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(root + 12)) + BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(root + 14));
            return Enumerable.Range(0, entries).Any(e => BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(root + 16 + (8 * e))) == iconGroup);
        }

        return false;
    }

    private static bool HasInterpreter(byte[] b)
    {
        const uint interpreter = 3;
        var at = (long)BinaryPrimitives.ReadUInt64LittleEndian(b.AsSpan(32));
        var size = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(54));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(56));
        // Steps by the entry size the file states, and stops early when the next entry's type
        // would lie past the end.
        for (var i = 0; i < count && at + 4 <= b.Length; i++, at += size)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan((int)at)) == interpreter)
            {
                return true;
            }
        }

        return false;
    }

    // "signed" only when the signature's code directory covers the whole file up to the signature and
    // every page's SHA-256 matches: what the Mac checks before it runs a page. Big-endian, unlike the rest.
    private static string Signature(byte[] b)
    {
        const uint codeSignature = 0x1D, superBlob = 0xFADE0CC0, codeDirectory = 0xFADE0C02;
        const int sha256 = 2;
        var count = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(16));
        // Load commands start right after the 32-byte header. Each begins with its type and its
        // size, and adding the size leads to the next.
        var at = 32;
        for (var i = 0; i < count && at + 16 <= b.Length; i++)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at)) != codeSignature)
            {
                at += (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at + 4));
                continue;
            }

            // This is an offset from the start of the file, whereas the offsets inside the blob
            // count from the blob itself.
            var blob = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at + 8));
            if (BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(blob)) != superBlob)
            {
                return "with a damaged signature";
            }

            for (var j = 0; j < BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(blob + 8)); j++)
            {
                // Index entries are 8 bytes, a type and then an offset, hence the extra 4.
                var cd = blob + (int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(blob + 12 + (8 * j) + 4));
                if (BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(cd)) != codeDirectory)
                {
                    continue;
                }

                var hashes = cd + (int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(cd + 16));
                var pages = (int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(cd + 28));
                var limit = (int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(cd + 32));
                // The page size is stored as a power of two: 12 gives 4096.
                var (hashSize, hashType, pageSize) = (b[cd + 36], b[cd + 37], 1 << b[cd + 39]);
                // The covered range has to end where the signature begins, and the page count is
                // rounded up: 10000 bytes in pages of 4096 need (10000 + 4095) / 4096 = 3.
                if (limit != blob || hashType != sha256 || pages != (limit + pageSize - 1) / pageSize)
                {
                    return "signed for another file";
                }

                for (var page = 0; page < pages; page++)
                {
                    var start = page * pageSize;
                    // The last page is hashed at its real length, 10000 - 8192 = 1808 bytes in
                    // that example.
                    var hash = SHA256.HashData(b.AsSpan(start, Math.Min(pageSize, limit - start)));
                    if (!b.AsSpan(hashes + (page * hashSize), hashSize).SequenceEqual(hash.AsSpan(0, hashSize)))
                    {
                        return $"signed, but page {page} does not match";
                    }
                }

                // The first code directory in the index settles the answer; later ones are not
                // read.
                return "signed";
            }

            return "with a signature but no code directory";
        }

        return "unsigned";
    }
}
