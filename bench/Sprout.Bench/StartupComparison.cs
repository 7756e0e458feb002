using System.Diagnostics;
using System.Reflection;

namespace Sprout.Bench;

/// <summary>How long the desktop program takes from launch to its first drawn frame (and out again), and
/// to the first frame of the main menu, next to a bare Raylib program that only opens a window, draws one
/// frame and closes it. The game is timed as published (compiled ahead of time) and as built. All run as
/// fresh processes in turn, in the same run on the same display. Targets: at most 1.3 and 1.5 times the
/// bare one.</summary>
public static class StartupComparison
{
    // Start-up times on a shared machine vary by a third from one run to the next; enough runs keep the
    // medians, and so their ratio, steady.
    private const int Runs = 30;

    public static int Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("startup needs a display; run it as: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Sprout.Bench -- startup");
            return 2;
        }
        var configuration = typeof(StartupComparison).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Release";
        var built = Path.Combine(RepositoryRoot(), "src", "Sprout.Desktop", "bin", configuration, "net10.0", "Sprout.Desktop.dll");
        var published = Publish();
        var bench = typeof(StartupComparison).Assembly.Location;
        var dataDir = Directory.CreateTempSubdirectory("sprout-bench-").FullName;

        string[] First(string game) => [game, "--frames", "1", "--data-dir", dataDir];
        string[] Menu(string game) => [game, "--exit-on-scene", "MainMenu", "--frames", "600", "--data-dir", dataDir];
        string[][] runs = [[bench, "bare-window"], First(published), Menu(published), First(built), Menu(built)];
        foreach (var args in runs) Time(args); // warm the disk cache and the driver's shader cache for all

        var times = runs.Select(_ => new List<double>()).ToArray();
        for (var i = 0; i < Runs; i++)
            for (var r = 0; r < runs.Length; r++)
                times[r].Add(Time(runs[r]));
        Directory.Delete(dataDir, recursive: true);

        var bareMedian = Median(times[0]);
        Console.WriteLine($"bare Raylib window:              median {bareMedian:F0} ms over {Runs} runs (min {times[0].Min():F0}, max {times[0].Max():F0})");
        Report("Sprout published, first frame:", times[1], bareMedian, 1.3);
        Report("Sprout published, main menu:", times[2], bareMedian, 1.5);
        Report("Sprout built, first frame:", times[3], bareMedian, 1.3);
        Report("Sprout built, main menu:", times[4], bareMedian, 1.5);
        return 0;
    }

    /// <summary>Publishes the game as it ships (compiled ahead of time, with its assets) next to the
    /// benchmark and returns its program.</summary>
    internal static string Publish()
    {
        var output = Path.Combine(AppContext.BaseDirectory, "published-game");
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in new[] { "publish", Path.Combine(RepositoryRoot(), "src", "Sprout.Desktop"), "-c", "Release",
                     "-r", "linux-x64", "--self-contained", "false", "-p:PublishReadyToRun=true", "-o", output })
            info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var log = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException("publishing the game failed:\n" + log);
        return Path.Combine(output, "Sprout.Desktop.dll");
    }

    /// <summary>Milliseconds from launch to exit of args[0] (a .dll run by dotnet, or a program of its own)
    /// with the other arguments.</summary>
    internal static double Time(string[] args)
    {
        var info = Launch.Info(args[0]);
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        foreach (var a in args.Skip(1)) info.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        clock.Stop();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{string.Join(' ', args)} exited with {process.ExitCode}\n{output.Result}\n{errors.Result}");
        return clock.Elapsed.TotalMilliseconds;
    }

    private static void Report(string what, List<double> times, double bareMedian, double target)
    {
        var median = Median(times);
        Console.WriteLine($"{what,-32} median {median:F0} ms over {times.Count} runs (min {times.Min():F0}, max {times.Max():F0}); " +
                          $"ratio {median / bareMedian:F2} (target at most {target:F2})");
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    internal static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Sprout.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Sprout.sln not found above " + AppContext.BaseDirectory);
    }
}
