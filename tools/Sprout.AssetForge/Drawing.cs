/*
 * Turns drawing callbacks into PNG files: Save has Render make a bitmap for the callback to paint,
 * runs an optional pixel step and writes the result below the resources folder. Callbacks build
 * their pictures from DrawEmoji, Text, Shadowed and the paint and colour helpers. Pixels and
 * SetPixels serve the pixel step, because bitmaps are held premultiplied while colour arithmetic
 * needs plain RGBA. Several threads may share one instance: its changing state is the emoji cache
 * and the file count, both guarded by one lock.
 */
using System.Runtime.InteropServices;
using SkiaSharp;
using Svg.Skia;

namespace Sprout.AssetForge;

/// <summary>Small drawing helpers shared by every picture: canvases, PNG output, emoji, text.</summary>
public sealed class Drawing(string resources, string twemojiFolder)
{
    /// <summary>
    /// Parsed pictures by Twemoji code; the dictionary is also the lock for Written.
    /// </summary>
    readonly Dictionary<string, SKPicture> emoji = [];
    public SKTypeface Regular { get; } = SKTypeface.FromFile(Path.Combine(Fonts.Folder, "Andika-Regular.ttf"));
    public SKTypeface Bold { get; } = SKTypeface.FromFile(Path.Combine(Fonts.Folder, "Andika-Bold.ttf"));
    public int Written { get; private set; }

    /// <summary>Draws into a new transparent canvas of the given size and saves it as a PNG resource.</summary>
    public void Save(string path, int width, int height, Action<SKCanvas> draw, Func<SKBitmap, SKBitmap>? after = null)
    {
        using var bitmap = Render(width, height, draw);
        // The step may change the bitmap in place and return it, or return a new one, which is
        // disposed below once it is written.
        var final = after is null ? bitmap : after(bitmap);
        var target = Path.Combine(resources, path + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        using (var data = final.Encode(SKEncodedImageFormat.Png, 100))
        using (var file = File.Create(target))
            data.SaveTo(file);
        if (!ReferenceEquals(final, bitmap)) final.Dispose();
        lock (emoji) Written++;
    }

    /// <summary>
    /// The caller owns the returned bitmap. Pixels and SetPixels depend on this format: four bytes
    /// a pixel in RGBA order, premultiplied.
    /// </summary>
    public static SKBitmap Render(int width, int height, Action<SKCanvas> draw)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        draw(canvas);
        canvas.Flush();
        return bitmap;
    }

    SKPicture Emoji(string code)
    {
        // Held while the file is parsed, so two threads that want the same code load it once. A
        // picture enters the cache only after it has loaded, so a failure leaves no entry.
        lock (emoji)
        {
            if (emoji.TryGetValue(code, out var cached)) return cached;
            var path = Path.Combine(twemojiFolder, code + ".svg");
            if (!File.Exists(path)) throw new InvalidOperationException($"twemoji {code} is missing: run npm install in tools/Sprout.AssetForge");
            var svg = new SKSvg();
            svg.Load(path);
            var picture = svg.Picture ?? throw new InvalidOperationException($"twemoji {code} did not load");
            emoji[code] = picture;
            return picture;
        }
    }

    /// <summary>Draws a Twemoji picture centred in a square box.</summary>
    public void DrawEmoji(SKCanvas canvas, string code, SKRect box, bool mirror = false)
    {
        var picture = Emoji(code);
        var cull = picture.CullRect;
        // The smaller ratio fits both sides and keeps the shape: a 36 × 72 picture in a 144 px
        // square gets min(4, 2) = 2.
        var scale = Math.Min(box.Width / cull.Width, box.Height / cull.Height);
        canvas.Save();
        // These act on the picture from last to first: its centre goes to the origin, is scaled or
        // mirrored there, then moves to the box's centre, so mirroring does not shift it.
        canvas.Translate(box.MidX, box.MidY);
        canvas.Scale(mirror ? -scale : scale, scale);
        canvas.Translate(-cull.MidX, -cull.MidY);
        canvas.DrawPicture(picture);
        canvas.Restore();
    }

    public SKFont Font(float size, bool bold = true) => new(bold ? Bold : Regular, size) { Subpixel = true, Edging = SKFontEdging.Antialias };

    /// <summary>Draws text centred on x with its letters' middle at y, shrunk to fit maxWidth.</summary>
    public void Text(SKCanvas canvas, string text, float x, float y, float size, SKColor color, float maxWidth = float.MaxValue, bool bold = true, SKColor? outline = null, float outlineWidth = 0)
    {
        using var font = Font(size, bold);
        var width = font.MeasureText(text);
        // Width grows in proportion to size: a text 600 wide at size 96 with maxWidth 500 is set
        // at 80.
        if (width > maxWidth) font.Size = size * maxWidth / width;
        using var path = font.GetTextPath(text, new SKPoint(0, 0));
        // These are the bounds of the letter shapes, not of the font's line, so a "g" is centred
        // by its ink just as an "a" is.
        var bounds = path.Bounds;
        canvas.Save();
        canvas.Translate(x - bounds.MidX, y - bounds.MidY);
        if (outline is { } o)
        {
            // Drawn before the fill, which covers the inner half of the stroke: a width of 8 shows
            // about 4 px around the letter.
            using var stroke = new SKPaint { IsAntialias = true, Color = o, Style = SKPaintStyle.Stroke, StrokeWidth = outlineWidth, StrokeJoin = SKStrokeJoin.Round };
            canvas.DrawPath(path, stroke);
        }
        using var fill = new SKPaint { IsAntialias = true, Color = color };
        canvas.DrawPath(path, fill);
        canvas.Restore();
    }

    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color };

    public static SKPaint Stroke(SKColor color, float width) => new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };

    public static SKPaint Vertical(SKRect r, SKColor top, SKColor bottom) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom), [top, bottom], SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(SKPoint centre, float radius, SKColor inner, SKColor outer) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(centre, radius, [inner, outer], SKShaderTileMode.Clamp),
    };

    /// <summary>A soft drop shadow under whatever is drawn with the returned paint's layer.</summary>
    public static void Shadowed(SKCanvas canvas, Action<SKCanvas> draw, float dy = 8, float blur = 10, byte alpha = 70)
    {
        // The filter acts on the whole layer at Restore, so overlapping shapes cast one joint
        // shadow.
        using var paint = new SKPaint { ImageFilter = SKImageFilter.CreateDropShadow(0, dy, blur, blur, new SKColor(0, 0, 0, alpha)) };
        canvas.SaveLayer(paint);
        draw(canvas);
        canvas.Restore();
    }

    /// <summary>
    /// Gives a at t = 0 and b at t = 1; keep t in that range, as the byte casts do not clamp. From
    /// 200 to 100 at t = 0.25 gives 175.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, double t) => new(
        (byte)Math.Round(a.Red + (b.Red - a.Red) * t),
        (byte)Math.Round(a.Green + (b.Green - a.Green) * t),
        (byte)Math.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)Math.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// The target borrows c's alpha, so the opacity does not change.
    /// </summary>
    public static SKColor Darker(SKColor c, double t) => Mix(c, new SKColor(0, 0, 0, c.Alpha), t);
    public static SKColor Lighter(SKColor c, double t) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);

    /// <summary>Reads a bitmap's pixels as unpremultiplied RGBA bytes.</summary>
    public static byte[] Pixels(SKBitmap bitmap)
    {
        var bytes = new byte[bitmap.ByteCount];
        Marshal.Copy(bitmap.GetPixels(), bytes, 0, bytes.Length);
        for (var i = 0; i < bytes.Length; i += 4)
        {
            var a = bytes[i + 3];
            // Alpha 0 would divide by zero, and at 255 both forms are equal. Otherwise 64 at alpha
            // 128 becomes 64 * 255 / 128 = 127.
            if (a is 0 or 255) continue;
            for (var k = 0; k < 3; k++) bytes[i + k] = (byte)Math.Min(255, bytes[i + k] * 255 / a);
        }
        return bytes;
    }

    /// <summary>Writes unpremultiplied RGBA bytes back into a bitmap.</summary>
    public static void SetPixels(SKBitmap bitmap, byte[] bytes)
    {
        // Premultiplies inside the caller's array, which holds plain colours no longer afterwards.
        // The array must match the bitmap's size, since it is copied straight into pixel memory.
        for (var i = 0; i < bytes.Length; i += 4)
        {
            var a = bytes[i + 3];
            if (a == 255) continue;
            for (var k = 0; k < 3; k++) bytes[i + k] = (byte)(bytes[i + k] * a / 255);
        }
        Marshal.Copy(bytes, 0, bitmap.GetPixels(), bytes.Length);
    }

    /// <summary>A star with five points, for particles, rate-us stars and markers.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5)
    {
        var path = new SKPath();
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            // Starts at the top, as y grows downwards, and steps half a point at a time: 36
            // degrees for five points, outer and inner corners in turn.
            var angle = -Math.PI / 2 + i * Math.PI / points;
            var p = new SKPoint(cx + (float)(r * Math.Cos(angle)), cy + (float)(r * Math.Sin(angle)));
            if (i == 0) path.MoveTo(p); else path.LineTo(p);
        }
        path.Close();
        return path;
    }
}
