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

        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = (byte)bitDepth;
        ihdr[9] = (byte)(colour ? 6 : 0);
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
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
