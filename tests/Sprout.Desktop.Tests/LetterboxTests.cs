using System.Numerics;
using Sprout.Engine.Raylib;

namespace Sprout.Desktop.Tests;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]     // same aspect: no bars
    [InlineData(1000, 1000, 0, 218.75, 1000, 562.5)] // tall window: bars above and below
    [InlineData(3000, 1080, 540, 0, 1920, 1080)] // wide window: bars left and right
    public void The_game_screen_fills_the_window_as_far_as_its_aspect_allows(int w, int h, float x, float y, float width, float height)
    {
        var box = Letterbox.Fit(w, h, 1920, 1080);

        Assert.Equal(x, box.X, 0.01f);
        Assert.Equal(y, box.Y, 0.01f);
        Assert.Equal(width, box.Width, 0.01f);
        Assert.Equal(height, box.Height, 0.01f);
    }

    [Theory]
    [InlineData(0, 218.75, 0, 1080)]         // top-left of the picture is the game's top-left
    [InlineData(1000, 781.25, 1920, 0)]      // bottom-right is the game's bottom-right
    [InlineData(500, 500, 960, 540)]         // centre to centre
    [InlineData(500, 100, 960, 1308)]        // on the bar above: outside the game's screen
    public void Window_points_become_game_pixels_from_the_bottom_left(float wx, float wy, float gx, float gy)
    {
        var box = Letterbox.Fit(1000, 1000, 1920, 1080);

        var p = box.ToScreenBottomLeft(new Vector2(wx, wy), 1080);

        Assert.Equal(gx, p.X, 0.01f);
        Assert.Equal(gy, p.Y, 0.01f);
    }

    [Fact]
    public void A_minimised_window_still_maps_points_to_finite_pixels()
    {
        var p = Letterbox.Fit(0, 0, 1920, 1080).ToScreenBottomLeft(Vector2.Zero, 1080);

        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }
}
