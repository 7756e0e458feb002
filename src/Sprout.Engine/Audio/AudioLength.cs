using System.Buffers.Binary;

namespace Sprout.Engine;

/// <summary>Reads how long a sound file lasts from its headers: Ogg Vorbis (the last page's sample
/// position over the sample rate) and PCM WAV (data size over byte rate).</summary>
public static class AudioLength
{
    public static float? Read(string path)
    {
        try
        {
            var ext = Path.GetExtension(path).ToLowerInvariant();
            return ext switch
            {
                ".ogg" => ReadOgg(path),
                ".wav" => ReadWav(path),
                _ => null,
            };
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    private static float? ReadOgg(string path)
    {
        using var f = File.OpenRead(path);
        var head = new byte[Math.Min(4096, (int)f.Length)];
        f.ReadExactly(head);
        // Identification header: "\x01vorbis", version (4), channels (1), sample rate (4).
        var id = head.AsSpan().IndexOf("\u0001vorbis"u8);
        if (id < 0 || id + 16 > head.Length) return null;
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(id + 12));
        if (rate == 0) return null;

        // The granule position of the last page is the count of samples per channel.
        var tailSize = (int)Math.Min(f.Length, 65536);
        var tail = new byte[tailSize];
        f.Seek(-tailSize, SeekOrigin.End);
        f.ReadExactly(tail);
        var granule = LastPageGranule(tail);
        if (granule is not > 0) return null;
        var seconds = granule.Value / (double)rate;
        // No clip of the game lasts an hour: a longer answer is a damaged file, and a length that is
        // waited on must never be one.
        return seconds > MaxSeconds ? null : (float)seconds;
    }

    private const double MaxSeconds = 3600;

    /// <summary>The granule position of the last whole page in the tail whose checksum holds; "OggS" can
    /// occur inside compressed sound, so the bytes alone do not make a page.</summary>
    private static long? LastPageGranule(ReadOnlySpan<byte> tail)
    {
        for (var at = tail.LastIndexOf("OggS"u8); at >= 0; at = tail[..at].LastIndexOf("OggS"u8))
        {
            var page = tail[at..];
            if (page.Length < 27 || page[4] != 0) continue;
            var segments = page[26];
            if (page.Length < 27 + segments) continue;
            var size = 27 + segments;
            for (var i = 0; i < segments; i++) size += page[27 + i];
            if (page.Length < size) continue;
            if (OggCrc(page[..size]) != BinaryPrimitives.ReadUInt32LittleEndian(page[22..])) continue;
            return BinaryPrimitives.ReadInt64LittleEndian(page[6..]);
        }
        return null;
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            var r = i << 24;
            for (var b = 0; b < 8; b++) r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7 : r << 1;
            table[i] = r;
        }
        return table;
    }

    /// <summary>The page checksum, computed with the checksum field itself read as zero.</summary>
    private static uint OggCrc(ReadOnlySpan<byte> page)
    {
        uint crc = 0;
        for (var i = 0; i < page.Length; i++)
        {
            var b = i is >= 22 and < 26 ? (byte)0 : page[i];
            crc = (crc << 8) ^ CrcTable[(crc >> 24) ^ b];
        }
        return crc;
    }

    private static float? ReadWav(string path)
    {
        using var f = File.OpenRead(path);
        using var r = new BinaryReader(f);
        if (f.Length < 12 || new string(r.ReadChars(4)) != "RIFF") return null;
        r.ReadUInt32();
        if (new string(r.ReadChars(4)) != "WAVE") return null;
        uint byteRate = 0;
        while (f.Position + 8 <= f.Length)
        {
            var chunk = new string(r.ReadChars(4));
            var size = r.ReadUInt32();
            if (chunk == "fmt ")
            {
                r.ReadUInt16(); r.ReadUInt16(); r.ReadUInt32();
                byteRate = r.ReadUInt32();
                f.Seek(size - 12, SeekOrigin.Current);
            }
            else if (chunk == "data")
                return byteRate == 0 ? null : size / (float)byteRate;
            else f.Seek(size + (size & 1), SeekOrigin.Current);
        }
        return null;
    }
}
