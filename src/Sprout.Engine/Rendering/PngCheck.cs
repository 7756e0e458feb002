using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;

namespace Sprout.Engine;

/// <summary>Judges a PNG before any pixel memory is spent on it: the size in its header, and for bytes that
/// came from outside (a download, a cache file) whether the picture data is all there. The check inflates
/// the compressed rows through a small buffer and counts them, so a picture that was cut short or whose
/// data is damaged is refused without ever being decoded.</summary>
internal static class PngCheck
{
    public const int HeaderSize = 24;

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Width and height from the first 24 bytes; null when it is no PNG or a side is 0 or larger
    /// than <paramref name="maxSide"/>.</summary>
    public static (int w, int h)? Size(ReadOnlySpan<byte> head, int maxSide)
    {
        if (head.Length < HeaderSize || !head[..8].SequenceEqual(Signature)) return null;
        if (!head.Slice(12, 4).SequenceEqual("IHDR"u8)) return null;
        var w = BinaryPrimitives.ReadUInt32BigEndian(head[16..]);
        var h = BinaryPrimitives.ReadUInt32BigEndian(head[20..]);
        if (w == 0 || h == 0 || w > maxSide || h > maxSide) return null;
        return ((int)w, (int)h);
    }

    /// <summary>Whether the whole file is there: every chunk complete up to the end marker, and the picture
    /// data inflating to at least every row the header promises.</summary>
    public static bool DecodesWhole(ReadOnlySpan<byte> png, int maxSide)
    {
        if (Size(png, maxSide) is not var (w, h) || png.Length < 33) return false;
        var bitDepth = png[24];
        var channels = png[25] switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        var interlaced = png[28] == 1;
        if (channels == 0 || bitDepth is not (1 or 2 or 4 or 8 or 16) || png[28] > 1) return false;
        var expected = RawSize(w, h, channels * bitDepth, interlaced);

        using var data = new MemoryStream();
        var at = 8;
        var ended = false;
        while (!ended)
        {
            if (at + 8 > png.Length) return false;
            var length = BinaryPrimitives.ReadUInt32BigEndian(png[at..]);
            var type = png.Slice(at + 4, 4);
            if (length > (uint)(png.Length - at - 12)) return false; // the chunk and its checksum must be there
            var body = png.Slice(at + 8, (int)length);
            if (type.SequenceEqual("IDAT"u8)) data.Write(body);
            ended = type.SequenceEqual("IEND"u8);
            at += 12 + (int)length;
        }
        if (data.Length == 0) return false;
        data.Position = 0;
        return InflatesTo(data, expected);
    }

    private static long RawSize(int w, int h, int bitsPerPixel, bool interlaced)
    {
        static long Rows(long pw, long ph, int bpp) => pw == 0 || ph == 0 ? 0 : ph * (1 + (pw * bpp + 7) / 8);
        if (!interlaced) return Rows(w, h, bitsPerPixel);
        // The seven passes of an interlaced picture: start and step across, then down.
        ReadOnlySpan<int> passes = [0, 0, 8, 8, 4, 0, 8, 8, 0, 4, 4, 8, 2, 0, 4, 4, 0, 2, 2, 4, 1, 0, 2, 2, 0, 1, 1, 2];
        long total = 0;
        for (var p = 0; p < passes.Length; p += 4)
        {
            long pw = (w - passes[p] + passes[p + 2] - 1) / passes[p + 2];
            long ph = (h - passes[p + 1] + passes[p + 3] - 1) / passes[p + 3];
            total += Rows(Math.Max(0, pw), Math.Max(0, ph), bitsPerPixel);
        }
        return total;
    }

    private static bool InflatesTo(Stream compressed, long expected)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(64 * 1024);
        try
        {
            using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
            long total = 0;
            int read;
            while (total < expected && (read = inflate.Read(buffer, 0, buffer.Length)) > 0) total += read;
            return total >= expected;
        }
        catch (InvalidDataException) { return false; }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
