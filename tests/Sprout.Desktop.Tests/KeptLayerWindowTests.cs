using System.Diagnostics;
using System.Numerics;
using Sprout.Engine;
using Sprout.Engine.Raylib;
using SkiaSharp;

namespace Sprout.Desktop.Tests;

/// <summary>A page of stickers the window keeps as one picture looks, on the screen, as the same page
/// drawn sticker by sticker: when it is first drawn, when stickers are laid over it, when one is moved
/// and when one is taken away.</summary>
public sealed class KeptLayerWindowTests
{
    [SkippableFact]
    public void The_kept_page_on_the_screen_matches_the_page_drawn_sticker_by_sticker()
    {
        Skip.If(!OperatingSystem.IsLinux(), "real-window tests run on Linux");
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no DISPLAY: run these tests under xvfb-run (the window opens inside the test process)");
        Skip.If(!File.Exists("/usr/bin/import"), "needs ImageMagick's import to read the screen");

        var dir = Directory.CreateTempSubdirectory("sprout-kept-layer-").FullName;
        var log = new Log();
        var runtime = new Runtime(new RuntimeServices { Platform = new RecordingPlatform(), ResourceRoot = Path.GetTempPath() });
        CachedLayer? layer = null;
        runtime.Scenes.Register(new SceneDefinition("Page", _ => layer = new GameObject("Stickers").AddComponent<CachedLayer>()));
        runtime.Scenes.Activate("Page");
        var stickers = Directory.GetFiles(Path.Combine(AssetPaths.AssetsFolder(), "Resources", "Images", "Stickers"), "*.png")
            .Order().Take(12).Select(f => Texture.FromFile(f, Path.GetFileNameWithoutExtension(f))!).ToArray();
        QuadCommand Sticker(int n, float x, float y) =>
            new(stickers[n % stickers.Length], new Vector2(x, y), new Vector2(133, 133), 0, (0, 0, 1, 1), Color.White);

        // Overlapping rows like scales, as a full page lies; then more laid over them, one moved, one gone.
        var page = new List<QuadCommand>();
        for (var row = 0; row < 8; row++)
            for (var col = 0; col < 14; col++)
                page.Add(Sticker(row * 14 + col, 300 + col * 40, 200 + row * 30));
        var steps = new List<(string Name, List<QuadCommand> Page)> { ("first drawn", page.ToList()) };
        var laid = page.Concat(Enumerable.Range(0, 10).Select(i => Sticker(i + 3, 500 + i * 55, 420 + i % 3 * 20))).ToList();
        steps.Add(("more laid over it", laid));
        var moved = laid.ToList();
        moved[20] = moved[20] with { Center = moved[20].Center + new Vector2(400, 150) };
        steps.Add(("one moved", moved));
        var gone = moved.ToList();
        gone.RemoveAt(60);
        steps.Add(("one taken away", gone));

        var differences = new List<string>();
        var frame = 0;
        using (var host = new RaylibHost(new HostOptions { Frames = steps.Count * 3 + 2 }, 1280, 720,
                   Path.Combine(AssetPaths.AssetsFolder(), "fonts"), new RaylibTextures(log), log))
        {
            host.Run(runtime, (_, list, _) =>
            {
                // Each step is drawn for three frames; the screen is read in the third, as the second shows.
                var step = Math.Min(frame / 3, steps.Count - 1);
                if (frame % 3 == 2 && frame / 3 < steps.Count)
                    differences.Add($"{steps[step].Name}: {Differing(Capture(dir, frame), Path.Combine(dir, $"drawn-{frame}.png"))}");
                if (frame % 3 == 1) host.ScreenshotAfterDraw(Path.Combine(dir, $"drawn-{frame + 1}.png"));
                list.Background = new Color(0.9f, 0.85f, 0.7f);
                list.Add(new QuadCommand(null, new Vector2(640, 360), new Vector2(1000, 560), 0, (0, 0, 1, 1), new Color(1, 1, 0.9f)));
                list.Add(new LayerBeginCommand(layer!));
                foreach (var q in steps[step].Page) list.Add(q);
                list.Add(new LayerEndCommand());
                frame++;
            });
        }

        Assert.Equal(steps.Select(s => $"{s.Name}: 0"), differences);
        if (Environment.GetEnvironmentVariable("KEEP_SHOTS") == null) Directory.Delete(dir, true);
    }

    private static string Capture(string dir, int frame)
    {
        var path = Path.Combine(dir, $"screen-{frame}.png");
        using var import = Process.Start(new ProcessStartInfo("import", ["-window", "root", path]) { RedirectStandardError = true })!;
        import.WaitForExit(10_000);
        return path;
    }

    /// <summary>Pixels whose colour differs by more than a few steps in a channel, in the page's part of
    /// the screen. Up to a tenth of a per cent of them (lines a pixel off where a sticker drawn in pieces
    /// is joined) are rounding; one sticker missing or out of place is some ten thousand.</summary>
    private static int Differing(string screen, string drawn)
    {
        using var a = SKBitmap.Decode(screen);
        using var b = SKBitmap.Decode(drawn);
        var count = 0;
        for (var y = 80; y < 640; y++)
            for (var x = 140; x < 1140; x++)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                if (Math.Abs(p.Red - q.Red) > 24 || Math.Abs(p.Green - q.Green) > 24 || Math.Abs(p.Blue - q.Blue) > 24) count++;
            }
        return count < 560 ? 0 : count;
    }
}
