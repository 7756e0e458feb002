using System.Numerics;

namespace Sprout.Engine.Raylib;

/// <summary>The game's typeface, regular and bold, rasterised once at a large size and scaled down when
/// drawn, so that big titles stay crisp. The glyph set covers Latin-1, enough for every text the game
/// shows.</summary>
public sealed class RaylibFonts : IDisposable
{
    private const int RasterSize = 128;
    private static readonly int[] Glyphs = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).ToArray();

    private readonly Font _regular;
    private readonly Font _bold;

    public RaylibFonts(string fontsFolder, Log log)
    {
        _regular = Load(Path.Combine(fontsFolder, "Andika-Regular.ttf"), log);
        _bold = Load(Path.Combine(fontsFolder, "Andika-Bold.ttf"), log);
    }

    /// <summary>Space between lines, as a share of the font size.</summary>
    public const float LineHeight = 1.2f;

    public Font Get(bool bold) => bold ? _bold : _regular;

    public Vector2 Measure(bool bold, string text, float size) => Rl.MeasureTextEx(Get(bold), text, size, 0);

    private static Font Load(string path, Log log)
    {
        if (!File.Exists(path))
        {
            log.Warning($"font '{path}' missing; using the built-in font");
            return Rl.GetFontDefault();
        }
        var font = Rl.LoadFontEx(path, RasterSize, Glyphs, Glyphs.Length);
        Rl.GenTextureMipmaps(ref font.Texture);
        Rl.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    public void Dispose()
    {
        var fallback = Rl.GetFontDefault().Texture.Id;
        if (_regular.Texture.Id != fallback) Rl.UnloadFont(_regular);
        if (_bold.Texture.Id != fallback) Rl.UnloadFont(_bold);
    }
}
