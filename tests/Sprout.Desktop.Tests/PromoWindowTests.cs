/*
 * Runs the desktop program against a loopback web server and checks it by sampled pixels, cached
 * files and the server's request counts. ServeFeed must fill the server before a run, and Settings
 * writes the file that points the program at it. One test then takes screenshots through Shot,
 * twice on one data folder; the other drives mouse clicks through PlayByHand and reads the
 * pictures its script leaves in the test folder. Game points count up from the bottom-left, while
 * picture pixels count down from the top-left, so y is flipped between them.
 */
using System.Numerics;
using System.Text.Json;
using SkiaSharp;
using Sprout.AdDemo;
using static Sprout.Desktop.Tests.DesktopRun;

namespace Sprout.Desktop.Tests;

/// <summary>The desktop program with a "more apps" feed on this machine: the first start downloads the
/// feed and its 31 pictures and shows the entry button; a start with the server gone shows it from the
/// cache, with one failed web request (the version check) in its log. A child taps the button and sees
/// the panel's pictures; a tap on an app brings up the parent gate over it.</summary>
[Collection(OwnScreens)]
public sealed class PromoWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sprout-promo-window-").FullName;
    /// <summary>
    /// xUnit builds a new instance for each test, so the request counts start at zero and the exact
    /// hit checks hold.
    /// </summary>
    private readonly LoopbackSite _site = new();

    public void Dispose()
    {
        _site.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The app ID must equal the key under which ServeFeed stores the entry, "sprout"; it also
    /// begins the cached pictures' file names.
    /// </summary>
    private string Settings(string name, string url)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, JsonSerializer.Serialize(new { CrossPromoUrl = url, CrossPromoAppID = "sprout" }));
        return path;
    }

    [SkippableFact]
    public void The_entry_button_shows_once_the_pictures_are_in_and_again_from_the_cache_with_the_server_down()
    {
        var why = WhyNoWindow();
        Skip.If(why != null, why);
        // The red value peaks at 31 * 8 = 248, which still fits a byte. Blue is 200 throughout, so
        // none of these pictures can pass for the entry button, which needs blue below 90.
        ServeFeed(n => new SKColor((byte)(n * 8), 120, 200));
        // Both runs share this folder: the online run has to come first to fill the cache that the
        // offline run reads.
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);

        var online = Shot(data, Settings("online.json", _site.Url("/feed.json")), "online.png", out var first);
        Assert.True(IsEntryButton(online), $"entry button online: {online.GetPixel(1745, 990)}\n{first.Output}");
        Assert.True(File.Exists(Path.Combine(data, "crosspromo.json")));
        Assert.Equal(31, Directory.GetFiles(data, "sprout_pic*_v1.png").Length);
        Assert.Equal(2, _site.Hits("/feed.json"));
        Assert.All(Enumerable.Range(1, 31), n => Assert.Equal(1, _site.Hits($"/p{n}.png")));

        var offline = Shot(data, Settings("offline.json", LoopbackSite.DeadUrl("/feed.json")), "offline.png", out var second);
        Assert.True(IsEntryButton(offline), $"entry button from the cache: {offline.GetPixel(1745, 990)}\n{second.Output}");
        Assert.Single(second.Output.Split('\n'), l => l.StartsWith("web:", StringComparison.Ordinal) && l.Contains("/feed.json"));
        // The server is still up and the feed's picture links lead to it, so a second download
        // would raise these counts to 2.
        Assert.All(Enumerable.Range(1, 31), n => Assert.Equal(1, _site.Hits($"/p{n}.png")));
    }

    /// <summary>The panel's background, and the twelve tiles by their colours at their places.</summary>
    private static SKColor Colour(int n) => n switch
    {
        1 => new SKColor(240, 230, 120),
        >= 8 and <= 30 when n % 2 == 0 => new SKColor((byte)(30 + (n - 8) / 2 * 18), (byte)(200 - (n - 8) / 2 * 12), (byte)(90 + (n - 8) / 2 * 13)),
        _ => new SKColor(128, 128, 128),
    };

    [SkippableFact]
    public void A_child_opens_the_panel_sees_its_pictures_and_a_tap_on_an_app_brings_up_the_parent_gate()
    {
        var why = WhyNoHands("import");
        Skip.If(why != null, why);
        ServeFeed(Colour);
        // The icon of app 3: the fourth tile of the first row.
        var icon = new Vector2(960 + 270 + 1.5f * 285, 540 + 130 + 22);
        // The doubled braces are filled in by C#, while single ones reach the shell. Without
        // SPROUT_SHOTS the copy's target is its own source folder, so cp's complaint is silenced
        // and its failure ignored.
        var log = PlayByHand(_dir, $$"""
            seen "scene: MainMenu" || { echo "no main menu"; exit 3; }
            sleep 4
            xdotool mousemove {{WindowPoint(new Vector2(1745, 90))}} click 1
            sleep 1
            import -window root {{_dir}}/panel.png
            xdotool mousemove {{WindowPoint(icon)}} click 1
            seen "https://store.example/app15" || { echo "the app's tap did not ask the gate"; exit 4; }
            sleep 0.8
            import -window root {{_dir}}/gate.png
            cp {{_dir}}/*.png "${SPROUT_SHOTS:-{{_dir}}}/" 2>/dev/null || true
            """, "--data-dir", Path.Combine(_dir, "tap-data"), "--settings", Settings("tap.json", _site.Url("/feed.json")));

        using var panel = SKBitmap.Decode(Path.Combine(_dir, "panel.png"));
        using var gate = SKBitmap.Decode(Path.Combine(_dir, "gate.png"));
        // Shot pixels are two thirds of the game's, from the top-left.
        SKColor At(SKBitmap shot, float x, float y) => shot.GetPixel((int)(x * 2 / 3), (int)((1080 - y) * 2 / 3));
        Assert.True(Near(At(panel, 360, 120), Colour(1)), $"panel background: {At(panel, 360, 120)}");
        for (var k = 0; k < 12; k++)
        {
            // Four columns 285 apart and rows 240 apart; k / 4 is a whole-number division that
            // gives the row. Tile 5 is column 1, row 1: game point (982.5, 490), shot pixel (655,
            // 393). The offsets -105 and +60 keep the sample on the tile's background, away from
            // its icon.
            var (x, y) = (960 + 270 + (k % 4 - 1.5f) * 285 - 105, 540 + 130 - k / 4 * 240f + 60);
            Assert.True(Near(At(panel, x, y), Colour(8 + 2 * k)), $"tile {k}: {At(panel, x, y)}, not {Colour(8 + 2 * k)}");
        }
        // The gate's cream board and a purple key, over the panel.
        Assert.True(At(gate, 560, 660) is { Red: > 230, Green: > 225, Blue: > 200 }, $"gate board: {At(gate, 560, 660)}");
        // Works out to game point (520, 530), shot pixel (346, 366).
        var key = At(gate, 960 - 2.5f * 156 - 50, 540 - 40 + 30);
        Assert.True(key.Blue > key.Green + 40 && key.Red > key.Green, $"a digit key: {key}");
    }

    private static bool Near(SKColor a, SKColor b) =>
        Math.Abs(a.Red - b.Red) < 25 && Math.Abs(a.Green - b.Green) < 25 && Math.Abs(a.Blue - b.Blue) < 25;

    private void ServeFeed(Func<int, SKColor> colour)
    {
        var entry = new Dictionary<string, string>();
        for (var n = 1; n <= 31; n++)
        {
            using var picture = new SKBitmap(40 + n, 30);
            picture.Erase(colour(n));
            using var png = picture.Encode(SKEncodedImageFormat.Png, 100);
            _site.SetBytes($"/p{n}.png", 200, png.ToArray(), "image/png");
            entry[$"image{n}DownloadURL"] = _site.Url($"/p{n}.png");
            entry[$"image{n}LinkURLGplay"] = "https://store.example/app" + n;
        }
        string[] fixedKeys = ["image1Background", "image2Header", "image3CloseButton", "image4app1", "image5DownloadButton", "image6MidBanner", "image7MidTitle"];
        // From 8 on, even numbers are tile backgrounds and odd ones app icons: 8 gives
        // image8GameBg, 9 gives image9app2 and 31 gives image31app13. Tile k thus pairs background
        // 8 + 2k with icon 9 + 2k, which is why a tap on the fourth tile (k = 3) asks for app15.
        for (var n = 1; n <= 31; n++) entry[n <= 7 ? fixedKeys[n - 1] : n % 2 == 0 ? $"image{n}GameBg" : $"image{n}app{(n - 9) / 2 + 2}"] = "pic" + n;
        _site.Set("/feed.json", 200, JsonSerializer.Serialize(new Dictionary<string, object> { ["lastNetworkUpdate"] = 1, ["sprout"] = entry }));
    }

    private static bool IsEntryButton(SKBitmap shot)
    {
        // The same spot as the click at game point (1745, 90), since 1080 - 90 = 990; this
        // screenshot is full size, so nothing is scaled.
        var c = shot.GetPixel(1745, 990);
        return c.Red > 220 && c.Green is > 120 and < 190 && c.Blue < 90;
    }

    private SKBitmap Shot(string data, string settings, string name, out DesktopResult result)
    {
        var png = Path.Combine(_dir, name);
        // The frame limit ends the run by itself, and the exit code is checked before decoding so
        // that a crash is reported with the program's own output.
        result = RunIn(data, ["--settings", settings, "--mute", "--frames", "200", "--screenshot", png]);
        Assert.True(result.ExitCode == 0, $"desktop program exited with {result.ExitCode}\n{result.Output}\n{result.Errors}");
        return SKBitmap.Decode(png) ?? throw new InvalidDataException($"no readable PNG at {png}\n{result.Output}");
    }
}
