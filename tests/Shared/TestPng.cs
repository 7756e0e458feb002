using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Sprout.Testing;

/// <summary>Makes real PNG files of any size for tests. A one-bit grey picture keeps even a 9000 x 9000
/// one at a few kilobytes, so a test can offer a huge picture without spending memory on it.</summary>
internal static class TestPng
{
    /// <summary>A PNG of the given size: one-bit grey by default, eight-bit colour with alpha when
    /// <paramref name="colour"/> is set; every pixel the same.</summary>
    public static byte[] Make(int width, int height, bool colour = false)
    {
        var bitDepth = colour ? 8 : 1;
        var rowBytes = colour ? width * 4 : (width + 7) / 8;
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var row = new byte[1 + rowBytes];
            if (colour) for (var i = 1; i < row.Length; i++) row[i] = (byte)(i % 4 == 0 ? 255 : 90);
            for (var y = 0; y < height; y++) z.Write(row);
        }

        return PngFile(width, height, bitDepth, colour ? 6 : 0, [("IDAT", raw.ToArray())]);
    }

    /// <summary>A PNG file: its signature, its header, the chunks given and its end.</summary>
    private static byte[] PngFile(int width, int height, int bitDepth, int colourType, IEnumerable<(string Type, byte[] Data)> chunks)
    {
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = (byte)bitDepth;
        ihdr[9] = (byte)colourType;
        Chunk(png, "IHDR", ihdr);
        foreach (var (type, data) in chunks) Chunk(png, type, data);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>An 8-bit RGBA PNG of <paramref name="rgba"/> (row by row), row y stored with the row filter
    /// <c>filters[y % filters.Length]</c>; its compressed data split over <paramref name="pieces"/> IDAT
    /// chunks, after a text chunk a reader must step over.</summary>
    public static byte[] Encode(int width, int height, byte[] rgba, byte[] filters, int pieces = 1)
    {
        var stride = width * 4;
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[1 + stride];
            for (var y = 0; y < height; y++)
            {
                var filter = row[0] = filters[y % filters.Length];
                for (var i = 0; i < stride; i++)
                {
                    int at = y * stride + i;
                    int a = i >= 4 ? rgba[at - 4] : 0, b = y > 0 ? rgba[at - stride] : 0, c = i >= 4 && y > 0 ? rgba[at - stride - 4] : 0;
                    var predicted = filter switch
                    {
                        1 => a,
                        2 => b,
                        3 => (a + b) / 2,
                        4 => Paeth(a, b, c),
                        _ => 0,
                    };
                    row[1 + i] = (byte)(rgba[at] - predicted);
                }
                z.Write(row);
            }
        }

        var data = raw.ToArray();
        return PngFile(width, height, 8, 6,
            [("tEXt", Encoding.ASCII.GetBytes("Comment\0made for a test")),
             .. Enumerable.Range(0, pieces).Select(p => ("IDAT", data[(data.Length * p / pieces)..(data.Length * (p + 1) / pieces)]))]);

        static int Paeth(int a, int b, int c)
        {
            int pa = Math.Abs(b - c), pb = Math.Abs(a - c), pc = Math.Abs(a + b - 2 * c);
            return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
        }
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        var typeAndData = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(typeAndData);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typeAndData));
        png.Write(word);
    }

    private static uint Crc(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
