using System.Numerics;
using Sprout.Engine;
using Sprout.Engine.Raylib;
using SkiaSharp;

namespace Sprout.Desktop.Tests;

/// <summary>The window draws a frame's pictures and texts grouped by picture where nothing in between
/// overlaps; what lies over something else must still be drawn over it, and what reaches into the screen
/// from outside it must still be drawn.</summary>
public sealed class DrawOrderWindowTests
{
    private static readonly Color Red = new(1, 0, 0), Green = new(0, 1, 0), Blue = new(0, 0, 1);

    private static QuadCommand Plain(float x, float y, float w, float h, Color c) =>
        new(null, new Vector2(x, y), new Vector2(w, h), 0, (0, 0, 1, 1), c);

    [SkippableFact]
    public void Later_things_stay_on_top_and_things_reaching_in_from_off_screen_are_drawn()
    {
        Skip.If(!OperatingSystem.IsLinux(), "real-window tests run on Linux");
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no DISPLAY: run these tests under xvfb-run (the window opens inside the test process)");

        var dir = Directory.CreateTempSubdirectory("sprout-draw-order-").FullName;
        var png = Path.Combine(dir, "frame.png");
        var log = new Log();
        var runtime = new Runtime(new RuntimeServices { Platform = new RecordingPlatform(), ResourceRoot = Path.GetTempPath() });
        runtime.Scenes.Register(new SceneDefinition("Empty", _ => { }));
        runtime.Scenes.Activate("Empty");
        using (var host = new RaylibHost(new HostOptions { Frames = 3, ScreenshotPath = png }, 1920, 1080,
                   Path.Combine(AssetPaths.AssetsFolder(), "fonts"), new RaylibTextures(log), log))
            host.Run(runtime, (_, list, _) =>
            {
                list.Background = Color.White;
                // A plain square, a word over it, and a plain square of the same kind over the word:
                // the last must cover the word, though it could join the first square's draw.
                list.Add(Plain(400, 400, 300, 300, Red));
                list.Add(new TextCommand("WWW", new ScreenRect(300, 300, 200, 200), 120, true, TextAnchor.MiddleCenter, Color.Black, false));
                list.Add(Plain(400, 400, 260, 260, Green));
                // Mostly off the left edge, and mostly off the bottom inside a clip.
                list.Add(Plain(-80, 800, 200, 100, Blue));
                list.Add(new ClipBeginCommand(new ScreenRect(1200, 900, 400, 180)));
                list.Add(Plain(1400, 1100, 200, 100, Blue));
                list.Add(Plain(1400, 700, 200, 300, Red)); // beyond the clip but on the screen
                list.Add(new ClipEndCommand());
            });

        using (var image = SKBitmap.Decode(png))
        {
            SKColor At(int x, int y) => image.GetPixel(x, y);
            var notGreen = 0;
            for (var y = 280; y <= 520; y += 4)
            for (var x = 280; x <= 520; x += 4)
                if (At(x, y) is not { Red: < 40, Green: > 200, Blue: < 40 }) notGreen++;
            Assert.Equal(0, notGreen);
            Assert.True(At(10, 800) is { Red: < 40, Green: < 40, Blue: > 200 }, "the quad reaching in from the left is drawn");
            Assert.True(At(1400, 1070) is { Red: < 40, Green: < 40, Blue: > 200 }, "the quad reaching into the clip is drawn");
            Assert.True(At(1400, 800) is { Red: > 200, Green: > 200, Blue: > 200 }, "nothing is drawn beyond the clip");
        }
        Directory.Delete(dir, true);
    }

    [SkippableFact]
    public void A_picture_wholly_outside_its_clip_or_the_screen_is_not_put_up()
    {
        Skip.If(!OperatingSystem.IsLinux(), "real-window tests run on Linux");
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no DISPLAY: run these tests under xvfb-run (the window opens inside the test process)");

        Texture Picture(string name) => Texture.FromPngBytes(TestPng.Make(64, 64), name)!;
        QuadCommand At(Texture t, float x, float y) => new(t, new Vector2(x, y), new Vector2(100, 100), 0, (0, 0, 1, 1), Color.White);
        var seen = Picture("seen");
        var beyondClip = Picture("beyond the clip");
        var offScreen = Picture("off the screen");
        var turnedIn = Picture("turned, a corner in the clip");
        var log = new Log();
        var runtime = new Runtime(new RuntimeServices { Platform = new RecordingPlatform(), ResourceRoot = Path.GetTempPath() });
        runtime.Scenes.Register(new SceneDefinition("Empty", _ => { }));
        runtime.Scenes.Activate("Empty");
        using (var host = new RaylibHost(new HostOptions { Frames = 2 }, 1920, 1080,
                   Path.Combine(AssetPaths.AssetsFolder(), "fonts"), new RaylibTextures(log), log))
            host.Run(runtime, (_, list, _) =>
            {
                // A tray's window: one slot inside it, one far along the strip beyond it.
                list.Add(new ClipBeginCommand(new ScreenRect(200, 200, 400, 200)));
                list.Add(At(seen, 400, 300));
                list.Add(At(beyondClip, 1400, 300));
                list.Add(At(turnedIn, 665, 300) with { Rotation = 45 });
                list.Add(new ClipEndCommand());
                list.Add(At(offScreen, 2100, 500));
            });

        Assert.NotNull(seen.HostHandle);
        Assert.NotNull(turnedIn.HostHandle);
        Assert.Null(beyondClip.HostHandle);
        Assert.Null(offScreen.HostHandle);
    }
}
