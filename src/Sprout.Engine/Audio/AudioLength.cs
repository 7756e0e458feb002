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
        var last = tail.AsSpan().LastIndexOf("OggS"u8);
        if (last < 0 || last + 14 > tail.Length) return null;
        var granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(last + 6));
        return granule <= 0 ? null : (float)(granule / (double)rate);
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
