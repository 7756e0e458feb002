/*
 * Builds a picture feed in memory and registers it on a LoopbackSite. Within Serve, Picture stores
 * each PNG under its own path and adds three fields to one shared dictionary, which is serialised
 * last because later additions would not reach the feed. Numbers 1 to 7 are fixed parts; from 8
 * on, even numbers are tiles and odd ones app pictures. Solid draws the plain images, writing the
 * PNG format directly through Chunk.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Text;
using System.Text.Json;

namespace Sprout.AdDemo;

/// <summary>A "more apps" feed for the demo: one entry for the app "org.sprout.game" whose 31 pictures are
/// the game's own buttons and level pictures and plain coloured tiles, served at /promo/1.png to
/// /promo/31.png beside the feed at /promo.json.</summary>
public static class DemoPromoFeed
{
    public const string AppId = "org.sprout.game";

    public static void Serve(LoopbackSite site, string repo)
    {
        var images = Path.Combine(repo, "assets", "Resources", "Images");
        // Ordinal sorting makes the choice of levels independent of the order in which the file
        // system lists them.
        var levels = Directory.Exists(Path.Combine(images, "Levels"))
            ? Directory.GetFiles(Path.Combine(images, "Levels"), "*.png").Order(StringComparer.Ordinal).ToArray()
            : [];
        var entry = new Dictionary<string, string>();
        void Picture(int n, string name, byte[]? png)
        {
            // A missing file becomes a small grey square, so its number still has a picture behind
            // its URL.
            png ??= Solid(8, 8, 200, 200, 200);
            site.SetBytes($"/promo/{n}.png", 200, png, "image/png");
            entry[NameKey(n)] = name;
            entry[$"image{n}DownloadURL"] = site.Url($"/promo/{n}.png");
            entry[$"image{n}LinkURLGplay"] = $"https://store.example/apps/details?id=org.sprout.demo{n}";
        }
        byte[]? File(string path) => System.IO.File.Exists(path) ? System.IO.File.ReadAllBytes(path) : null;

        Picture(1, "Background", Solid(360, 204, 214, 236, 255));
        Picture(2, "Header", File(Path.Combine(images, "Panels", "title-ribbon.png")));
        Picture(3, "Close", File(Path.Combine(images, "Buttons", "close.png")));
        Picture(4, "Featured", levels.Length > 0 ? File(levels[0]) : null);
        Picture(5, "Download", File(Path.Combine(images, "Buttons", "play.png")));
        Picture(6, "Band", Solid(400, 36, 255, 255, 255));
        Picture(7, "Title", Solid(200, 24, 149, 107, 237));
        // Each turn fills a pair: k = 0 gives 8 and 9, k = 11 gives 30 and 31.
        for (var k = 0; k < 12; k++)
        {
            var (r, g, b) = Hue(k / 12.0);
            Picture(8 + 2 * k, "Tile " + (k + 1), Solid(130, 115, r, g, b));
            // Starts at the second level, as the first is already picture 4, and wraps round: with
            // 5 levels, k = 4 returns to index 0.
            var level = levels.Length > 0 ? levels[(k + 1) % levels.Length] : null;
            var name = level == null ? "App " + (k + 1) : Title(Path.GetFileNameWithoutExtension(level));
            Picture(9 + 2 * k, name, level == null ? null : File(level));
        }
        site.Set("/promo.json", 200, JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["lastNetworkUpdate"] = 1,
            [AppId] = entry,
        }));
    }

    /// <summary>
    /// Odd numbers from 9 carry on the app count that picture 4 began: 9 gives image9app2 and 31
    /// gives image31app13.
    /// </summary>
    private static string NameKey(int n) => n switch
    {
        1 => "image1Background", 2 => "image2Header", 3 => "image3CloseButton", 4 => "image4app1",
        5 => "image5DownloadButton", 6 => "image6MidBanner", 7 => "image7MidTitle",
        _ when n % 2 == 0 => $"image{n}GameBg",
        _ => $"image{n}app{(n - 9) / 2 + 2}",
    };

    private static string Title(string fileName) =>
        CultureInfo.InvariantCulture.TextInfo.ToTitleCase(fileName.Replace('-', ' '));

    private static (byte, byte, byte) Hue(double h)
    {
        // Soft colours around the wheel.
        static byte Channel(double x) => (byte)(150 + 90 * Math.Clamp(Math.Abs(x * 6 - 3) - 1, 0, 1));
        // The three channels are one curve shifted by thirds: h = 0 gives (240, 150, 150), a soft
        // red.
        return (Channel(h), Channel((h + 2.0 / 3) % 1), Channel((h + 1.0 / 3) % 1));
    }

    /// <summary>A PNG of one opaque colour.</summary>
    public static byte[] Solid(int width, int height, byte r, byte g, byte b)
    {
        using var raw = new MemoryStream();
        // The compressor must be disposed before raw is read, since that writes the end of the
        // zlib data; leaveOpen keeps raw usable afterwards.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            // The extra first byte of a row is its PNG filter type, left at 0 for no filter.
            var row = new byte[1 + width * 3];
            for (var x = 0; x < width; x++) (row[1 + 3 * x], row[2 + 3 * x], row[3 + 3 * x]) = (r, g, b);
            for (var y = 0; y < height; y++) z.Write(row);
        }
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        // Eight bits per channel, then colour type 2, plain RGB; the remaining bytes stay 0 for
        // the standard compression and filtering, without interlacing.
        ihdr[8] = 8;
        ihdr[9] = 2;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the data alone, while the checksum below covers the type and the data.
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        var body = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(body);
        var crc = 0xFFFFFFFFu;
        foreach (var x in body)
        {
            crc ^= x;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        BinaryPrimitives.WriteUInt32BigEndian(word, ~crc);
        png.Write(word);
    }
}
