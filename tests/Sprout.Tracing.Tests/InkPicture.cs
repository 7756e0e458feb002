/*
 * Decodes a picture file and tells whether a spot measured from its centre falls on a pixel that
 * is at least half opaque.
 */
using System.Numerics;
using SkiaSharp;

namespace Sprout.Tracing.Tests;

/// <summary>A decoded outline picture, asked in letter units (origin at the centre, y up).</summary>
public sealed class InkPicture
{
    private readonly SKBitmap bitmap;

    private InkPicture(SKBitmap bitmap) => this.bitmap = bitmap;

    public int Width => bitmap.Width;
    public int Height => bitmap.Height;

    public static InkPicture Load(string path) =>
        new(SKBitmap.Decode(path) ?? throw new InvalidDataException("Not a picture: " + path));

    public bool IsInk(Vector2 unit)
    {
        // Floor, unlike a bare cast, sends -0.5 to -1, so a spot just past the left edge is
        // rejected.
        var x = (int)MathF.Floor(bitmap.Width / 2f + unit.X);
        var y = (int)MathF.Floor(bitmap.Height / 2f - unit.Y);
        return x >= 0 && y >= 0 && x < bitmap.Width && y < bitmap.Height && bitmap.GetPixel(x, y).Alpha >= 128;
    }
}
