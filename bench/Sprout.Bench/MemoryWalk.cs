using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Sprout.Engine;
using Sprout.Game;

namespace Sprout.Bench;

/// <summary>Peak resident memory of the published game walked as a child walks it, main menu, level
/// screen, memory board, with real clicks (xdotool) in a real window, next to a bare Raylib program that
/// opens a window and draws for a second; fresh processes in turn on the same display. Target: the walk's
/// peak at most 1.5 times the bare window's.</summary>
public static class MemoryWalk
{
    private const int Runs = 5;
    private const float WindowScale = 720f / 1080f;

    public static int Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("memory needs a display and xdotool; run it as: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Sprout.Bench -- memory");
            return 2;
        }
        var game = StartupComparison.Publish();
        var bench = typeof(MemoryWalk).Assembly.Location;
        var (play, memory) = ButtonCentres();
        var bare = new List<double>();
        var drawing = new List<double>();
        var walks = new List<(double menu, double level, double board, double resident)>();
        for (var i = 0; i < Runs; i++)
        {
            bare.Add(Bare(bench));
            drawing.Add(Bare(bench, draw: true));
            walks.Add(Walk(game, play, memory));
        }
        var bareMedian = Median(bare);
        Console.WriteLine($"bare Raylib window:       peak {bareMedian:F0} MiB (median of {Runs}; {bare.Min():F0} to {bare.Max():F0})");
        Report("bare window drawing:", drawing, bareMedian);
        Report("Sprout, at the main menu:", walks.Select(w => w.menu).ToList(), bareMedian);
        Report("Sprout, at the level screen:", walks.Select(w => w.level).ToList(), bareMedian);
        Report("Sprout, at the memory board:", walks.Select(w => w.board).ToList(), bareMedian);
        Console.WriteLine($"Sprout, resident on the board a second in: {Median(walks.Select(w => w.resident).ToList()):F0} MiB");
        Console.WriteLine("target: the peak at the memory board at most 1.5 times the bare window's");
        return 0;
    }

    private static void Report(string what, List<double> peaks, double bare) =>
        Console.WriteLine($"{what,-29} peak {Median(peaks):F0} MiB ({peaks.Min():F0} to {peaks.Max():F0}); ratio {Median(peaks) / bare:F2}");

    private static double Bare(string bench, bool draw = false) =>
        draw ? BarePeak(bench, "bare-memory", "draw") : BarePeak(bench, "bare-memory");

    /// <summary>The peak a bare program reports (a .dll run by dotnet, or a program of its own).</summary>
    internal static double BarePeak(string program, params string[] args)
    {
        var info = Launch.Info(program);
        info.RedirectStandardOutput = true;
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return double.Parse(text.Trim().Split('\n')[^1], CultureInfo.InvariantCulture);
    }

    /// <summary>Starts the game, taps play once the main menu is up, then memory match once the level
    /// screen is, and reads the process's peak at each screen (after a second there).</summary>
    internal static (double, double, double, double) Walk(string game, Vector2 play, Vector2 memory)
    {
        var data = Directory.CreateTempSubdirectory("sprout-memory-").FullName;
        var info = Launch.Info(game);
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        foreach (var a in new[] { "--mute", "--log-input", "--frames", "100000", "--data-dir", data }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var scenes = new BlockingCollection<string>();
        p.OutputDataReceived += (_, e) => { if (e.Data?.StartsWith("scene: ") == true) scenes.Add(e.Data[7..]); };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            WaitFor(scenes, "MainMenu");
            var menu = PeakMiB(p.Id);
            Click(play);
            WaitFor(scenes, "LevelScreen");
            var level = PeakMiB(p.Id);
            Click(memory);
            WaitFor(scenes, "GameScreen");
            return (menu, level, PeakMiB(p.Id), PeakMiB(p.Id, "VmRSS:"));
        }
        finally
        {
            p.Kill();
            p.WaitForExit();
            Directory.Delete(data, recursive: true);
        }
    }

    private static void WaitFor(BlockingCollection<string> scenes, string name)
    {
        while (scenes.TryTake(out var s, TimeSpan.FromSeconds(30)))
            if (s == name)
            {
                // A second on the screen, as a child looks before tapping.
                using var wait = new ManualResetEventSlim();
                wait.Wait(TimeSpan.FromSeconds(1));
                return;
            }
        throw new TimeoutException($"the game did not show {name}");
    }

    private static void Click(Vector2 game)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false };
        foreach (var a in new[] { "mousemove", X(game.X), X(1080 - game.Y), "click", "1" }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        p.WaitForExit();
        static string X(float v) => MathF.Round(v * WindowScale).ToString(CultureInfo.InvariantCulture);
    }

    private static double PeakMiB(int pid, string field = "VmHWM:")
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith(field))
                return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024;
        return double.NaN;
    }

    /// <summary>The play button and memory match's level button, laid out without a window.</summary>
    internal static (Vector2, Vector2) ButtonCentres()
    {
        var host = new HeadlessHost(new RuntimeServices { Platform = new RecordingPlatform() });
        SproutGame.Install(host.Runtime);
        host.Runtime.Scenes.Activate(SproutGame.FirstScene);
        host.RunUntil(() => host.Runtime.Scenes.ActiveScene.Name == "MainMenu");
        host.Run(1f);
        var play = Centre(host.Find("playBtn")!);
        host.TapObject("playBtn");
        host.RunUntil(() => host.Runtime.Scenes.ActiveScene.Name == "LevelScreen");
        host.Run(1f);
        return (play, Centre(host.Find("Level9")!));
    }

    private static Vector2 Centre(GameObject button)
    {
        var (min, size) = button.GetComponent<RectTransform>()!.WorldRect;
        return min + size / 2;
    }

    internal static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return (sorted[(sorted.Count - 1) / 2] + sorted[sorted.Count / 2]) / 2;
    }
}
