using System.Diagnostics;
using System.Reflection;
using SkiaSharp;

namespace Sprout.Desktop.Tests;

/// <summary>What one run of the desktop program did.</summary>
public sealed record DesktopResult(int ExitCode, string Output, string Errors);

/// <summary>Runs the built desktop program, in a real window on a virtual screen, and photographs what it
/// drew. Tests of other scenes use <see cref="Screenshot"/> with the options that bring their scene up.</summary>
public static class DesktopRun
{
    /// <summary>Tests that start their own virtual screens take turns, so that two xvfb-run do not race
    /// for one display number.</summary>
    public const string OwnScreens = "own virtual screens";

    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    private static readonly object BuildLock = new();

    /// <summary>Why no real window can be opened here, or null when one can.</summary>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux()) return "real-window tests run on Linux under xvfb-run";
        if (OnPath("xvfb-run") != null) return null;
        return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? "no xvfb-run and no DISPLAY: install the xvfb package to run the real-window tests"
            : null;
    }

    /// <summary>Runs the program with the given options and a fresh data folder; on a virtual screen when
    /// xvfb-run is there.</summary>
    public static DesktopResult Run(params string[] options)
    {
        var dataDir = Directory.CreateTempSubdirectory("sprout-run-").FullName;
        try { return RunIn(dataDir, options); }
        finally { Directory.Delete(dataDir, recursive: true); }
    }

    /// <summary>Runs the program to its end and decodes the last frame it drew (1920x1080). Fails the test
    /// when the program fails.</summary>
    public static SKBitmap Screenshot(params string[] options)
    {
        var dataDir = Directory.CreateTempSubdirectory("sprout-shot-").FullName;
        try
        {
            var png = Path.Combine(dataDir, "frame.png");
            var result = RunIn(dataDir, [.. options, "--screenshot", png]);
            Assert.True(result.ExitCode == 0, $"desktop program exited with {result.ExitCode}\n{result.Output}\n{result.Errors}");
            return SKBitmap.Decode(png) ?? throw new InvalidDataException($"no readable PNG at {png}\n{result.Output}");
        }
        finally { Directory.Delete(dataDir, recursive: true); }
    }

    /// <summary>Runs the program with a data folder the test has prepared.</summary>
    public static DesktopResult RunIn(string dataDir, string[] options, IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) info.Environment[name] = value;
        if (OnPath("xvfb-run") is { } xvfb)
        {
            info.FileName = xvfb;
            foreach (var a in XvfbRunArguments(dataDir)) info.ArgumentList.Add(a);
            info.ArgumentList.Add("dotnet");
        }
        else info.FileName = "dotnet";
        info.ArgumentList.Add(DesktopProgram());
        foreach (var o in options) info.ArgumentList.Add(o);
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dataDir);
        return Execute(info);
    }

    /// <summary>xvfb-run's options for a 1280x720 screen. The screen's key is kept in the given folder:
    /// left to make a folder of its own, xvfb-run now and then fails to remove it after a run that went
    /// well and reports the run as failed.</summary>
    /// <summary>Why a child's hands cannot be played here with xdotool (not Linux, or a tool missing), or
    /// null when they can.</summary>
    public static string? WhyNoHands(params string[] tools)
    {
        if (!OperatingSystem.IsLinux()) return "real-window play runs on Linux under xvfb-run";
        foreach (var tool in (string[])["xvfb-run", "xdotool", .. tools])
            if (OnPath(tool) == null) return $"no {tool}: install it to play the game in a real window";
        return null;
    }

    // What every played script has at hand: the game started beside it with its log, `seen TEXT` (waits
    // until the log holds TEXT; false when the game ends first; for a screen, "scene: NAME", it then waits
    // out the new screen's first second, in which the game takes no touch) and `drag X1 Y1 X2 Y2` (a finger pressed,
    // moved there in eight steps and lifted).
    private const string HandsPreamble = """
        set -u
        log="$1"; shift
        "$@" > "$log" 2>&1 &
        game=$!
        trap 'kill $game 2>/dev/null' EXIT
        seen() {
          for _ in $(seq 1200); do
            if grep -q "$1" "$log"; then case "$1" in "scene: "*) sleep 1.05;; esac; return 0; fi
            kill -0 $game 2>/dev/null || return 1; sleep 0.05
          done; return 1
        }
        drag() {
          xdotool mousemove $1 $2 mousedown 1
          for i in 1 2 3 4 5 6 7 8; do sleep 0.03; xdotool mousemove $(( $1 + ($3 - $1) * i / 8 )) $(( $2 + ($4 - $2) * i / 8 )); done
          sleep 0.05; xdotool mouseup 1; sleep 0.4
        }

        """;

    /// <summary>Plays the game in a real window on a virtual screen with a child's hands: <paramref name="steps"/>
    /// is a bash script run beside the game (see the preamble above for what it has at hand). The game gets
    /// <c>--log-input --mute --frames 5000</c>, then <paramref name="options"/>, which may override them.
    /// Fails the test when the script fails or does not finish; returns the game's log.</summary>
    public static string PlayByHand(string folder, string steps, params string[] options) =>
        PlayProgramByHand(folder, steps, ["dotnet", DesktopProgram()], null, options);

    /// <summary>As <see cref="PlayByHand"/>, with another form of the program (a shipped folder's, or the
    /// Windows build under Wine) and its environment.</summary>
    public static string PlayProgramByHand(string folder, string steps, string[] program, IReadOnlyDictionary<string, string>? environment,
        params string[] options)
    {
        var log = Path.Combine(folder, "game.log");
        var script = Path.Combine(folder, "child.sh");
        File.WriteAllText(script, HandsPreamble + steps);
        var info = new ProcessStartInfo(OnPath("xvfb-run")!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) info.Environment[name] = value;
        foreach (var a in (string[])[.. XvfbRunArguments(folder), "bash", script, log, .. program,
                     "--log-input", "--mute", "--frames", "5000", .. options])
            info.ArgumentList.Add(a);
        using var run = Process.Start(info)!;
        var output = run.StandardOutput.ReadToEndAsync();
        Assert.True(run.WaitForExit(TimeSpan.FromMinutes(3)), "the scripted child did not finish");
        Assert.True(run.ExitCode == 0, $"script exit {run.ExitCode}: {output.GetAwaiter().GetResult()}\n{File.ReadAllText(log)}");
        return File.ReadAllText(log);
    }

    public static string[] XvfbRunArguments(string folder) =>
        ["-a", "-f", Path.Combine(folder, "Xauthority"), "-s", "-screen 0 1280x720x24"];

    /// <summary>Runs a program to its end with the given environment added.</summary>
    public static DesktopResult RunTool(string program, string[] arguments, IReadOnlyDictionary<string, string> environment)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        foreach (var (name, value) in environment) info.Environment[name] = value;
        return Execute(info);
    }

    private static DesktopResult Execute(ProcessStartInfo info)
    {
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"could not start {info.FileName}");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{info.FileName} {string.Join(' ', info.ArgumentList)} did not finish within {Timeout}");
        }
        process.WaitForExit();
        return new DesktopResult(process.ExitCode, output.GetAwaiter().GetResult(), errors.GetAwaiter().GetResult());
    }

    /// <summary>The desktop program built in this test run's configuration; built first if it is missing.</summary>
    public static string DesktopProgram()
    {
        var root = RepositoryRoot();
        var configuration = typeof(DesktopRun).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        var project = Path.Combine(root, "src", "Sprout.Desktop");
        var dll = Path.Combine(project, "bin", configuration, "net10.0", "Sprout.Desktop.dll");
        lock (BuildLock)
        {
            if (File.Exists(dll)) return dll;
            var build = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "build", project, "-c", configuration }) build.ArgumentList.Add(a);
            var result = Execute(build);
            if (result.ExitCode != 0 || !File.Exists(dll))
                throw new InvalidOperationException($"building the desktop program failed:\n{result.Output}\n{result.Errors}");
            return dll;
        }
    }

    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Sprout.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("Sprout.sln not found above " + AppContext.BaseDirectory);
    }

    /// <summary>A game point (origin bottom-left, 1920x1080) as xdotool's pixels (origin top-left) in a
    /// 1280x720 window.</summary>
    public static string WindowPoint(System.Numerics.Vector2 game) =>
        FormattableString.Invariant($"{MathF.Round(game.X * 720f / 1080f)} {MathF.Round((1080 - game.Y) * 720f / 1080f)}");

    public static string? OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, program))
            .FirstOrDefault(File.Exists);
}
