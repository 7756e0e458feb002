using System.Numerics;
using SkiaSharp;
using Sprout.AdDemo;
using static Sprout.Desktop.Tests.DesktopRun;

namespace Sprout.Desktop.Tests;

/// <summary>A house ad in a real window, with the ad document and the probe page served on this machine:
/// it comes up on the way to the level screen, gets its close button after the delay, and a tap on it
/// lets the child go on to the memory board.</summary>
public sealed class AdWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sprout-ads-window-").FullName;
    private readonly LoopbackSite _site = new();

    public void Dispose()
    {
        _site.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [SkippableFact]
    public void A_house_ad_comes_up_gets_its_close_button_after_the_delay_and_closes_on_a_tap()
    {
        var why = WhyNoHands("import");
        Skip.If(why != null, why);

        _site.Set("/ads.json", 200, """{ "update": 1, "interstitial": { "admob": 99, "saVideo": 0, "saIntertitial": 0, "VeltoIntertitial": 0, "VeltoVideo": 0 }, "banners": { "admobBanner": true, "saBanner": false } }""");
        _site.Set("/probe", 200, "ok", "text/plain");
        // The maker's list of house ads: one magenta picture, so that the ad is known by its colour.
        _site.Set("/house-ads.json", 200, """[ { "picture": "/magenta.png", "title": "Sprout" } ]""");
        using (var picture = new SKBitmap(400, 400))
        {
            picture.Erase(new SKColor(230, 30, 200));
            using var png = picture.Encode(SKEncodedImageFormat.Png, 100);
            _site.SetBytes("/magenta.png", 200, png.ToArray(), "image/png");
        }
        var settings = Path.Combine(_dir, "ads.json");
        File.WriteAllText(settings, $$"""
            { "AdsConfigUrl": "{{_site.Url("/ads.json")}}", "NetworkProbeUrl": "{{_site.Url("/probe")}}", "HouseAdFeedUrl": "{{_site.Url("/house-ads.json")}}",
              "numberOfActivitiesBetweenAds": 5, "numberOfScenesBetweenAds": 3, "HouseAdCloseDelay": 3 }
            """);
        var log = PlayByHand(_dir, $$"""
            seen "scene: MainMenu" || { echo "no main menu"; exit 3; }
            seen "yes net" || { echo "no answer from the probe"; exit 4; }
            seen "loading AdmobInterstitual" || { echo "no preload"; exit 5; }
            seen "house ads: 1 from the list" || { echo "no house-ad list"; exit 9; }
            sleep 0.5
            xdotool mousemove {{WindowPoint(new Vector2(960, 380))}} click 1
            seen "Showing AdmobInterstitual" || { echo "no ad"; exit 6; }
            sleep 0.5
            import -window root {{_dir}}/ad-up.png
            sleep 3.5
            import -window root {{_dir}}/ad-closable.png
            xdotool mousemove {{WindowPoint(new Vector2(1790, 950))}} click 1
            seen "Ads Closed" || { echo "the close button did not close the ad"; exit 7; }
            sleep 0.8
            xdotool mousemove {{WindowPoint(new Vector2(1258, 315))}} click 1
            seen "scene: GameScreen" || { echo "no game screen"; exit 8; }
            sleep 2
            import -window root {{_dir}}/board.png
            cp {{_dir}}/*.png "${SPROUT_SHOTS:-{{_dir}}}/" 2>/dev/null || true
            """, "--data-dir", _dir, "--settings", settings);

        using var up = SKBitmap.Decode(Path.Combine(_dir, "ad-up.png"));
        using var closable = SKBitmap.Decode(Path.Combine(_dir, "ad-closable.png"));
        using var board = SKBitmap.Decode(Path.Combine(_dir, "board.png"));
        // The picture of one of the game's activities covers the middle, where the play button was, and
        // the level screen's buttons are hidden; the close button's corner is empty at first and red once
        // it may be pressed.
        Assert.True(Share(up, 440, 130, 400, 200, Magenta) > 0.9, "no house-ad picture");
        Assert.True(Share(up, 0, 0, 300, 300, Magenta) < 0.01, "the picture is not kept to its place");
        // The small dark "Ad" mark in the top left corner says what it is.
        Assert.True(Share(up, 30, 25, 45, 25, c => c.Red < 90 && c.Green < 90 && c.Blue < 120) > 0.5, "no Ad mark");
        Assert.True(Share(up, 1170, 65, 45, 45, Red) < 0.1, "the close button came before its time");
        Assert.True(Share(closable, 1170, 65, 45, 45, Red) > 0.3, "no close button after the delay");
        // Memory board: the blue card backs.
        Assert.True(Share(board, 407, 220, 67, 80, c => c.Blue > 200 && c.Red < 130) > 0.4, "no memory board after the ad");
        var lines = log.Split('\n');
        Assert.DoesNotContain(lines.TakeWhile(l => l != "scene: MainMenu"), l => l.StartsWith("Going", StringComparison.Ordinal));
    }

    private static bool Magenta(SKColor c) => c.Red > 200 && c.Green < 60 && c.Blue > 170;

    private static bool Red(SKColor c) => c.Red > 200 && c.Green < 140 && c.Blue < 140;

    private static double Share(SKBitmap shot, int x, int y, int w, int h, Func<SKColor, bool> test)
    {
        var hits = 0;
        for (var i = x; i < x + w; i++)
            for (var j = y; j < y + h; j++)
                if (test(shot.GetPixel(i, j))) hits++;
        return hits / (double)(w * h);
    }
}
