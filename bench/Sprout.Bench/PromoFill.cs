using System.Diagnostics;
using System.Text.Json;
using Sprout.AdDemo;
using Sprout.Engine;
using Sprout.Engine.Raylib;
using Sprout.Game;
using Sprout.Game.Promo;

namespace Sprout.Bench;

/// <summary>In a real window: the main menu while the "more apps" panel's 31 pictures arrive, the entry
/// button is pressed and the panel fills, first with the pictures downloaded from the demo feed on this
/// machine, then from the cache they left. Reports the longest frame, in wall time, from the menu's 15th
/// frame to 30 frames after the fill (target: none over 33 ms, the main menu's 30 frames a second), next to
/// the same menu without a feed, whose frames are as long as the pacing and the machine make them.</summary>
public static class PromoFill
{
    private const int Runs = 5;

    /// <summary>Frames between the entry button showing and the press: a child's second.</summary>
    private static readonly int PressAfter = int.TryParse(Environment.GetEnvironmentVariable("PROMO_PRESS_AFTER"), out var f) ? f : 30;

    public static int Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("promo-fill needs a display; run it under xvfb-run");
            return 2;
        }
        using var site = new LoopbackSite();
        DemoPromoFeed.Serve(site, Path.GetDirectoryName(AssetPaths.AssetsFolder())!);
        var deployment = JsonSerializer.Serialize(new { CrossPromoUrl = site.Url("/promo.json"), CrossPromoAppID = DemoPromoFeed.AppId });

        var log = new Log();
        var textures = new RaylibTextures(log);
        using var host = new RaylibHost(new HostOptions { Frames = Runs * 2 * 1000 }, 1920, 1080,
            Path.Combine(AssetPaths.AssetsFolder(), "fonts"), textures, log);
        var worst = new Dictionary<string, List<double>> { ["none (no feed)"] = new(), ["downloaded"] = new(), ["cached"] = new() };
        for (var run = 0; run < Runs; run++)
        {
            var data = Directory.CreateTempSubdirectory("sprout-promo-bench-").FullName;
            try
            {
                foreach (var kind in worst.Keys)
                {
                    var game = new Runtime(new RuntimeServices
                    {
                        Seed = run + 1,
                        Deployment = DeploymentSettings.FromJson(kind.StartsWith("none", StringComparison.Ordinal) ? "{}" : deployment),
                        Platform = new RecordingPlatform { DataFolder = data },
                    });
                    game.Resources.Preloaded = textures.Preload;
                    SproutGame.Install(game);
                    game.Scenes.Activate(SproutGame.FirstScene);
                    var walk = new Walk(game, baseline: kind.StartsWith("none", StringComparison.Ordinal));
                    host.Run(game, FrameBuilder.Build, stop: walk.AfterFrame);
                    if (walk.Longest is not { } longest)
                    {
                        Console.Error.WriteLine($"the panel did not fill ({kind}, run {run + 1})");
                        return 1;
                    }
                    worst[kind].Add(longest);
                }
            }
            finally { Directory.Delete(data, recursive: true); }
        }
        foreach (var (kind, times) in worst)
            Console.WriteLine($"pictures {kind}: longest frame while the panel fills, median over {Runs} runs {Median(times):F1} ms " +
                              $"(max {times.Max():F1})");
        Console.WriteLine("target: no frame over 33 ms beyond what the menu without a feed shows");
        return 0;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return (sorted[(sorted.Count - 1) / 2] + sorted[sorted.Count / 2]) / 2;
    }

    /// <summary>Waits for the main menu, measures every frame from its 15th, presses the entry button once
    /// it shows, and stops 30 frames after the panel is filled.</summary>
    private sealed class Walk(Runtime game, bool baseline)
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private double _last;
        private double _longest;
        private int _menuFrames;
        private int _afterFill = -1;
        private int _frames;
        private int _sinceReady;
        private System.Numerics.Vector2? _release;

        public double? Longest { get; private set; }

        public bool AfterFrame()
        {
            var now = _clock.Elapsed.TotalMilliseconds;
            var frame = now - _last;
            _last = now;
            if (++_frames > 3000) return true;
            if (_release is { } up) { game.Input.QueuePointerUp(up); _release = null; }
            if (game.Scenes.ActiveScene.Name != "MainMenu" || game.Scenes.PendingLoads.Count > 0) return false;
            if (++_menuFrames <= 15) return false;
            _longest = Math.Max(_longest, frame);
            game.MakeCurrent();
            var promo = GameObject.Find("CrossPromo")!.GetComponent<CanvasCrossPromo>()!;
            // Without a feed: the same menu, as many frames as a fill usually takes, for comparison.
            if (baseline && _menuFrames > 80) { Longest = _longest; return true; }
            if (_afterFill >= 0)
            {
                if (++_afterFill < 30) return false;
                Longest = _longest;
                return true;
            }
            if (promo.showing) _afterFill = 0;
            else if (promo.IsReady && !promo.showBtn && ++_sinceReady == PressAfter)
            {
                var (min, size) = promo.btnReady!.GetComponent<RectTransform>()!.WorldRect;
                var centre = min + size / 2;
                game.Input.QueuePointerDown(centre);
                _release = centre;
            }
            return false;
        }
    }
}
