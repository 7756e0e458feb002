using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Sprout.Engine.Raylib;

/// <summary>Keeps a rasterised face on disk, so that later starts read its atlas instead of rasterising
/// every glyph again, work that would otherwise run beside the opening of the window. An entry belongs to
/// one font file (its contents' checksum, so a file changed in place is a miss however its length and time
/// look) and one way of rasterising it; anything else, or an entry that does not add up, is a miss, and the
/// face is rasterised as before.</summary>
internal static unsafe class FontCache
{
    private const uint Magic = 0x43465053; // "SPFC"
    private const int Version = 4;
    private const int HeaderInts = 12;
    private const int GlyphBytes = 4 * 4 + 4 * 4;

    /// <summary>What the entry must match: the font file and how it is rasterised.</summary>
    public readonly record struct Key(long FileHash0, long FileHash1, int RasterSize, int Padding, int GlyphSetHash, int GlyphCount)
    {
        /// <param name="fileHash">The font file's XXH128 checksum.</param>
        public static Key For(byte[] fileHash, int rasterSize, int padding, int[] glyphs)
        {
            var hash = 17;
            foreach (var g in glyphs) hash = hash * 31 + g;
            return new Key(BinaryPrimitives.ReadInt64LittleEndian(fileHash), BinaryPrimitives.ReadInt64LittleEndian(fileHash.AsSpan(8)),
                rasterSize, padding, hash, glyphs.Length);
        }
    }

    public static string EntryFor(string folder, string fontFile) =>
        Path.Combine(folder, Path.GetFileNameWithoutExtension(fontFile) + ".glyphs");

    /// <summary>The face stored for <paramref name="key"/>, in memory Raylib owns, or null.</summary>
    public static RaylibFonts.Rasterised? TryLoad(string entry, Key key, string fontFile)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(entry); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var header = HeaderInts * 8;
        if (bytes.Length < header) return null;
        long At(int i) => BinaryPrimitives.ReadInt64LittleEndian(bytes.AsSpan(i * 8));
        if (At(0) != Magic || At(1) != Version || At(2) != key.FileHash0 || At(3) != key.FileHash1 ||
            At(4) != key.RasterSize || At(5) != key.Padding || At(6) != key.GlyphSetHash || At(7) != key.GlyphCount)
            return null;
        var (width, height, format) = (At(8), At(9), At(10));
        var atlasBytes = width * height * 2;
        if (format != (int)PixelFormat.UncompressedGrayAlpha || width is <= 0 or > 8192 || height is <= 0 or > 8192 ||
            bytes.Length != header + key.GlyphCount * GlyphBytes + atlasBytes)
            return null;

        var glyphs = (GlyphInfo*)Rl.MemAlloc((uint)(key.GlyphCount * sizeof(GlyphInfo)));
        var recs = (Rectangle*)Rl.MemAlloc((uint)(key.GlyphCount * sizeof(Rectangle)));
        var ints = MemoryMarshal.Cast<byte, int>(bytes.AsSpan(header, key.GlyphCount * GlyphBytes));
        var floats = MemoryMarshal.Cast<byte, float>(bytes.AsSpan(header, key.GlyphCount * GlyphBytes));
        for (var i = 0; i < key.GlyphCount; i++)
        {
            var o = i * (GlyphBytes / 4);
            glyphs[i] = new GlyphInfo { Value = ints[o], OffsetX = ints[o + 1], OffsetY = ints[o + 2], AdvanceX = ints[o + 3] };
            recs[i] = new Rectangle(floats[o + 4], floats[o + 5], floats[o + 6], floats[o + 7]);
        }
        var pixels = Rl.MemAlloc((uint)atlasBytes);
        bytes.AsSpan(header + key.GlyphCount * GlyphBytes).CopyTo(new Span<byte>(pixels, (int)atlasBytes));
        var atlas = new RImage { Data = pixels, Width = (int)width, Height = (int)height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        return new RaylibFonts.Rasterised { Glyphs = glyphs, Recs = recs, Atlas = atlas, Path = fontFile };
    }

    /// <summary>Writes a freshly rasterised face; a cache that cannot be written is simply not kept.</summary>
    public static void Store(string entry, Key key, RaylibFonts.Rasterised face)
    {
        var atlas = face.Atlas;
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha) return;
        var header = HeaderInts * 8;
        var atlasBytes = atlas.Width * atlas.Height * 2;
        var bytes = new byte[header + key.GlyphCount * GlyphBytes + atlasBytes];
        long[] values = [Magic, Version, key.FileHash0, key.FileHash1, key.RasterSize, key.Padding, key.GlyphSetHash,
            key.GlyphCount, atlas.Width, atlas.Height, (int)atlas.Format, 0];
        for (var i = 0; i < values.Length; i++) BinaryPrimitives.WriteInt64LittleEndian(bytes.AsSpan(i * 8), values[i]);
        var ints = MemoryMarshal.Cast<byte, int>(bytes.AsSpan(header, key.GlyphCount * GlyphBytes));
        var floats = MemoryMarshal.Cast<byte, float>(bytes.AsSpan(header, key.GlyphCount * GlyphBytes));
        for (var i = 0; i < key.GlyphCount; i++)
        {
            var o = i * (GlyphBytes / 4);
            var (g, r) = (face.Glyphs[i], face.Recs[i]);
            (ints[o], ints[o + 1], ints[o + 2], ints[o + 3]) = (g.Value, g.OffsetX, g.OffsetY, g.AdvanceX);
            (floats[o + 4], floats[o + 5], floats[o + 6], floats[o + 7]) = (r.X, r.Y, r.Width, r.Height);
        }
        new ReadOnlySpan<byte>(atlas.Data, atlasBytes).CopyTo(bytes.AsSpan(header + key.GlyphCount * GlyphBytes));
        var temp = $"{entry}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(entry)!);
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, entry, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception) { /* nothing was kept */ }
        }
    }
}
