using System.Diagnostics;
using System.Reflection;
using SkiaSharp;

namespace Sprout.Desktop.Tests;

/// <summary>The way a child goes, photographed in a real window: the main menu, the level screen and a
/// memory board with one card turned. Each picture must show its own screen, not an empty window and
/// not the screen before it.</summary>
public sealed class ScreenTourTests
{
    [SkippableFact]
    public void The_main_menu_the_level_screen_and_a_memory_board_each_show_their_screen()
    {
        var why = DesktopRun.WhyNoWindow();
        Skip.If(why != null, why);

        using var menu = Photograph("MainMenu");
        using var levels = Photograph("LevelScreen");
        using var board = Photograph("GameScreen");

        foreach (var shot in new[] { menu, levels, board })
        {
            Assert.Equal((1920, 1080), (shot.Width, shot.Height));
            Assert.True(Spread(shot) > 20, "an empty-looking window");
        }
        Assert.True(Difference(menu, levels) > 20, "the level screen looks like the main menu");
        Assert.True(Difference(levels, board) > 20, "the memory board looks like the level screen");

        // Main menu: the big green play button in the middle.
        Assert.True(Share(menu, 815, 640, 40, 80, Green) > 0.5, "no play button");
        // Level screen: its warm sky along the left edge, where the main menu has blue sky.
        Assert.True(Share(levels, 0, 300, 40, 200, Warm) > 0.8, "no level-screen background");
        Assert.True(Share(menu, 0, 300, 40, 200, Warm) < 0.2, "the main menu has the level screen's sky");
        // Memory board: blue card backs, and the one turned card showing its white face.
        Assert.True(Share(board, 610, 330, 100, 120, Blue) > 0.4, "no card back at slot 1");
        Assert.True(Share(board, 360, 300, 120, 40, White) > 0.4, "the turned card shows no face");
    }

    private static bool Green(SKColor c) => c.Green > 150 && c.Red < 140 && c.Blue < 170;
    private static bool Warm(SKColor c) => c.Red > 200 && c.Red - c.Blue > 40 && c.Green > 110;
    private static bool Blue(SKColor c) => c.Blue > 200 && c.Red < 130;
    private static bool White(SKColor c) => c.Red > 235 && c.Green > 235 && c.Blue > 235;

    private static SKBitmap Photograph(string screen)
    {
        var dir = Directory.CreateTempSubdirectory("sprout-tour-").FullName;
        try
        {
            var png = Path.Combine(dir, screen + ".png");
            var info = new ProcessStartInfo("xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", TourProgram(), screen, png }) info.ArgumentList.Add(a);
            var (code, output) = Execute(info);
            Assert.True(code == 0, $"the tour to {screen} exited with {code}\n{output}");
            return SKBitmap.Decode(png) ?? throw new InvalidDataException($"no readable PNG at {png}\n{output}");
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    private static readonly object BuildLock = new();

    private static string TourProgram()
    {
        var configuration = typeof(ScreenTourTests).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        var project = Path.Combine(DesktopRun.RepositoryRoot(), "tests", "Sprout.ScreenTour");
        var dll = Path.Combine(project, "bin", configuration, "net10.0", "Sprout.ScreenTour.dll");
        lock (BuildLock)
        {
            var build = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "build", project, "-c", configuration }) build.ArgumentList.Add(a);
            var (code, output) = Execute(build);
            Assert.True(code == 0 && File.Exists(dll), $"building the screen tour failed:\n{output}");
            return dll;
        }
    }

    private static (int code, string output) Execute(ProcessStartInfo info)
    {
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{info.FileName} did not finish");
        }
        process.WaitForExit();
        return (process.ExitCode, output.GetAwaiter().GetResult() + errors.GetAwaiter().GetResult());
    }

    private static double Share(SKBitmap frame, int x0, int y0, int width, int height, Func<SKColor, bool> near)
    {
        int hits = 0, total = 0;
        for (var y = y0; y < y0 + height; y += 3)
        for (var x = x0; x < x0 + width; x += 3)
        {
            total++;
            if (near(frame.GetPixel(x, y))) hits++;
        }
        return hits / (double)total;
    }

    /// <summary>Standard deviation of brightness over a coarse grid.</summary>
    private static double Spread(SKBitmap frame)
    {
        var values = Grid(frame).Select(c => (c.Red + c.Green + c.Blue) / 3.0).ToList();
        var mean = values.Average();
        return Math.Sqrt(values.Average(v => (v - mean) * (v - mean)));
    }

    /// <summary>Mean colour difference over a coarse grid.</summary>
    private static double Difference(SKBitmap a, SKBitmap b) =>
        Grid(a).Zip(Grid(b), (p, q) => (Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue)) / 3.0).Average();

    private static IEnumerable<SKColor> Grid(SKBitmap frame)
    {
        for (var y = 0; y < frame.Height; y += 24)
        for (var x = 0; x < frame.Width; x += 24)
            yield return frame.GetPixel(x, y);
    }
}
