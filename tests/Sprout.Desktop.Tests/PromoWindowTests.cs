using System.Text.Json;
using SkiaSharp;
using Sprout.AdDemo;
using static Sprout.Desktop.Tests.DesktopRun;

namespace Sprout.Desktop.Tests;

/// <summary>The desktop program with a "more apps" feed on this machine: the first start downloads the
/// feed and its 31 pictures and shows the entry button; a start with the server gone shows it from the
/// cache, with one failed web request (the version check) in its log.</summary>
[Collection(OwnScreens)]
public sealed class PromoWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sprout-promo-window-").FullName;
    private readonly LoopbackSite _site = new();

    public void Dispose()
    {
        _site.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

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
        var entry = new Dictionary<string, string>();
        for (var n = 1; n <= 31; n++)
        {
            using var picture = new SKBitmap(40 + n, 30);
            picture.Erase(new SKColor((byte)(n * 8), 120, 200));
            using var png = picture.Encode(SKEncodedImageFormat.Png, 100);
            _site.SetBytes($"/p{n}.png", 200, png.ToArray(), "image/png");
            entry[$"image{n}DownloadURL"] = _site.Url($"/p{n}.png");
            entry[$"image{n}LinkURLGplay"] = "https://store.example/app" + n;
        }
        string[] fixedKeys = ["image1Background", "image2Header", "image3CloseButton", "image4app1", "image5DownloadButton", "image6MidBanner", "image7MidTitle"];
        for (var n = 1; n <= 31; n++) entry[n <= 7 ? fixedKeys[n - 1] : n % 2 == 0 ? $"image{n}GameBg" : $"image{n}app{(n - 9) / 2 + 2}"] = "pic" + n;
        _site.Set("/feed.json", 200, JsonSerializer.Serialize(new Dictionary<string, object> { ["lastNetworkUpdate"] = 1, ["sprout"] = entry }));
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);

        var online = Shot(data, Settings("online.json", _site.Url("/feed.json")), "online.png", out var first);
        Assert.True(IsEntryButton(online), $"entry button online: {online.GetPixel(200, 105)}\n{first.Output}");
        Assert.True(File.Exists(Path.Combine(data, "crosspromo.json")));
        Assert.Equal(31, Directory.GetFiles(data, "sprout_pic*_v1.png").Length);
        Assert.Equal(2, _site.Hits("/feed.json"));
        Assert.All(Enumerable.Range(1, 31), n => Assert.Equal(1, _site.Hits($"/p{n}.png")));

        var offline = Shot(data, Settings("offline.json", LoopbackSite.DeadUrl("/feed.json")), "offline.png", out var second);
        Assert.True(IsEntryButton(offline), $"entry button from the cache: {offline.GetPixel(200, 105)}\n{second.Output}");
        Assert.Single(second.Output.Split('\n'), l => l.StartsWith("web:", StringComparison.Ordinal) && l.Contains("/feed.json"));
        Assert.All(Enumerable.Range(1, 31), n => Assert.Equal(1, _site.Hits($"/p{n}.png")));
    }

    private static bool IsEntryButton(SKBitmap shot)
    {
        var c = shot.GetPixel(200, 105);
        return c.Red > 220 && c.Green is > 120 and < 190 && c.Blue < 90;
    }

    private SKBitmap Shot(string data, string settings, string name, out DesktopResult result)
    {
        var png = Path.Combine(_dir, name);
        result = RunIn(data, ["--settings", settings, "--mute", "--frames", "200", "--screenshot", png]);
        Assert.True(result.ExitCode == 0, $"desktop program exited with {result.ExitCode}\n{result.Output}\n{result.Errors}");
        return SKBitmap.Decode(png) ?? throw new InvalidDataException($"no readable PNG at {png}\n{result.Output}");
    }
}
