/*
 * Finds function addresses by following the ELF layout: the file header leads to the section
 * headers, these to the symbol table, and its link field to the section that holds the names. Read
 * returns an empty result when the header or the section table does not fit. It relies on ReadAt
 * giving an empty array for a range that runs past the end of the file.
 */
using System.Buffers.Binary;
using System.Text;

namespace Sprout.Engine.Raylib;

/// <summary>Reads the addresses (relative to where the library is loaded) of named functions from the
/// full symbol table of a 64-bit little-endian ELF shared library. Only the two sections it needs are read.</summary>
internal static class ElfSymbols
{
    private const uint SymbolTable = 2;
    private const int FunctionType = 2;
    private const int SymbolSize = 24;
    private const int SectionHeaderSize = 64;

    /// <summary>The names found, with their addresses; names missing from the table are left out, and a
    /// file that is not such a library gives none.</summary>
    public static Dictionary<string, ulong> Read(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>();
        using var file = File.OpenRead(path);
        var header = ReadAt(file, 0, 64);
        // After the magic bytes, class 2 means 64-bit and encoding 1 little-endian; the fixed
        // offsets and the reads below hold only for that pair.
        if (header.Length < 64 || !header.AsSpan(0, 4).SequenceEqual("\u007FELF"u8) || header[4] != 2 || header[5] != 1) return found;
        var sectionsAt = BinaryPrimitives.ReadInt64LittleEndian(header.AsSpan(0x28));
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3C));
        if (BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3A)) != SectionHeaderSize || sectionsAt <= 0) return found;
        var sections = ReadAt(file, sectionsAt, sectionCount * SectionHeaderSize);
        if (sections.Length < sectionCount * SectionHeaderSize) return found;

        for (var i = 0; i < sectionCount; i++)
        {
            var s = sections.AsSpan(i * SectionHeaderSize, SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(s[4..]) != SymbolTable) continue;
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(s[40..]);
            if (link >= sectionCount) return found;
            var strings = sections.AsSpan(link * SectionHeaderSize, SectionHeaderSize);
            // A size too large for an int throws OverflowException here instead of wrapping to a
            // wrong length.
            var symbols = ReadAt(file, BinaryPrimitives.ReadInt64LittleEndian(s[24..]), checked((int)BinaryPrimitives.ReadInt64LittleEndian(s[32..])));
            var text = ReadAt(file, BinaryPrimitives.ReadInt64LittleEndian(strings[24..]), checked((int)BinaryPrimitives.ReadInt64LittleEndian(strings[32..])));
            // Encoding the names once lets each symbol be compared as bytes, without making a
            // string. The names must be distinct, as ToDictionary throws on a duplicate.
            var wanted = names.ToDictionary(n => n, n => Encoding.ASCII.GetBytes(n));
            for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                var sym = symbols.AsSpan(at, SymbolSize);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                // The low four bits hold the type and the high four the binding, so 0x12, a global
                // function, gives 2. A value of 0 marks a function that is imported, not defined
                // here.
                if ((sym[4] & 0xF) != FunctionType || value == 0) continue;
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if (nameAt >= text.Length) continue;
                var end = text.AsSpan(nameAt).IndexOf((byte)0);
                var name = end < 0 ? text.AsSpan(nameAt) : text.AsSpan(nameAt, end);
                // When several symbols share a wanted name, the last one in the table wins.
                foreach (var (n, bytes) in wanted)
                    if (name.SequenceEqual(bytes)) found[n] = value;
            }
            return found;
        }
        return found;
    }

    private static byte[] ReadAt(FileStream file, long offset, int count)
    {
        if (offset < 0 || count < 0 || offset + count > file.Length) return [];
        var buffer = new byte[count];
        file.Position = offset;
        // A plain Read may return fewer bytes than asked for; this fills the buffer or throws.
        file.ReadExactly(buffer);
        return buffer;
    }
}
