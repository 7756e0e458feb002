using Sprout.Engine;
using Sprout.Engine.Raylib;

namespace Sprout.Desktop.Tests;

/// <summary>The game's pictures are read a row at a time and shrunk as the rows come: every row filter
/// gives back the stored pixels, the picture shrunk on the way matches it shrunk whole, and a damaged or
/// cut-short picture draws as nothing instead of failing the screen.</summary>
public sealed unsafe class PngRowsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sprout-rows-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>Colours that change in every direction, with every opacity, so no filter predicts them.</summary>
    private static byte[] Pixels(int width, int height, int seed)
    {
        var random = new Random(seed);
        var rgba = new byte[width * height * 4];
        random.NextBytes(rgba);
        return rgba;
    }

    private static PngRows Open(byte[] png) => PngRows.Open(new MemoryStream(png), Texture.MaxSide)!;

    private static byte[] Whole(PngRows rows) => rows.ReadWhole().TakePixels();

    [Theory]
    [InlineData(new byte[] { 0 }, 1)]
    [InlineData(new byte[] { 1 }, 1)]
    [InlineData(new byte[] { 2 }, 1)]
    [InlineData(new byte[] { 3 }, 1)]
    [InlineData(new byte[] { 4 }, 1)]
    [InlineData(new byte[] { 4, 3, 2, 1, 0 }, 5)] // a filter of its own on each row, data in five chunks
    public void Every_row_filter_gives_back_the_stored_pixels(byte[] filters, int pieces)
    {
        // Wide enough that the rows are inflated in several blocks: a row's filter reads the row above
        // across the blocks' seams.
        var pixels = Pixels(700, 60, filters.Length * 10 + pieces);
        using var rows = Open(TestPng.Encode(700, 60, pixels, filters, pieces));

        Assert.Equal((700, 60), (rows.Width, rows.Height));
        Assert.Equal(pixels, Whole(rows));
    }

    [Theory]
    [InlineData(300, 200, 200, 133)]
    [InlineData(512, 512, 341, 341)]
    [InlineData(9, 7, 1, 1)]
    public void A_picture_shrunk_as_its_rows_come_matches_it_shrunk_whole(int width, int height, int newWidth, int newHeight)
    {
        var pixels = Pixels(width, height, width);
        var whole = new byte[newWidth * newHeight * 4];
        fixed (byte* from = pixels, to = whole) PixelShrink.Resize(from, width, height, to, newWidth, newHeight);

        using var rows = Open(TestPng.Encode(width, height, pixels, [4, 1, 2, 3, 0]));
        Assert.Equal(whole, PixelShrink.Resize(rows, newWidth, newHeight).TakePixels());
    }

    [Fact]
    public void Other_kinds_of_png_are_left_to_the_whole_picture_decoder()
    {
        Assert.Null(PngRows.Open(new MemoryStream(TestPng.Make(8, 8)), Texture.MaxSide)); // one-bit grey
        var interlaced = TestPng.Encode(8, 8, Pixels(8, 8, 1), [0]);
        interlaced[28] = 1;
        Assert.Null(PngRows.Open(new MemoryStream(interlaced), Texture.MaxSide));
        Assert.Null(PngRows.Open(new MemoryStream(TestPng.Encode(64, 8, Pixels(64, 8, 2), [0])), maxSide: 32));
        Assert.Null(PngRows.Open(new MemoryStream("not a picture at all, not even close"u8.ToArray()), Texture.MaxSide));
    }

    public static TheoryData<string> Damage => ["cut short", "unknown row filter", "no picture data"];

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_picture_is_read_as_nothing_and_the_screen_goes_on(string damage)
    {
        var png = TestPng.Encode(64, 48, Pixels(64, 48, 3), [damage == "unknown row filter" ? (byte)7 : (byte)2]);
        png = damage switch
        {
            "cut short" => png[..(png.Length / 2)],
            // The picture's chunks end at once: the header, then IEND.
            "no picture data" => [.. png[..33], .. png[^12..]],
            _ => png,
        };
        var path = Path.Combine(_dir, "card.png");
        File.WriteAllBytes(path, png);
        using var textures = new RaylibTextures(new Log(), RaylibTextures.ScaleFor(1280, 720, 1920, 1080));

        // Bytes from outside that are cut short are refused before this, by their own check.
        foreach (var texture in new[] { Texture.FromFile(path, "card"), Texture.FromPngBytes(png, "card") }.OfType<Texture>())
        {
            textures.Preload(texture);
            Assert.Equal(0, textures.DecodedCount);
            Assert.Null(textures.Get(texture));
        }
    }
}
