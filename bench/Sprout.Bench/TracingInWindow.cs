using System.Diagnostics;
using System.Numerics;
using Sprout.Engine;
using Sprout.Engine.Raylib;
using Sprout.Game;
using Sprout.Game.Games.LetterTracing;

namespace Sprout.Bench;

/// <summary>In a real window: the letter-tracing board while a slow child traces letters, stroke by
/// stroke, two letter units a frame (the finger at 3 pixels a frame of the 1920 x 1080 design), and
/// after each letter is finished with every stroke on it. For each phase: frames a second in wall time
/// and the game thread's CPU time a frame (step, draw list, drawing and presenting). The empty board,
/// before the first stroke, is measured the same way beside it. Target: 30 frames a second, and at
/// most 2 ms of the game thread a frame.</summary>
public static class TracingInWindow
{
    private const float UnitsAFrame = 2f;
    private const int StillFrames = 90;

    public static int Run(string letters = "AMWz")
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("tracing-window needs a display; run it under xvfb-run");
            return 2;
        }
        NativeHeap.Configure();
        var log = new Log();
        var options = new HostOptions { Frames = 1_000_000 };
        var textures = new RaylibTextures(log, RaylibTextures.ScaleFor(options.WindowWidth, options.WindowHeight, 1920, 1080));
        using var host = new RaylibHost(options, 1920, 1080, Path.Combine(AssetPaths.AssetsFolder(), "fonts"), textures, log);
        var game = new Runtime(new RuntimeServices { Seed = 1 });
        game.Resources.Preloaded = textures.Preload;
        SproutGame.Install(game);
        game.Scenes.Activate(SproutGame.FirstScene);
        var walk = new PressToBoard.Walk(game, 3, "TracingGame");
        host.Run(game, (runtime, list, gui) =>
        {
            FrameBuilder.Build(runtime, list, gui);
            walk.AfterFrame();
        }, stop: () => walk.Measured != null);

        var meter = new Meter();
        var script = new Queue<Action>();
        var phase = "";
        void Still(string name, int frames)
        {
            script.Enqueue(() => { phase = name; meter.Start(name); });
            for (var i = 1; i < frames; i++) script.Enqueue(() => { });
            script.Enqueue(() => meter.Stop());
        }
        Still("(settling)", 30);
        Still("empty board", StillFrames);
        game.MakeCurrent();
        var handler = GameObject.Find("Letters")!.GetComponent<WritingHandler>()!;
        var data = TracingLetters.Of(game);
        var taken = new List<string>();
        foreach (var sprite in letters)
        {
            var index = data.Letters.ToList().FindIndex(l => l.Sprite == sprite.ToString());
            script.Enqueue(() => handler.samLoadLetter(index));
            Still("(settling)", 10);
            var letter = data.Letters[index];
            for (var s = 0; s < letter.Strokes.Count; s++)
            {
                var path = FingerPath(letter, letter.Strokes[s].Order);
                var name = $"{sprite}, tracing stroke {s + 1} of {letter.Strokes.Count}";
                script.Enqueue(() => { meter.Start(name); game.Input.QueuePointerDown(path[0]); });
                foreach (var p in path.Skip(1)) script.Enqueue(() => game.Input.QueuePointerMove(p));
                script.Enqueue(() => { game.Input.QueuePointerUp(path[^1]); meter.Stop(); });
                script.Enqueue(() => { });
            }
            script.Enqueue(() => taken.Add($"{sprite} {handler.ShownParts.Count(p => p.succeded)} of {letter.Strokes.Count}"));
            Still($"{sprite}, finished, every stroke drawn", StillFrames);
        }
        host.Run(game, (runtime, list, gui) =>
        {
            FrameBuilder.Build(runtime, list, gui);
            meter.Frame();
            if (script.TryDequeue(out var step)) step();
        }, stop: () => script.Count == 0);

        Console.WriteLine($"letter tracing in a window, {UnitsAFrame} letter units a frame; load {File.ReadAllText("/proc/loadavg").Trim()}");
        foreach (var (name, fps, cpu, worst) in meter.Results.Where(r => !r.name.StartsWith('(')))
            Console.WriteLine($"  {name}: {fps:F1} frames a second; game thread {cpu:F2} ms a frame (median), {worst:F2} ms at most; target 30 and 2 ms");
        Console.WriteLine($"  strokes taken: {string.Join(", ", taken)}");
        return 0;
    }

    /// <summary>The finger's places through a stroke's points, two letter units a frame, in screen pixels.</summary>
    private static List<Vector2> FingerPath(TracingLetter letter, IReadOnlyList<int> order)
    {
        var at = order.Select(letter.PositionOf).ToList();
        var path = new List<Vector2> { TracingBoard.ScreenOf(at[0]) };
        for (var k = 1; k < at.Count; k++)
        {
            var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(at[k - 1], at[k]) / UnitsAFrame));
            for (var i = 1; i <= steps; i++) path.Add(TracingBoard.ScreenOf(Vector2.Lerp(at[k - 1], at[k], i / (float)steps)));
        }
        return path;
    }

    /// <summary>Wall time and game-thread CPU time between frames, per named phase.</summary>
    private sealed class Meter
    {
        private readonly Stopwatch _wall = Stopwatch.StartNew();
        private string? _name;
        private double _lastWall, _lastCpu;
        private readonly List<double> _cpu = new();
        private double _startWall;
        private int _frames;

        public List<(string name, double fps, double cpu, double worst)> Results { get; } = new();

        public void Start(string name)
        {
            _name = name;
            _cpu.Clear();
            _frames = 0;
            _startWall = _wall.Elapsed.TotalMilliseconds;
        }

        public void Frame()
        {
            var wall = _wall.Elapsed.TotalMilliseconds;
            var cpu = PressToBoard.ThreadCpu.Now();
            if (_name != null && _frames++ > 0) _cpu.Add(cpu - _lastCpu);
            _lastWall = wall;
            _lastCpu = cpu;
        }

        public void Stop()
        {
            if (_name == null || _cpu.Count == 0) return;
            var seconds = (_lastWall - _startWall) / 1000;
            var sorted = _cpu.Order().ToList();
            Results.Add((_name, (_frames - 1) / seconds, sorted[sorted.Count / 2], sorted[^1]));
            _name = null;
        }
    }
}
