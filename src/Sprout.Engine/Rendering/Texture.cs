namespace Sprout.Engine;

/// <summary>A picture known by its pixel size. Its pixels stay in its file (or in the bytes it was made
/// from) until the host draws it; the host keeps its own copy under <see cref="HostHandle"/>.</summary>
public sealed class Texture
{
    /// <summary>Pictures larger than this on either side are refused before any pixel is decoded. No picture
    /// of the game is larger than the 1920 x 1080 screen; this leaves room and keeps one picture's pixels
    /// under 64 MB.</summary>
    public const int MaxSide = 4096;

    private Texture(string name, int width, int height, string? filePath, byte[]? bytes, int drawnSide = 0)
    {
        Name = name;
        DrawnSide = drawnSide;
        Width = width;
        Height = height;
        FilePath = filePath;
        Bytes = bytes;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public string? FilePath { get; }
    public byte[]? Bytes { get; }

    /// <summary>The largest the game draws this picture, in pixels of its 1920 x 1080 screen, on the
    /// picture's longer side; 0 when it may be drawn at its stored size. The host decodes it no larger.</summary>
    public int DrawnSide { get; }

    /// <summary>Set by the host: its uploaded copy of the pixels.</summary>
    public object? HostHandle { get; set; }

    public static Texture? FromFile(string path, string name, int drawnSide = 0)
    {
        try
        {
            using var f = File.OpenRead(path);
            Span<byte> head = stackalloc byte[24];
            if (f.Read(head) < 24) return null;
            var size = PngSize(head);
            return size == null ? null : new Texture(name, size.Value.w, size.Value.h, path, null, Math.Max(0, drawnSide));
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>A texture from PNG bytes (a download or a cache file); null when they are not a whole PNG
    /// of at most <paramref name="maxSide"/> (and <see cref="MaxSide"/>) pixels a side.</summary>
    public static Texture? FromPngBytes(byte[] bytes, string name, int maxSide = MaxSide)
    {
        maxSide = Math.Min(maxSide, MaxSide);
        var size = PngCheck.Size(bytes, maxSide);
        if (size == null || !PngCheck.DecodesWhole(bytes, maxSide)) return null;
        return new Texture(name, size.Value.w, size.Value.h, null, bytes);
    }

    /// <summary>The picture as PNG bytes, for a cache file. Pictures are only ever made from PNG, so these are
    /// the bytes it came from, unchanged; null for a shape drawn in code or a file that has gone.</summary>
    public byte[]? EncodeToPng()
    {
        if (Bytes != null) return Bytes;
        if (FilePath == null) return null;
        try { return File.ReadAllBytes(FilePath); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>Reads width and height from a PNG header (bytes 16 to 23) and refuses oversized pictures.</summary>
    public static (int w, int h)? PngSize(ReadOnlySpan<byte> head, int maxSide = MaxSide) =>
        PngCheck.Size(head, Math.Min(maxSide, MaxSide));

    /// <summary>A plain white texture for shapes drawn in code.</summary>
    public static Texture Blank { get; } = new("(blank)", 1, 1, null, null);
}
