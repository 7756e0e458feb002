using System.IO.Hashing;
using System.Numerics;

namespace Sprout.Engine.Raylib;

/// <summary>The game's typeface, regular and bold, rasterised once at a large size and scaled down when
/// drawn, so that big titles stay crisp. The glyph set covers Latin-1, enough for every text the game
/// shows. Rasterising needs no window, so it runs while the window opens; only the upload waits for it.
///
/// A damaged font file can crash the rasteriser outright, so each face is first checked against the
/// checksum shipped beside it (<see cref="ChecksumFile"/>); a face that does not match, or has none, is
/// never read, and the game writes with the built-in font and says why.</summary>
public sealed class RaylibFonts : IDisposable
{
    private const int RasterSize = 128;
    private const int GlyphPadding = 4;
    private static readonly int[] Glyphs = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).ToArray();
    // The faces are well under a megabyte each; a file far larger is not a face of this game's.
    private const long LargestFontFile = 16 << 20;

    /// <summary>The checksums of the faces (XXH128), in the fonts folder, as xxh128sum writes them.</summary>
    public const string ChecksumFile = "fonts.xxh128";

    /// <summary>A face rasterised into an atlas in memory, not yet on the GPU.</summary>
    public sealed unsafe class Rasterised
    {
        internal GlyphInfo* Glyphs;
        internal Rectangle* Recs;
        internal RImage Atlas;
        internal string Path = "";
        /// <summary>Why the face could not be used, for the warning.</summary>
        internal string Problem = "is missing or unreadable";
        internal bool IsValid => Glyphs != null;
    }

    private readonly Rasterised _regularFace;
    private readonly Rasterised _boldFace;
    private readonly Log _log;
    private Font? _regular;
    private Font? _bold;

    /// <summary>Call on the main thread once the window is open. Each face goes to the GPU when it is first
    /// used, so a first screen that shows one face does not wait for the other.</summary>
    public RaylibFonts((Rasterised Regular, Rasterised Bold) faces, Log log)
    {
        (_regularFace, _boldFace) = faces;
        _log = log;
        // Said at once, not when the face is first used: a parent looking at a start should see it.
        foreach (var face in new[] { _regularFace, _boldFace })
            if (!face.IsValid) log.Warning($"font '{face.Path}' {face.Problem}; using the built-in font");
    }

    /// <summary>Space between lines, as a share of the font size.</summary>
    public const float LineHeight = 1.2f;

    public Font Get(bool bold) => bold ? _bold ??= Upload(_boldFace) : _regular ??= Upload(_regularFace);

    public Vector2 Measure(bool bold, string text, float size) => Rl.MeasureTextEx(Get(bold), text, size, 0);

    /// <summary>Reads and rasterises both faces, or reads them from <paramref name="cacheFolder"/> where an
    /// earlier start left them; safe on any thread.</summary>
    public static (Rasterised Regular, Rasterised Bold) Rasterise(string fontsFolder, string? cacheFolder = null) =>
        (Face(Path.Combine(fontsFolder, "Andika-Regular.ttf"), cacheFolder), Face(Path.Combine(fontsFolder, "Andika-Bold.ttf"), cacheFolder));

    private static Rasterised Face(string path, string? cacheFolder)
    {
        var (bytes, hash, problem) = ReadChecked(path);
        if (bytes == null) return new Rasterised { Path = path, Problem = problem! };
        if (cacheFolder == null) return RasteriseFace(path, bytes);
        var key = FontCache.Key.For(hash, RasterSize, GlyphPadding, Glyphs);
        var entry = FontCache.EntryFor(cacheFolder, path);
        if (FontCache.TryLoad(entry, key, path) is { } cached) return cached;
        var face = RasteriseFace(path, bytes);
        if (face.IsValid) FontCache.Store(entry, key, face);
        return face;
    }

    /// <summary>The face file's bytes and their checksum if it is the one shipped for it, else why not.</summary>
    private static (byte[]? Bytes, byte[] Hash, string? Problem) ReadChecked(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return (null, [], "is missing");
            if (info.Length > LargestFontFile) return (null, [], $"is too large to be a face ({info.Length} bytes)");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return (null, [], $"could not be read ({e.Message})"); }
        var expected = ShippedChecksum(path);
        if (expected == null) return (null, [], $"has no checksum in {ChecksumFile} to be checked against");
        var hash = XxHash128.Hash(bytes);
        if (!Convert.ToHexStringLower(hash).Equals(expected, StringComparison.OrdinalIgnoreCase))
            return (null, [], "is damaged (it does not match its checksum)");
        return (bytes, hash, null);
    }

    private static string? ShippedChecksum(string fontFile)
    {
        var sums = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(fontFile) ?? ".", ChecksumFile);
        try
        {
            if (!File.Exists(sums) || new FileInfo(sums).Length > 64 << 10) return null;
            var name = System.IO.Path.GetFileName(fontFile);
            foreach (var line in File.ReadLines(sums))
            {
                var parts = line.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length == 2 && parts[1].Trim().TrimStart('*') == name) return parts[0];
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    private static unsafe Rasterised RasteriseFace(string path, byte[] bytes)
    {
        var face = new Rasterised { Path = path };
        fixed (byte* data = bytes)
        fixed (int* codepoints = Glyphs)
            face.Glyphs = Rl.LoadFontData(data, bytes.Length, RasterSize, codepoints, Glyphs.Length, FontType.Default);
        if (face.Glyphs == null) return face;
        Rectangle* recs = null;
        // Packed tightly (skyline), the glyphs fill under a third of the square-ish atlas Raylib makes
        // room for; the rest is cut off, so there is less to keep, read and upload.
        face.Atlas = Rl.GenImageFontAtlas(face.Glyphs, &recs, Glyphs.Length, RasterSize, GlyphPadding, 1);
        face.Recs = recs;
        // Each glyph's own picture is in the atlas now; text is drawn from the atlas alone, as it is for a
        // face read back from the cache, which keeps no glyph pictures.
        for (var i = 0; i < Glyphs.Length; i++)
        {
            Rl.UnloadImage(face.Glyphs[i].Image);
            face.Glyphs[i].Image = default;
        }
        var used = 0f;
        for (var i = 0; i < Glyphs.Length; i++) used = MathF.Max(used, recs[i].Y + recs[i].Height);
        var height = Math.Min(face.Atlas.Height, (int)MathF.Ceiling(used) + GlyphPadding);
        if (height < face.Atlas.Height) Rl.ImageCrop(ref face.Atlas, new Rectangle(0, 0, face.Atlas.Width, height));
        return face;
    }

    private static unsafe Font Upload(Rasterised face)
    {
        if (!face.IsValid) return Rl.GetFontDefault();
        var texture = Rl.LoadTextureFromImage(face.Atlas);
        Rl.UnloadImage(face.Atlas);
        // Bilinear, without mipmaps: text is drawn at most about three times smaller than its raster,
        // which bilinear filtering handles, and building mipmaps costs start-up time on software drivers.
        Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new Font
        {
            BaseSize = RasterSize,
            GlyphCount = Glyphs.Length,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = face.Recs,
            Glyphs = face.Glyphs,
        };
    }

    public void Dispose()
    {
        Release(_regular, _regularFace);
        Release(_bold, _boldFace);
    }

    private static unsafe void Release(Font? uploaded, Rasterised face)
    {
        if (uploaded is { } font)
        {
            if (font.Texture.Id != Rl.GetFontDefault().Texture.Id) Rl.UnloadFont(font);
            return;
        }
        if (!face.IsValid) return;
        Rl.UnloadFontData(face.Glyphs, Glyphs.Length);
        Rl.MemFree(face.Recs);
        Rl.UnloadImage(face.Atlas);
    }
}
