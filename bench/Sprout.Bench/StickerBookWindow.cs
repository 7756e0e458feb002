using System.Diagnostics;
using Sprout.Engine;
using Sprout.Engine.Raylib;
using Sprout.Game;

namespace Sprout.Bench;

/// <summary>In a real window: the sticker book with a full book. The walk to it as a child goes (Play,
/// the book's button), then the wall time of the frame in which the book is laid out, and then a few
/// seconds of the running book (the first frame from the start message, sent in that frame, to the
/// frame shown): frames a second, wall time of a frame, and the game thread's CPU time of
/// a frame (updates, the draw list and the drawing calls). A sticker is dragged across the page all along,
/// as a child does, so that the book's picture of the page is no help to the figure it does not earn.</summary>
public static class StickerBookWindow
{
    private const int Runs = 3;
    private const int BookFrames = 150;

    public static int Run(int size)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("sticker-window needs a display; run it under xvfb-run");
            return 2;
        }
        NativeHeap.Configure();
        var log = new Log();
        var options = new HostOptions { Frames = 100_000 };
        var textures = new RaylibTextures(log, RaylibTextures.ScaleFor(options.WindowWidth, options.WindowHeight, 1920, 1080));
        using var host = new RaylibHost(options, 1920, 1080, Path.Combine(AssetPaths.AssetsFolder(), "fonts"), textures, log);
        for (var run = 0; run < Runs; run++)
        {
            var folder = Directory.CreateTempSubdirectory("sprout-bench-window-book-").FullName;
            try
            {
                StickerBookBenchmark.WriteBook(folder, size);
                var game = new Runtime(new RuntimeServices { Seed = run + 1, Platform = new RecordingPlatform { DataFolder = folder } });
                game.Resources.Preloaded = textures.Preload;
                SproutGame.Install(game);
                game.Scenes.Activate(SproutGame.FirstScene);

                // To the book: Play, then its button, each once the screen takes touches.
                var started = false;
                var clock = new Stopwatch();
                game.Messages.OnSent = m =>
                {
                    if (m.Key != "StickerGame" || started) return;
                    started = true;
                    clock.Start();
                };
                var tapped = 0;
                double firstFrame = 0;
                host.Run(game, FrameBuilder.Build, stop: () =>
                {
                    game.MakeCurrent();
                    if (started) { firstFrame = clock.Elapsed.TotalMilliseconds; return true; }
                    var scene = game.Scenes.ActiveScene.Name;
                    if (game.Input.IsQuiet(game) || game.Scenes.PendingLoads.Count > 0) return false;
                    if (scene == "MainMenu" && tapped == 0) { Tap(game, "playBtn"); tapped = 1; }
                    else if (scene == "LevelScreen" && tapped == 1) { Tap(game, "Level6"); tapped = 2; }
                    return false;
                });

                // The book's opening: the page is laid out over its first frames, which take no touch.
                var opening = new List<double>();
                var since = clock.Elapsed.TotalMilliseconds;
                host.Run(game, FrameBuilder.Build, stop: () =>
                {
                    var now = clock.Elapsed.TotalMilliseconds;
                    opening.Add(now - since);
                    since = now;
                    return !game.Input.IsQuiet(game);
                });
                var longest = opening.Count == 0 ? 0 : opening.Max();

                // The running book, with a finger dragging a sticker over the page the whole time, from
                // when the screen takes touches.
                game.MakeCurrent();
                var from = new System.Numerics.Vector2(700, 600);
                game.Input.QueuePointerDown(from);
                var frames = 0;
                double buildCpu = 0;
                var wall = Stopwatch.StartNew();
                var cpu = ThreadCpuNow();
                host.Run(game, (runtime, list, gui) =>
                {
                    var t = frames / (float)BookFrames;
                    runtime.Input.QueuePointerMove(from + new System.Numerics.Vector2(600 * t, 200 * MathF.Sin(t * 6)));
                    var c0 = ThreadCpuNow();
                    FrameBuilder.Build(runtime, list, gui);
                    buildCpu += ThreadCpuNow() - c0;
                }, stop: () => ++frames >= BookFrames);
                var perFrameWall = wall.Elapsed.TotalMilliseconds / BookFrames;
                var perFrameCpu = (ThreadCpuNow() - cpu) / BookFrames;
                game.Input.QueuePointerUp(from);
                Console.WriteLine($"book of {size}: first frame (lay-out, draw list, drawing) {firstFrame:F1} ms wall; " +
                                  $"the opening second's longest frame after it {longest:F1} ms; " +
                                  $"running: {1000 / perFrameWall:F1} frames a second, {perFrameWall:F1} ms a frame wall, " +
                                  $"game thread {perFrameCpu:F2} ms CPU a frame (of it the draw list {buildCpu / BookFrames:F2})");
            }
            finally { Directory.Delete(folder, recursive: true); }
        }
        return 0;
    }

    private static void Tap(Runtime game, string button)
    {
        var (min, size) = GameObject.Find(button)!.GetComponent<RectTransform>()!.WorldRect;
        var centre = min + size / 2;
        game.Input.QueuePointerDown(centre);
        game.Input.QueuePointerUp(centre);
    }

    private static double ThreadCpuNow() => PressToBoard.ThreadCpu.Now();
}
