using SkiaSharp;

namespace Sprout.Desktop.Tests;

/// <summary>The way a child goes, photographed in a real window: the main menu, the level screen and a
/// memory board with one card turned. Each picture must show its own screen, not an empty window and
/// not the screen before it.</summary>
[Collection(DesktopRun.OwnScreens)]
public sealed class ScreenTourTests
{
    [SkippableFact]
    public void The_main_menu_the_level_screen_and_a_memory_board_each_show_their_screen()
    {
        var why = DesktopRun.WhyNoWindow();
        Skip.If(why != null, why);

        using var menuTour = TourPictures.Screen("MainMenu");
        using var levelsTour = TourPictures.Screen("LevelScreen");
        using var boardTour = TourPictures.Screen("GameScreen");
        var (menu, levels, board) = (menuTour["end"], levelsTour["end"], boardTour["end"]);

        foreach (var shot in new[] { menu, levels, board })
        {
            Assert.Equal((1920, 1080), (shot.Width, shot.Height));
            Assert.True(Spread(shot) > 20, "an empty-looking window");
        }
        Assert.True(Difference(menu, levels) > 20, "the level screen looks like the main menu");
        Assert.True(Difference(levels, board) > 20, "the memory board looks like the level screen");

        // Main menu: the big green play button in the middle.
        Assert.True(Share(menu, 815, 640, 40, 80, Green) > 0.5, "no play button");
        // Level screen: its warm sky along the left edge, where the main menu has blue sky.
        Assert.True(Share(levels, 0, 300, 40, 200, Warm) > 0.8, "no level-screen background");
        Assert.True(Share(menu, 0, 300, 40, 200, Warm) < 0.2, "the main menu has the level screen's sky");
        // Memory board: blue card backs, and the one turned card showing its white face.
        Assert.True(Share(board, 610, 330, 100, 120, Blue) > 0.4, "no card back at slot 1");
        Assert.True(Share(board, 360, 300, 120, 40, White) > 0.4, "the turned card shows no face");
    }

    [SkippableFact]
    public void A_scripted_child_at_a_level_taps_by_name_and_by_point_and_is_photographed_between()
    {
        var why = DesktopRun.WhyNoWindow();
        Skip.If(why != null, why);

        // Slot 7 of the memory board is the middle card of the lower row, at (900, 370) on the screen.
        using var tour = TourPictures.Walk(9, "shot dealt; tap Card0; wait 0.7; shot one; tap 900 370; wait 0.35; shot two");

        // In the picture (origin top-left) card 0 is centred at (420, 390) and card 7 at (900, 710); the
        // strip above a card's picture is white once its face is up.
        var (dealt, one, two) = (tour["dealt"], tour["one"], tour["two"]);
        Assert.True(Share(dealt, 360, 300, 120, 40, White) < 0.2, "card 0 was face up before it was tapped");
        Assert.True(Share(one, 360, 300, 120, 40, White) > 0.4, "a tap on Card0 did not turn it");
        Assert.True(Share(one, 840, 620, 120, 40, White) < 0.2, "card 7 turned before it was tapped");
        Assert.True(Share(two, 840, 620, 120, 40, White) > 0.4, "a tap at card 7's point did not turn it");
        Assert.Equal((1920, 1080), (tour["end"].Width, tour["end"].Height));
    }

    private static bool Green(SKColor c) => c.Green > 150 && c.Red < 140 && c.Blue < 170;
    private static bool Warm(SKColor c) => c.Red > 200 && c.Red - c.Blue > 40 && c.Green > 110;
    private static bool Blue(SKColor c) => c.Blue > 200 && c.Red < 130;
    private static bool White(SKColor c) => c.Red > 235 && c.Green > 235 && c.Blue > 235;

    private static double Share(SKBitmap frame, int x0, int y0, int width, int height, Func<SKColor, bool> near)
    {
        int hits = 0, total = 0;
        for (var y = y0; y < y0 + height; y += 3)
        for (var x = x0; x < x0 + width; x += 3)
        {
            total++;
            if (near(frame.GetPixel(x, y))) hits++;
        }
        return hits / (double)total;
    }

    /// <summary>Standard deviation of brightness over a coarse grid.</summary>
    private static double Spread(SKBitmap frame)
    {
        var values = Grid(frame).Select(c => (c.Red + c.Green + c.Blue) / 3.0).ToList();
        var mean = values.Average();
        return Math.Sqrt(values.Average(v => (v - mean) * (v - mean)));
    }

    /// <summary>Mean colour difference over a coarse grid.</summary>
    private static double Difference(SKBitmap a, SKBitmap b) =>
        Grid(a).Zip(Grid(b), (p, q) => (Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue)) / 3.0).Average();

    private static IEnumerable<SKColor> Grid(SKBitmap frame)
    {
        for (var y = 0; y < frame.Height; y += 24)
        for (var x = 0; x < frame.Width; x += 24)
            yield return frame.GetPixel(x, y);
    }
}
