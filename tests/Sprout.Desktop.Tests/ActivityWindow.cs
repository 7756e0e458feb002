using System.Numerics;
using Sprout.Engine;
using Sprout.Engine.Raylib;
using Sprout.Game;

namespace Sprout.Desktop.Tests;

/// <summary>One activity in a real window, reached as a child reaches it: play on the main menu, then
/// the level's button. Each step of the child's play runs until it says it is done, then the window is
/// photographed; the photographs are kept beside the test program, in shots/, for a person to look at.</summary>
public sealed class ActivityWindow : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sprout-activity-shot-").FullName;
    private readonly Queue<Action> _touches = new();

    public ActivityWindow(int seed = 1)
    {
        Runtime = new Runtime(new RuntimeServices { Platform = new RecordingPlatform { DataFolder = _dir }, Seed = seed });
        Runtime.Messages.OnSent = m => Sent.Add(m.Key);
    }

    public Runtime Runtime { get; }

    /// <summary>Every key sent, in order.</summary>
    public List<string> Sent { get; } = new();

    public static string? WhyNot() =>
        !OperatingSystem.IsLinux() ? "real-window tests run on Linux"
        : string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? "no DISPLAY: run these tests under xvfb-run (the window opens inside the test process)"
            : null;

    /// <summary>A tap on an object's centre, as seen through the camera when it lies in the world.</summary>
    public void Tap(string name)
    {
        Runtime.MakeCurrent();
        var rect = GameObject.Find(name)?.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"no '{name}' to tap");
        var (min, size) = rect.WorldRect;
        var centre = min + size / 2;
        if (CanvasOf(rect.Transform) is { Mode: CanvasMode.WorldSpace } && Camera.Main is { } camera)
        {
            var screen = camera.WorldToScreenPoint(new Vector3(centre, 0));
            centre = new Vector2(screen.X, screen.Y);
        }
        _touches.Enqueue(() => Runtime.Input.QueuePointerDown(centre));
        _touches.Enqueue(() => Runtime.Input.QueuePointerUp(centre));
    }

    /// <summary>Where the centre of an object on the game screen's board is in the photographs: pixels of
    /// the 1920x1080 frame from its top-left corner.</summary>
    public static (int x, int y) PixelCentre(string name)
    {
        var (min, size) = (GameObject.Find(name)?.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"no '{name}'")).WorldRect;
        var centre = (min + size / 2) * Sprout.Game.Core.WorldUnit.Pixels;
        return ((int)MathF.Round(centre.X), 1080 - (int)MathF.Round(centre.Y));
    }

    /// <summary>A step that taps what <paramref name="target"/> names (asked when the step begins) and is
    /// done <paramref name="seconds"/> of game time later.</summary>
    public Func<float, bool> TapThenWait(Func<string> target, float seconds)
    {
        float? tapped = null;
        return t =>
        {
            if (tapped == null)
            {
                Tap(target());
                tapped = t;
            }
            return t > tapped + seconds;
        };
    }

    /// <summary>Walks to level <paramref name="level"/> and plays the steps, each photographed to
    /// shots/<c>name</c>.png once it is done. A step is given the game time since the level's start key
    /// and answers whether it is done.</summary>
    public IReadOnlyList<string> Play(int level, string startKey, params (string name, Func<float, bool> step)[] steps)
    {
        var shots = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "shots")).FullName;
        var log = new Log();
        var textures = new RaylibTextures(log);
        var png = Path.Combine(_dir, "frame.png");
        var taken = new List<string>();
        using var host = new RaylibHost(new HostOptions { Frames = 3000, ScreenshotPath = png }, 1920, 1080,
            Path.Combine(AssetPaths.AssetsFolder(), "fonts"), textures, log);
        Runtime.MakeCurrent();
        Runtime.Resources.Preloaded = textures.Preload;
        SproutGame.Install(Runtime);
        Runtime.Scenes.Activate(SproutGame.FirstScene);
        var stage = 0;
        var waited = 0;
        float? started = null;
        foreach (var (name, step) in steps)
        {
            var done = false;
            host.Run(Runtime, (r, list, gui) =>
            {
                FrameBuilder.Build(r, list, gui);
                if (_touches.Count > 0) { _touches.Dequeue()(); return; }
                var scene = r.Scenes.ActiveScene.Name;
                var settled = r.Scenes.PendingLoads.Count == 0 && ++waited > 5 && !r.Input.IsQuiet(r);
                if (stage == 0 && scene == "MainMenu" && settled) { Tap("playBtn"); stage = 1; waited = 0; }
                else if (stage == 1 && scene == "LevelScreen" && settled) { Tap("Level" + level); stage = 2; waited = 0; }
                else if (stage == 2 && Sent.Contains(startKey) && !r.Input.IsQuiet(r)) { started = r.Time.Time; stage = 3; }
                else if (stage == 3) done = step(r.Time.Time - started!.Value);
            }, stop: () => done);
            if (!done) throw new InvalidOperationException($"step '{name}' of level {level} was not done within the frames");
            var kept = Path.Combine(shots, name + ".png");
            File.Copy(png, kept, true);
            taken.Add(kept);
        }
        return taken;
    }

    private static Canvas? CanvasOf(Transform? t)
    {
        for (; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } canvas) return canvas;
        return null;
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
