using System.Buffers.Binary;
using SkiaSharp;

namespace Sprout.AssetForge;

/// <summary>Sprout's icon: a two-leaf seedling on a round sky-blue tile, drawn at every size a desktop
/// asks for, each drawn afresh rather than scaled so the small ones stay crisp. Below assets/icon:
/// sprout-N.png (the window's icons, the Linux menu's), and sprout.ico holding them all (the Windows
/// program's icon).</summary>
public static class AppIcon
{
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];

    public static void Make(string assets)
    {
        var folder = Directory.CreateDirectory(Path.Combine(assets, "icon")).FullName;
        var pngs = new List<(int Size, byte[] Png)>();
        foreach (var size in Sizes)
        {
            var png = Draw(size);
            File.WriteAllBytes(Path.Combine(folder, $"sprout-{size}.png"), png);
            pngs.Add((size, png));
        }
        File.WriteAllBytes(Path.Combine(folder, "sprout.ico"), Ico(pngs));
        Console.WriteLine($"icon: {Sizes.Length} sizes and sprout.ico");
    }

    private static byte[] Draw(int size)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(size / 256f);
            // The tile: a soft sky with a hill of earth at its foot.
            var tile = new SKRoundRect(new SKRect(8, 8, 248, 248), 56);
            using (var sky = Drawing.Vertical(tile.Rect, new SKColor(0x9f, 0xdc, 0xff), new SKColor(0x4d, 0x96, 0xff)))
                canvas.DrawRoundRect(tile, sky);
            canvas.Save();
            canvas.ClipRoundRect(tile, antialias: true);
            using (var earth = Drawing.Fill(new SKColor(0x8b, 0x5a, 0x2b)))
                canvas.DrawOval(128, 268, 150, 70, earth);
            canvas.Restore();
            // Stem and two leaves; thicker lines at the small sizes, where a thin stem would vanish.
            var stemWidth = size <= 32 ? 26 : 18;
            using (var stem = Drawing.Stroke(new SKColor(0x2f, 0x8f, 0x3e), stemWidth))
            using (var path = new SKPath())
            {
                path.MoveTo(128, 206);
                path.CubicTo(128, 170, 122, 140, 128, 104);
                canvas.DrawPath(path, stem);
            }
            Leaf(canvas, new SKPoint(126, 112), new SKPoint(44, 64), new SKColor(0x6b, 0xcb, 0x77));
            Leaf(canvas, new SKPoint(130, 104), new SKPoint(214, 44), new SKColor(0x4c, 0xb8, 0x5a));
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>A leaf from its foot to its tip, bulging to either side of the line between them.</summary>
    private static void Leaf(SKCanvas canvas, SKPoint foot, SKPoint tip, SKColor colour)
    {
        var along = tip - foot;
        var across = new SKPoint(-along.Y * 0.42f, along.X * 0.42f);
        var mid = new SKPoint(foot.X + along.X * 0.5f, foot.Y + along.Y * 0.5f);
        using var path = new SKPath();
        path.MoveTo(foot);
        path.QuadTo(mid + across, tip);
        path.QuadTo(mid - across, foot);
        path.Close();
        using (var fill = Drawing.Fill(colour)) canvas.DrawPath(path, fill);
        using var vein = Drawing.Stroke(Drawing.Darker(colour, 0.3), 5);
        canvas.DrawLine(foot, new SKPoint(foot.X + along.X * 0.8f, foot.Y + along.Y * 0.8f), vein);
    }

    /// <summary>A Windows icon file whose images are PNGs, as Windows reads them since Vista.</summary>
    private static byte[] Ico(List<(int Size, byte[] Png)> images)
    {
        var header = 6 + 16 * images.Count;
        var bytes = new byte[header + images.Sum(i => i.Png.Length)];
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(2), 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(4), (ushort)images.Count);
        var at = header;
        for (var i = 0; i < images.Count; i++)
        {
            var (size, png) = images[i];
            var entry = bytes.AsSpan(6 + 16 * i, 16);
            entry[0] = (byte)(size >= 256 ? 0 : size); // 0 stands for 256
            entry[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);  // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)at);
            png.CopyTo(bytes, at);
            at += png.Length;
        }
        return bytes;
    }
}
