using System.Diagnostics;

namespace Sprout.Bench;

/// <summary>The two forms the game can ship in, side by side in one run: compiled ahead of time to
/// ReadyToRun beside its own .NET (self-contained, as the packaging tool makes it), and Native AOT (one
/// native program, no JIT). Each is held against the bare Raylib-cs window published the same way: the
/// time from launch to the main menu's first frame, and the peak memory of the walk to the memory board.
/// Fresh processes take turns on the same display. Targets for the form shipped: the main menu at most
/// 1.15 times its bare window's time, the walk's peak at most 1.75 times its bare window's.</summary>
public static class ShippedForms
{
    private const int StartRuns = 15;
    private const int WalkRuns = 5;

    private static readonly (string Name, string[] Options)[] Forms =
    [
        ("ReadyToRun", ["--self-contained", "true", "-p:PublishReadyToRun=true"]),
        ("Native AOT", ["-p:PublishAot=true"]),
    ];

    public static int Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("shipped-forms needs a display and xdotool; run it as: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Sprout.Bench -- shipped-forms");
            return 2;
        }
        var root = StartupComparison.RepositoryRoot();
        var output = Path.Combine(AppContext.BaseDirectory, "shipped-forms");
        var games = new List<string>();
        var bares = new List<string>();
        foreach (var (name, options) in Forms)
        {
            var folder = Path.Combine(output, name.Replace(' ', '-'));
            games.Add(Publish(Path.Combine(root, "src", "Sprout.Desktop"), options, Path.Combine(folder, "game"), "Sprout.Desktop"));
            bares.Add(Publish(Path.Combine(root, "bench", "Sprout.BareWindow"), options, Path.Combine(folder, "bare"), "Sprout.BareWindow"));
            Console.WriteLine($"{name}: the game's folder holds {FolderMiB(Path.Combine(folder, "game")):F0} MiB");
        }

        var data = Directory.CreateTempSubdirectory("sprout-forms-").FullName;
        var runs = new List<string[]>();
        for (var f = 0; f < Forms.Length; f++)
        {
            runs.Add([bares[f]]);
            runs.Add([games[f], "--exit-on-scene", "MainMenu", "--frames", "600", "--mute", "--data-dir", data]);
        }
        foreach (var r in runs) StartupComparison.Time(r); // warm the disk cache, the shader cache and the typeface's
        var times = runs.Select(_ => new List<double>()).ToArray();
        for (var i = 0; i < StartRuns; i++)
            for (var r = 0; r < runs.Count; r++)
                times[r].Add(StartupComparison.Time(runs[r]));
        Directory.Delete(data, recursive: true);

        var (play, memory) = MemoryWalk.ButtonCentres();
        var barePeaks = Forms.Select(_ => new List<double>()).ToArray();
        var boardPeaks = Forms.Select(_ => new List<double>()).ToArray();
        for (var i = 0; i < WalkRuns; i++)
            for (var f = 0; f < Forms.Length; f++)
            {
                barePeaks[f].Add(MemoryWalk.BarePeak(bares[f], "memory"));
                boardPeaks[f].Add(MemoryWalk.Walk(games[f], play, memory).Item3);
            }

        for (var f = 0; f < Forms.Length; f++)
        {
            var (bare, menu) = (MemoryWalk.Median(times[2 * f]), MemoryWalk.Median(times[2 * f + 1]));
            var (barePeak, boardPeak) = (MemoryWalk.Median(barePeaks[f]), MemoryWalk.Median(boardPeaks[f]));
            Console.WriteLine($"{Forms[f].Name}: bare window {bare:F0} ms, main menu {menu:F0} ms (ratio {menu / bare:F2}, target 1.15); " +
                              $"bare window peak {barePeak:F0} MiB, memory board peak {boardPeak:F0} MiB (ratio {boardPeak / barePeak:F2}, target 1.75)");
        }
        Console.WriteLine($"start-up medians of {StartRuns} runs, peaks medians of {WalkRuns}");
        return 0;
    }

    private static string Publish(string project, string[] options, string folder, string program)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in (string[])["publish", project, "-c", "Release", "-r", "linux-x64", .. options, "-o", folder])
            info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var log = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"publishing {project} failed:\n{log}");
        return Path.Combine(folder, program);
    }

    private static double FolderMiB(string folder) =>
        new DirectoryInfo(folder).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length) / 1048576.0;
}
