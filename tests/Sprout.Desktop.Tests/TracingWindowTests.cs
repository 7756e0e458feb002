/*
 * Plays the game inside the test process by queueing pointer actions and feeding them to the
 * runtime from the window's frame callback. A small stage counter picks the next group of actions
 * once the expected scene has settled: play button, level, then the strokes. After the window
 * closes, the test checks the stage reached, the log line for the finished letter and the colour
 * of three pixels in the screenshot.
 */
using System.Numerics;
using SkiaSharp;
using Sprout.Engine;
using Sprout.Engine.Raylib;
using Sprout.Game;
using Sprout.Game.Games.LetterTracing;

namespace Sprout.Desktop.Tests;

/// <summary>Letter tracing in a real window: the game walks from the main menu to the tracing board by
/// taps, a finger draws the three strokes of A frame by frame, and the photo shows them drawn.</summary>
public sealed class TracingWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sprout-tracing-shot-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void A_traced_in_a_window_shows_its_strokes_in_colour_and_is_finished()
    {
        Skip.If(!OperatingSystem.IsLinux(), "real-window tests run on Linux");
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no DISPLAY: run these tests under xvfb-run (the window opens inside the test process)");

        var png = Path.Combine(_dir, "tracing.png");
        var log = new Log();
        var runtime = new Runtime(new RuntimeServices { Platform = new RecordingPlatform { DataFolder = _dir } });
        var started = false;
        // Once the message has been seen the flag stays true, so later messages can't clear it.
        runtime.Messages.OnSent = m => started |= m.Key == "TracingGame";
        var touches = new Queue<Action>();
        void Tap(string path)
        {
            // The centre is worked out when the tap is queued, so the object must already be in
            // the scene and should not move before the touch is played.
            var rect = runtime.Scenes.Find(path)!.GetComponent<RectTransform>()!.WorldRect;
            var centre = rect.min + rect.size / 2;
            touches.Enqueue(() => runtime.Input.QueuePointerDown(centre));
            touches.Enqueue(() => runtime.Input.QueuePointerUp(centre));
        }
        // Turns each stroke of the first letter into a press at its first point, moves through the
        // rest and a release at the last.
        void TraceA()
        {
            var a = TracingLetters.Of(runtime).Letters[0];
            foreach (var stroke in a.Strokes)
            {
                var at = stroke.Order.Select(i => TracingBoard.ScreenOf(a.PositionOf(i))).ToList();
                touches.Enqueue(() => runtime.Input.QueuePointerDown(at[0]));
                // Four moves per segment, at 0.25, 0.5, 0.75 and 1 of the way, so a stroke of
                // three points takes 8 moves and lands exactly on each point.
                for (var k = 1; k < at.Count; k++)
                    for (var f = 1; f <= 4; f++)
                    {
                        var p = Vector2.Lerp(at[k - 1], at[k], f / 4f);
                        touches.Enqueue(() => runtime.Input.QueuePointerMove(p));
                    }
                touches.Enqueue(() => runtime.Input.QueuePointerUp(at[^1]));
            }
        }
        var stage = 0;
        var waited = 0;
        var textures = new RaylibTextures(log);
        using (var host = new RaylibHost(new HostOptions { Frames = 420, ScreenshotPath = png }, 1920, 1080,
                   Path.Combine(AssetPaths.AssetsFolder(), "fonts"), textures, log))
        {
            runtime.MakeCurrent();
            runtime.Resources.Preloaded = textures.Preload;
            SproutGame.Install(runtime);
            runtime.Scenes.Activate(SproutGame.FirstScene);
            host.Run(runtime, (r, list, gui) =>
            {
                FrameBuilder.Build(r, list, gui);
                // One action is played per frame, and the stage logic waits until the queue is
                // empty, so a press and its release fall in different frames.
                if (touches.Count > 0) { touches.Dequeue()(); return; }
                var scene = r.Scenes.ActiveScene.Name;
                // The counter rises only on frames with no pending loads, so the sixth such frame
                // is the first that can pass; the first two stages reset it for the scene that
                // follows.
                var settled = r.Scenes.PendingLoads.Count == 0 && ++waited > 5 && !r.Input.IsQuiet(r);
                if (stage == 0 && scene == "MainMenu" && settled) { Tap("playBtn"); stage = 1; waited = 0; }
                else if (stage == 1 && scene == "LevelScreen" && settled) { Tap("Level3"); stage = 2; waited = 0; }
                else if (stage == 2 && started && settled) { TraceA(); stage = 3; }
            });
        }
        // Copied out before the assertions, because Dispose deletes the folder and a failed run
        // should still leave its picture.
        File.Copy(png, Path.Combine(Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "shots")).FullName, "tracing.png"), true);
        // Stage 3 means only that the strokes were queued; the log line below shows that the game
        // accepted them.
        Assert.Equal(3, stage);
        Assert.Contains(runtime.Log.Lines, l => l == "You done the A-upper");
        using var shot = SKBitmap.Decode(png);
        // The middle of A's bar, and a point down each leg, in pixels from the top-left.
        foreach (var letterUnits in new[] { new Vector2(0, -25), new Vector2(-60, 36), new Vector2(60, 36) })
        {
            var p = TracingBoard.ScreenOf(letterUnits);
            var c = shot.GetPixel((int)p.X, 1080 - (int)p.Y);
            // The gap between the strongest and weakest channel measures colour: a grey or white
            // pixel gives 0, while (240, 80, 60) gives 180 and passes.
            Assert.True(Math.Max(c.Red, Math.Max(c.Green, c.Blue)) - Math.Min(c.Red, Math.Min(c.Green, c.Blue)) > 100,
                $"a stroke's colour at {letterUnits}: {c}");
        }
    }
}
