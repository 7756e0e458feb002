using SkiaSharp;

namespace Sprout.AssetForge.Tracing;

/// <summary>
/// Draws the big hollow letters the child traces over. Every letter shares one square picture,
/// one type size and one baseline, so a small letter looks small next to its capital and the
/// points of all letters live in the same space.
/// </summary>
public sealed class OutlineLetters : IDisposable
{
    public const int PictureSize = 512;
    public const float TypeSize = 440f;

    /// <summary>Baseline in picture pixels from the top; leaves room for f's hook and j's tail.</summary>
    public const float BaselineFromTop = 380f;

    public const string FontPath = "/usr/share/fonts/truetype/andika/Andika-Bold.ttf";

    private static readonly SKColor Fill = new(0xF2, 0xF4, 0xFA);
    private static readonly SKColor Edge = new(0x4A, 0x5A, 0x7A);
    private const float EdgeWidth = 6f;

    private readonly SKTypeface typeface;
    private readonly SKFont font;

    public OutlineLetters()
    {
        if (!File.Exists(FontPath))
        {
            throw new FileNotFoundException(
                "The tracing letters are drawn in Andika Bold; install Debian's fonts-sil-andika.", FontPath);
        }
        typeface = SKTypeface.FromFile(FontPath);
        font = new SKFont(typeface, TypeSize) { Subpixel = true };
    }

    /// <summary>The letter's outline in picture pixels (y down), centred left to right.</summary>
    public SKPath GlyphPath(char letter)
    {
        using var raw = font.GetTextPath(letter.ToString(), new SKPoint(0, 0));
        var bounds = raw.Bounds;
        var dx = PictureSize / 2f - (bounds.Left + bounds.Width / 2f);
        // Andika builds some letters (K, M, W, X ...) from overlapping pieces; merge them so the
        // child sees one clean outline and not the seams between the pieces.
        var path = raw.Simplify() ?? new SKPath(raw);
        path.Transform(SKMatrix.CreateTranslation(dx, BaselineFromTop));
        return path;
    }

    public SKBitmap Render(char letter)
    {
        var bitmap = new SKBitmap(new SKImageInfo(PictureSize, PictureSize, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        Draw(canvas, letter);
        return bitmap;
    }

    public void Draw(SKCanvas canvas, char letter)
    {
        using var path = GlyphPath(letter);
        using var fill = new SKPaint { Color = Fill, IsAntialias = true, Style = SKPaintStyle.Fill };
        using var edge = new SKPaint
        {
            Color = Edge, IsAntialias = true, Style = SKPaintStyle.Stroke,
            StrokeWidth = EdgeWidth, StrokeJoin = SKStrokeJoin.Round,
        };
        canvas.DrawPath(path, fill);
        canvas.DrawPath(path, edge);
    }

    public void Dispose()
    {
        font.Dispose();
        typeface.Dispose();
    }
}
