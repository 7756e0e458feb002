using SkiaSharp;
using Sprout.Engine;

namespace Sprout.Desktop.Tests;

/// <summary>The counting pictures as drawn: the blocks wear colours of their own, the number tiles all wear
/// one, so a tile cannot be matched to its block by colour.</summary>
public sealed class CountingPicturesTests
{
    [Fact]
    public void Every_number_tile_has_the_same_face_while_the_blocks_differ()
    {
        var folder = Path.Combine(AssetPaths.ResourcesFolder(), "Images", "Counting");
        SKColor[] At(string kind, int x, int y) =>
            Enumerable.Range(1, 10).Select(n =>
            {
                using var picture = SKBitmap.Decode(Path.Combine(folder, kind, n + ".png"))!;
                return picture.GetPixel(x, y);
            }).ToArray();
        // Above the digit on a tile (256 pixels), on the rim of a block (300 pixels).
        Assert.Single(At("Tiles", 128, 36).Distinct());
        Assert.Single(At("Tiles", 40, 128).Distinct());
        Assert.True(At("Blocks", 150, 16).Distinct().Count() > 4, "the blocks' rims are alike");
    }
}
