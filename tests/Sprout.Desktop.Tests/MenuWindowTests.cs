using System.Numerics;
using SkiaSharp;
using Sprout.Engine;
using Sprout.Engine.Raylib;
using Sprout.Game;

namespace Sprout.Desktop.Tests;

/// <summary>The settings panel and the parent gate photographed in a real window. The desktop program
/// takes no scripted touches, so this test runs the game's window in its own process and touches the
/// buttons itself between frames. It needs a display, such as the one xvfb-run gives.</summary>
public sealed class MenuWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sprout-menu-shot-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void The_settings_panel_and_the_parent_gate_show_their_buttons_and_texts()
    {
        Skip.If(!OperatingSystem.IsLinux(), "real-window tests run on Linux");
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no DISPLAY: run these tests under xvfb-run (the window opens inside the test process)");

        var settingsPng = Path.Combine(_dir, "settings.png");
        var gatePng = Path.Combine(_dir, "gate.png");
        Photograph(settingsPng, gate: false);
        Photograph(gatePng, gate: true);

        // Kept beside the test program for a person to look at.
        var shots = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "shots")).FullName;
        foreach (var png in new[] { settingsPng, gatePng }.Where(File.Exists)) File.Copy(png, Path.Combine(shots, Path.GetFileName(png)), true);
        using var settings = SKBitmap.Decode(settingsPng);
        using var gate = SKBitmap.Decode(gatePng);
        // The settings board is cream over a shaded menu; the gate's board is cream with purple keys.
        // Pixels from the top-left: the settings board between its rows, the "Rate us" button, the
        // gate's board beside the year field and its key "1".
        Assert.True(IsCream(settings.GetPixel(960, 470)), $"settings board: {settings.GetPixel(960, 470)}");
        Assert.True(IsPurple(settings.GetPixel(400, 655)), $"a link button: {settings.GetPixel(400, 655)}");
        Assert.True(IsCream(gate.GetPixel(500, 480)), $"gate board: {gate.GetPixel(500, 480)}");
        Assert.True(IsPurple(gate.GetPixel(520, 580)), $"a digit key: {gate.GetPixel(520, 580)}");
    }

    /// <summary>A grown-up at a keyboard answers the gate with the digit keys, the keypad's among them,
    /// mends a slip with Backspace and confirms with Enter; the link then opens.</summary>
    [SkippableFact]
    public void The_parent_gate_takes_typed_digits_Backspace_and_Enter()
    {
        var why = DesktopRun.WhyNoHands();
        Skip.If(why != null, why);

        var log = DesktopRun.PlayByHand(_dir, $$"""
            seen "scene: MainMenu" || { echo "no main menu"; exit 3; }
            xdotool mousemove {{DesktopRun.WindowPoint(new Vector2(1790, 950))}} click 1
            sleep 0.5
            xdotool mousemove {{DesktopRun.WindowPoint(new Vector2(1360, 425))}} click 1
            sleep 0.5
            xdotool type --delay 60 199
            xdotool key --delay 60 KP_8 BackSpace KP_5
            sleep 0.2
            xdotool key Return
            sleep 0.5
            """, "--data-dir", _dir);

        Assert.Contains("privacy", log);
        Assert.Contains("fired PGreturn", log);
        Assert.DoesNotContain("shake", log);
    }

    private static bool IsCream(SKColor c) => c.Red > 230 && c.Green > 225 && c.Blue > 200;
    private static bool IsPurple(SKColor c) => c.Blue > c.Green + 40 && c.Red > c.Green;

    /// <summary>Runs the game in a window until its frame count: waits for the main menu, opens the
    /// settings and, for the gate, asks for a link and types half a year; the last frame is the photo.</summary>
    private void Photograph(string png, bool gate)
    {
        var log = new Log();
        var runtime = new Runtime(new RuntimeServices
        {
            Platform = new RecordingPlatform { DataFolder = _dir },
            Deployment = DeploymentSettings.Load(Path.Combine(AppContext.BaseDirectory, "sprout.settings.json"), log),
        });
        void Tap(string path)
        {
            var rect = runtime.Scenes.Find(path)!.GetComponent<RectTransform>()!.WorldRect;
            var centre = rect.min + rect.size / 2;
            runtime.Input.QueuePointerDown(centre);
            runtime.Input.QueuePointerUp(centre);
        }
        var frame = 0;
        var mark = 0;
        var steps = new Queue<(Func<bool> ready, Action act)>();
        steps.Enqueue((() => runtime.Scenes.ActiveScene.Name == "MainMenu" && runtime.Scenes.PendingLoads.Count == 0
            && !runtime.Input.IsQuiet(runtime), () => mark = frame));
        steps.Enqueue((() => frame >= mark + 5, () => { Tap("settingsBtn"); mark = frame; }));
        if (gate)
        {
            steps.Enqueue((() => frame >= mark + 5, () => { Tap("Link-privacy"); mark = frame; }));
            steps.Enqueue((() => frame >= mark + 5, () => { foreach (var c in "19") runtime.Input.QueueText(c); }));
        }

        var textures = new RaylibTextures(log);
        using (var host = new RaylibHost(new HostOptions { Frames = 300, ScreenshotPath = png }, 1920, 1080,
                   Path.Combine(AssetPaths.AssetsFolder(), "fonts"), textures, log))
        {
            runtime.MakeCurrent();
            runtime.Resources.Preloaded = textures.Preload;
            SproutGame.Install(runtime);
            runtime.Scenes.Activate(SproutGame.FirstScene);
            host.Run(runtime, (r, list, gui) =>
            {
                FrameBuilder.Build(r, list, gui);
                frame++;
                if (steps.Count > 0 && steps.Peek().ready()) steps.Dequeue().act();
            });
        }
        Assert.True(steps.Count == 0, $"the menu did not come up in time ({steps.Count} steps left)");
    }
}
