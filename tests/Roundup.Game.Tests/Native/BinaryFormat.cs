using System.Buffers.Binary;

namespace Roundup.Game.Tests.Native;

/// <summary>
/// What system and processor a program or library is built for, read from its header as the
/// system's loader reads it: ELF (Linux), PE (Windows), Mach-O (macOS, with whether it carries the
/// code signature an Apple silicon Mac demands before it runs anything).
/// </summary>
public static class BinaryFormat
{
    public static string Describe(string path)
    {
        var b = File.ReadAllBytes(path);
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
            var pe = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(0x3C));
            if (pe < 0 || pe + 96 > b.Length || !b.AsSpan(pe, 4).SequenceEqual("PE\0\0"u8))
            {
                return "MZ without a PE header";
            }

            var machine = Machine(BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(pe + 4)), 0x8664, "x86-64");
            var dll = (BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(pe + 22)) & 0x2000) != 0;
            var plus = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(pe + 24)) == 0x20B ? "PE32+" : "PE32";
            return $"{plus} {machine} {(dll ? "DLL" : "program")}{(HasIconResource(b, pe) ? ", with an icon" : "")}";
        }

        if (b.Length >= 32 && BinaryPrimitives.ReadUInt32LittleEndian(b) == 0xFEEDFACF)
        {
            var machine = Machine(BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)), 0x0100000C, "arm64");
            var kind = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(12)) switch { 2 => "executable", 6 => "library", var t => $"type {t}" };
            return $"Mach-O {machine} {kind}, {(HasCodeSignature(b) ? "signed" : "unsigned")}";
        }

        return "not a program";
    }

    private static string Machine(int value, int known, string name) => value == known ? name : $"machine 0x{value:x}";

    // Explorer shows the icon group of the resource section.
    private static bool HasIconResource(byte[] b, int pe)
    {
        const int iconGroup = 14;
        var optional = pe + 24;
        var sections = optional + BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(pe + 20));
        var resources = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(optional + 112 + 16));
        for (var i = 0; i < BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(pe + 6)); i++)
        {
            var s = sections + (40 * i);
            var (size, address, raw) = (BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(s + 8)), BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(s + 12)), BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(s + 20)));
            if (resources == 0 || resources < address || resources >= address + size)
            {
                continue;
            }

            var root = raw + resources - address;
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
        for (var i = 0; i < count && at + 4 <= b.Length; i++, at += size)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan((int)at)) == interpreter)
            {
                return true;
            }
        }

        return false;
    }

    private static bool HasCodeSignature(byte[] b)
    {
        const uint codeSignature = 0x1D;
        var count = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(16));
        var at = 32;
        for (var i = 0; i < count && at + 8 <= b.Length; i++)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at)) == codeSignature)
            {
                return true;
            }

            at += (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at + 4));
        }

        return false;
    }
}
