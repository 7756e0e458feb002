using System.Diagnostics;
using System.Numerics;
using Sprout.Engine;
using Sprout.Engine.Raylib;
using Sprout.Game;

namespace Sprout.Bench;

/// <summary>In a real window: from the press on the memory-match button of the level screen to the frame
/// in which the first board is dealt, loading included, in wall time (target: at most 150 ms); then the
/// CPU time of one frame of the running board, drawing included, over the whole process (the software
/// renderer's threads too). Each run starts the game afresh and walks to the level screen first, as a
/// child would; the clock starts when the finger comes down.</summary>
public static class PressToBoard
{
    private const int Runs = 10;
    private const int BoardFrames = 60;

    /// <param name="level">The level button pressed; <paramref name="startKey"/> is the message that
    /// starts its activity's first board.</param>
    public static int Run(int level = 9, string startKey = "MatchingGame")
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("press-to-board needs a display; run it under xvfb-run");
            return 2;
        }
        NativeHeap.Configure(); // as the game does
        var log = new Log();
        var options = new HostOptions { Frames = Runs * 200 };
        // Pictures decoded for the window, as the game does.
        var textures = new RaylibTextures(log, RaylibTextures.ScaleFor(options.WindowWidth, options.WindowHeight, 1920, 1080));
        using var host = new RaylibHost(options, 1920, 1080,
            Path.Combine(AssetPaths.AssetsFolder(), "fonts"), textures, log);
        var times = new List<double>();
        var frameCpu = new List<double>();
        var mainThreadCpu = new List<double>();
        while (times.Count < Runs)
        {
            var game = new Runtime(new RuntimeServices { Seed = times.Count + 1 });
            game.Resources.Preloaded = textures.Preload;
            SproutGame.Install(game);
            game.Scenes.Activate(SproutGame.FirstScene);
            var walk = new Walk(game, level, startKey);
            host.Run(game, (runtime, list, gui) =>
            {
                FrameBuilder.Build(runtime, list, gui);
                walk.AfterFrame();
            }, stop: () => walk.Measured != null);
            times.Add(walk.Measured!.Value);

            // The board as the child plays it: frames paced as usual, CPU time counted per frame, for the
            // whole process and for the game's own (main) thread.
            var frames = 0;
            var cpu = Process.GetCurrentProcess().TotalProcessorTime;
            var mainCpu = ThreadCpu.Now();
            host.Run(game, FrameBuilder.Build, stop: () => ++frames >= BoardFrames);
            frameCpu.Add((Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds / BoardFrames);
            mainThreadCpu.Add((ThreadCpu.Now() - mainCpu) / BoardFrames);
        }
        var sorted = times.Order().ToList();
        Console.WriteLine($"press to first board: median {Median(times):F0} ms over {Runs} runs " +
                          $"(min {sorted[0]:F0}, max {sorted[^1]:F0}); target at most 150 ms");
        Console.WriteLine($"a frame of a running board, whole process: median {Median(frameCpu):F2} ms of CPU time (the software renderer's threads included)");
        Console.WriteLine($"a frame of a running board, game thread: median {Median(mainThreadCpu):F2} ms of CPU time, drawing included; target at most 2 ms");
        return 0;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return (sorted[(sorted.Count - 1) / 2] + sorted[sorted.Count / 2]) / 2;
    }

    /// <summary>CPU time of the calling thread in milliseconds (Linux).</summary>
    internal static class ThreadCpu
    {
        private struct TimeSpec { public long Seconds; public long Nanoseconds; }

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
        private static extern int ClockGetTime(int clock, out TimeSpec time);

        private const int ThreadCpuClock = 3;

        public static double Now() => ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : double.NaN;
    }

    /// <summary>Taps play, waits on the level screen, taps the level, and times the way to the board.</summary>
    internal sealed class Walk
    {
        private readonly Runtime _game;
        private readonly Stopwatch _clock = new();
        private string _scene = "";
        private int _frames;
        private bool _dealt, _tapped;
        private Vector2? _release;
        private readonly int _level;

        public Walk(Runtime game, int level, string startKey)
        {
            _game = game;
            _level = level;
            game.Messages.OnSent = m => _dealt |= m.Key == startKey;
        }

        public double? Measured { get; private set; }

        public void AfterFrame()
        {
            if (_release is { } up) { _game.Input.QueuePointerUp(up); _release = null; }
            if (_clock.IsRunning && _dealt)
            {
                _clock.Stop();
                Measured = _clock.Elapsed.TotalMilliseconds;
                return;
            }
            var name = _game.Scenes.ActiveScene.Name;
            if (name != _scene) { _scene = name; _frames = 0; _tapped = false; return; }
            // A new screen takes no touch in its first moments: the walk taps once it does.
            if (_tapped || ++_frames < 15 || _game.Scenes.PendingLoads.Count > 0 || _game.Input.IsQuiet(_game)) return;
            _tapped = true;
            if (name == "MainMenu") Tap("playBtn");
            else if (name == "LevelScreen") { Tap("Level" + _level); _clock.Start(); }
        }

        private void Tap(string button)
        {
            _game.MakeCurrent();
            var (min, size) = GameObject.Find(button)!.GetComponent<RectTransform>()!.WorldRect;
            var centre = min + size / 2;
            _game.Input.QueuePointerDown(centre);
            _release = centre;
        }
    }
}
