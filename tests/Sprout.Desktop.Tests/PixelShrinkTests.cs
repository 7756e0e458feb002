using Sprout.Engine.Raylib;

namespace Sprout.Desktop.Tests;

/// <summary>Pictures shrunk to the window's scale keep their colours: each new pixel averages the area
/// it covers, and the clear pixels round a picture do not darken its edge.</summary>
public sealed unsafe class PixelShrinkTests
{
    private static byte[] Picture(int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        var data = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                (data[(y * width + x) * 4], data[(y * width + x) * 4 + 1], data[(y * width + x) * 4 + 2], data[(y * width + x) * 4 + 3]) = pixel(x, y);
        return data;
    }

    private static byte[] Shrink(byte[] source, int width, int height, int newWidth, int newHeight)
    {
        var target = new byte[newWidth * newHeight * 4];
        fixed (byte* from = source, to = target) PixelShrink.Resize(from, width, height, to, newWidth, newHeight);
        return target;
    }

    private static (byte, byte, byte, byte) At(byte[] image, int width, int x, int y)
    {
        var i = (y * width + x) * 4;
        return (image[i], image[i + 1], image[i + 2], image[i + 3]);
    }

    [Fact]
    public void A_red_shape_on_clear_black_stays_red_at_its_edge_and_fades_only_in_opacity()
    {
        // Five opaque red pixels, then four clear black ones; 9 wide to 6 puts the edge inside new pixel 3.
        var source = Picture(9, 2, (x, _) => x < 5 ? ((byte)255, (byte)0, (byte)0, (byte)255) : ((byte)0, (byte)0, (byte)0, (byte)0));
        var shrunk = Shrink(source, 9, 2, 6, 2);

        Assert.Equal((255, 0, 0, 255), At(shrunk, 6, 2, 0));
        Assert.Equal((255, 0, 0, 85), At(shrunk, 6, 3, 1)); // covers 1.5 old pixels: half a red one, a clear one
        Assert.Equal((0, 0, 0, 0), At(shrunk, 6, 4, 0));
    }

    [Theory]
    [InlineData(1920, 1080, 1280, 720)] // a background, shrunk in bands on several threads
    [InlineData(512, 512, 341, 341)]
    [InlineData(7, 5, 1, 1)]
    public void A_smooth_gradient_shrinks_to_the_same_gradient(int width, int height, int newWidth, int newHeight)
    {
        static double Ramp(double at, int side) => side == 1 ? 0 : 255 * at / (side - 1);
        var source = Picture(width, height, (x, y) => ((byte)Ramp(x, width), (byte)Ramp(y, height), 90, 255));
        var shrunk = Shrink(source, width, height, newWidth, newHeight);

        for (var y = 0; y < newHeight; y++)
            for (var x = 0; x < newWidth; x++)
            {
                var (r, g, b, a) = At(shrunk, newWidth, x, y);
                // The gradient at the new pixel's centre, in old pixels.
                var (cx, cy) = ((x + 0.5) * width / newWidth - 0.5, (y + 0.5) * height / newHeight - 0.5);
                Assert.InRange(r, Ramp(cx, width) - 2, Ramp(cx, width) + 2);
                Assert.InRange(g, Ramp(cy, height) - 2, Ramp(cy, height) + 2);
                Assert.Equal((90, 255), (b, a));
            }
    }
}
