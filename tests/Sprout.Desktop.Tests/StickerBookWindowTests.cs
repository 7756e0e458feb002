using System.Numerics;
using System.Text.Json;
using static Sprout.Desktop.Tests.DesktopRun;

namespace Sprout.Desktop.Tests;

/// <summary>The sticker book in a real window on a virtual screen, played with xdotool as a child does:
/// the level button opens it, a sticker is pulled onto the page, a tap on another picture leaves
/// nothing and that one is then pulled up off the tray, and the first is thrown away. What the game kept is read from its settings
/// file afterwards.</summary>
public sealed class StickerBookWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sprout-stickers-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static Vector2 Slot(int i) => new(490 + 230 * i, 150);

    [SkippableFact]
    public void A_child_pulls_taps_picks_up_and_throws_away_stickers_and_the_book_keeps_what_she_left()
    {
        var why = WhyNoHands();
        Skip.If(why != null, why);

        Vector2 page = new(700, 600), later = new(1200, 450), trash = new(1750, 600);
        PlayByHand(_dir, $$"""
            seen "scene: MainMenu" || { echo "no main menu"; exit 3; }
            sleep 0.5
            xdotool mousemove {{WindowPoint(new Vector2(960, 400))}} click 1
            seen "scene: LevelScreen" || { echo "no level screen"; exit 4; }
            sleep 0.5
            xdotool mousemove {{WindowPoint(new Vector2(1740, 710))}} click 1
            seen "scene: GameScreen" || { echo "no game screen"; exit 5; }
            sleep 1.5
            drag {{WindowPoint(Slot(0))}} {{WindowPoint(page)}}
            xdotool mousemove {{WindowPoint(Slot(2))}} click 1
            sleep 0.4
            drag {{WindowPoint(Slot(2))}} {{WindowPoint(later)}}
            drag {{WindowPoint(page)}} {{WindowPoint(trash)}}
            sleep 0.5
            """, "--data-dir", _dir);

        using var settings = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_dir, "settings.json")));
        var ints = settings.RootElement.GetProperty("ints");
        var floats = settings.RootElement.GetProperty("floats");
        var kept = File.ReadAllText(Path.Combine(_dir, "settings.json"));
        // Two stickers made: the star, thrown away, and the rainbow, pulled off the tray after a tap that made none.
        Assert.True(ints.GetProperty("numberOfStickers").GetInt32() == 2, kept);
        Assert.False(ints.TryGetProperty("stickerRef0", out _), kept);
        Assert.Equal(1, ints.GetProperty("stickerRef1").GetInt32());
        Assert.Equal(2, ints.GetProperty("spriteNum1").GetInt32());
        // Where the finger let go, in world units of 100 pixels, to the window's pixel.
        Assert.InRange(floats.GetProperty("stickerRefX1").GetSingle(), later.X / 100 - 0.03f, later.X / 100 + 0.03f);
        Assert.InRange(floats.GetProperty("stickerRefY1").GetSingle(), later.Y / 100 - 0.03f, later.Y / 100 + 0.03f);
    }
}
