using System.Numerics;

namespace Sprout.Engine.Raylib;

/// <summary>The game's typeface, regular and bold, rasterised once at a large size and scaled down when
/// drawn, so that big titles stay crisp. The glyph set covers Latin-1, enough for every text the game
/// shows. Rasterising needs no window, so it runs while the window opens; only the upload waits for it.</summary>
public sealed class RaylibFonts : IDisposable
{
    private const int RasterSize = 128;
    private const int GlyphPadding = 4;
    private static readonly int[] Glyphs = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).ToArray();

    /// <summary>A face rasterised into an atlas in memory, not yet on the GPU.</summary>
    public sealed unsafe class Rasterised
    {
        internal GlyphInfo* Glyphs;
        internal Rectangle* Recs;
        internal RImage Atlas;
        internal string Path = "";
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
    }

    /// <summary>Space between lines, as a share of the font size.</summary>
    public const float LineHeight = 1.2f;

    public Font Get(bool bold) => bold ? _bold ??= Upload(_boldFace, _log) : _regular ??= Upload(_regularFace, _log);

    public Vector2 Measure(bool bold, string text, float size) => Rl.MeasureTextEx(Get(bold), text, size, 0);

    /// <summary>Reads and rasterises both faces, or reads them from <paramref name="cacheFolder"/> where an
    /// earlier start left them; safe on any thread.</summary>
    public static (Rasterised Regular, Rasterised Bold) Rasterise(string fontsFolder, string? cacheFolder = null) =>
        (Face(Path.Combine(fontsFolder, "Andika-Regular.ttf"), cacheFolder), Face(Path.Combine(fontsFolder, "Andika-Bold.ttf"), cacheFolder));

    private static Rasterised Face(string path, string? cacheFolder)
    {
        if (cacheFolder == null || !File.Exists(path)) return RasteriseFace(path);
        var key = FontCache.Key.For(path, RasterSize, GlyphPadding, Glyphs);
        var entry = FontCache.EntryFor(cacheFolder, path);
        if (FontCache.TryLoad(entry, key, path) is { } cached) return cached;
        var face = RasteriseFace(path);
        if (face.IsValid) FontCache.Store(entry, key, face);
        return face;
    }

    private static unsafe Rasterised RasteriseFace(string path)
    {
        var face = new Rasterised { Path = path };
        if (!File.Exists(path)) return face;
        var bytes = File.ReadAllBytes(path);
        fixed (byte* data = bytes)
        fixed (int* codepoints = Glyphs)
            face.Glyphs = Rl.LoadFontData(data, bytes.Length, RasterSize, codepoints, Glyphs.Length, FontType.Default);
        if (face.Glyphs == null) return face;
        Rectangle* recs = null;
        // Packed tightly (skyline), the glyphs fill under a third of the square-ish atlas Raylib makes
        // room for; the rest is cut off, so there is less to keep, read and upload.
        face.Atlas = Rl.GenImageFontAtlas(face.Glyphs, &recs, Glyphs.Length, RasterSize, GlyphPadding, 1);
        face.Recs = recs;
        var used = 0f;
        for (var i = 0; i < Glyphs.Length; i++) used = MathF.Max(used, recs[i].Y + recs[i].Height);
        var height = Math.Min(face.Atlas.Height, (int)MathF.Ceiling(used) + GlyphPadding);
        if (height < face.Atlas.Height) Rl.ImageCrop(ref face.Atlas, new Rectangle(0, 0, face.Atlas.Width, height));
        return face;
    }

    private static unsafe Font Upload(Rasterised face, Log log)
    {
        if (!face.IsValid)
        {
            log.Warning($"font '{face.Path}' missing or unreadable; using the built-in font");
            return Rl.GetFontDefault();
        }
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
