/*
 * Lays the traced letters out on a grid and returns the sheet as a bitmap that the caller must
 * dispose. Render gives each letter a cell by shifting the canvas, and DrawLetter then works as if
 * that cell began at 0,0. Two scales meet there: the outline is drawn in picture pixels under a
 * scaled canvas, while rings, strokes and labels are drawn in cell pixels after ToCell has
 * converted their positions. Drawing order decides what stays visible: outline, rings, strokes,
 * point numbers, then the title.
 */
using System.Numerics;
using SkiaSharp;

namespace Sprout.AssetForge.Tracing;

/// <summary>
/// One picture of all letters for a person to check by eye: each stroke in its own colour with
/// arrows along its way, its number at its start, and every tracing point numbered.
/// </summary>
public static class PreviewSheet
{
    private const int Columns = 8;
    private const int Cell = 360;
    private const float Scale = Cell / (float)OutlineLetters.PictureSize;

    private static readonly SKColor[] StrokeColours =
    [
        new(0xE0, 0x3A, 0x3A), new(0x2B, 0x7B, 0xD8), new(0x2E, 0xA0, 0x4A), new(0xE8, 0x8B, 0x1A),
    ];

    public static SKBitmap Render(OutlineLetters outlines, IReadOnlyList<TracedLetter> letters)
    {
        // Rounds up so that a part-filled last row still gets its height: 52 letters give (52 + 7)
        // / 8 = 7 rows.
        var rows = (letters.Count + Columns - 1) / Columns;
        var sheet = new SKBitmap(Columns * Cell, rows * Cell);
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(SKColors.White);
        for (var i = 0; i < letters.Count; i++)
        {
            canvas.Save();
            // Cells fill row by row; letter 10 goes to column 2, row 1, so its cell starts at
            // 720,360.
            canvas.Translate(i % Columns * Cell, i / Columns * Cell);
            DrawLetter(canvas, outlines, letters[i]);
            canvas.Restore();
        }
        return sheet;
    }

    private static void DrawLetter(SKCanvas canvas, OutlineLetters outlines, TracedLetter letter)
    {
        using var frame = new SKPaint { Color = new SKColor(0xDD, 0xDD, 0xDD), Style = SKPaintStyle.Stroke, StrokeWidth = 1 };
        canvas.DrawRect(0, 0, Cell, Cell, frame);
        canvas.Save();
        canvas.Scale(Scale);
        outlines.Draw(canvas, letter.Letter);
        canvas.Restore();

        // Strokes refer to points by their 1-based Index, not by list position, hence the lookup.
        var byIndex = letter.Points.ToDictionary(p => p.Index);
        using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f, Color = new SKColor(0x60, 0x60, 0x60) };
        foreach (var point in letter.Points)
        {
            // The ring shows the finger's pass radius at sheet size: 24 * 360 / 512 is about 17
            // pixels.
            canvas.DrawCircle(ToCell(point.Position), TracingDataWriter.PointRadius * Scale, ring);
        }
        for (var s = 0; s < letter.Strokes.Count; s++)
        {
            // Colours repeat after the last one, so a fifth stroke would be red again.
            DrawStroke(canvas, letter.Strokes[s].Select(i => ToCell(byIndex[i].Position)).ToList(), s + 1, StrokeColours[s % StrokeColours.Length]);
        }
        using var label = new SKFont(SKTypeface.Default, 11);
        using var ink = new SKPaint { IsAntialias = true, Color = SKColors.Black };
        foreach (var point in letter.Points)
        {
            var at = ToCell(point.Position);
            canvas.DrawText(point.SingleTouch ? $"{point.Index}•" : point.Index.ToString(), at.X, at.Y + 4, SKTextAlign.Center, label, ink);
        }
        using var title = new SKFont(SKTypeface.Default, 18);
        canvas.DrawText(letter.SpriteName, 8, 22, SKTextAlign.Left, title, ink);
    }

    private static void DrawStroke(SKCanvas canvas, IReadOnlyList<SKPoint> way, int number, SKColor colour)
    {
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = colour.WithAlpha(200) };
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = colour };
        for (var i = 1; i < way.Count; i++)
        {
            canvas.DrawLine(way[i - 1], way[i], line);
            DrawArrowHead(canvas, way[i - 1], way[i], fill);
        }
        // The stroke's number sits just before its first point, like the numbers in a handwriting book.
        var start = way[0];
        // A tapped dot has one point and so no direction; 0,1 points down the canvas, which puts
        // its badge straight above it.
        var ahead = way.Count > 1 ? Vector2.Normalize(new Vector2(way[1].X - start.X, way[1].Y - start.Y)) : new Vector2(0, 1);
        var badge = new SKPoint(start.X - ahead.X * 22, start.Y - ahead.Y * 22);
        canvas.DrawCircle(badge, 10, fill);
        using var font = new SKFont(SKTypeface.Default, 13) { Embolden = true };
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        canvas.DrawText(number.ToString(), badge.X, badge.Y + 5, SKTextAlign.Center, font, white);
    }

    private static void DrawArrowHead(SKCanvas canvas, SKPoint from, SKPoint to, SKPaint paint)
    {
        var d = new Vector2(to.X - from.X, to.Y - from.Y);
        // Normalizing a zero-length step would give NaN coordinates, so steps shorter than a pixel
        // get no arrow.
        if (d.Length() < 1)
        {
            return;
        }
        d = Vector2.Normalize(d);
        // The tip lies 5 pixels past the middle of the step and the base 9 behind the tip. From
        // 0,0 to 40,0 the corners are 25,0 and 16,5 and 16,-5.
        var tip = new Vector2((from.X + to.X) / 2, (from.Y + to.Y) / 2) + d * 5;
        var side = new Vector2(-d.Y, d.X);
        using var builder = new SKPathBuilder();
        builder.MoveTo(tip.X, tip.Y);
        builder.LineTo(tip.X - d.X * 9 + side.X * 5, tip.Y - d.Y * 9 + side.Y * 5);
        builder.LineTo(tip.X - d.X * 9 - side.X * 5, tip.Y - d.Y * 9 - side.Y * 5);
        builder.Close();
        using var head = builder.Detach();
        canvas.DrawPath(head, paint);
    }

    /// <summary>
    /// Moves the origin from the picture's centre to the cell's corner and flips y, since letter
    /// units run upwards. The centre 0,0 lands on 180,180.
    /// </summary>
    private static SKPoint ToCell(Vector2 unit) =>
        new((OutlineLetters.PictureSize / 2f + unit.X) * Scale, (OutlineLetters.PictureSize / 2f - unit.Y) * Scale);
}
