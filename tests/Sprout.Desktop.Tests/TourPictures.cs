using System.Diagnostics;
using System.Reflection;
using SkiaSharp;

namespace Sprout.Desktop.Tests;

/// <summary>The screen tour (tests/Sprout.ScreenTour) in a real window on a virtual screen: a child walks
/// from the main menu to a level and plays a short script there, and the photographs it took are read
/// back, 1920x1080 each. A script is steps separated by ';': "wait 1.5" (seconds of game time),
/// "tap 960 540" (a point of the 1920x1080 screen, origin bottom-left), "tap Card0" (the centre of an
/// object), "drag 400 300 900 700 0.8" (from, to, seconds), "key Escape", "shot name". The last frame is
/// always kept as "end". Tests that use it belong to the <see cref="DesktopRun.OwnScreens"/> collection.</summary>
public sealed class TourPictures : IDisposable
{
    private static readonly object BuildLock = new();
    private static string? _program;
    private readonly string _folder;
    private readonly Dictionary<string, SKBitmap> _decoded = new();

    private TourPictures(string folder, string output)
    {
        _folder = folder;
        Output = output;
    }

    /// <summary>What the tour printed.</summary>
    public string Output { get; }

    /// <summary>Walks to level <paramref name="level"/> and plays <paramref name="script"/> once its
    /// activity is on the screen. Fails the test when the tour fails.</summary>
    public static TourPictures Walk(int level, string script) =>
        Run(folder => ["level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), folder, script]);

    /// <summary>One screen as a child first sees it: "MainMenu", "LevelScreen", or "GameScreen" (a memory
    /// board with one card turning), as "end".</summary>
    public static TourPictures Screen(string screen) => Run(folder => [screen, Path.Combine(folder, "end.png")]);

    /// <summary>The photograph taken by the step "shot <paramref name="name"/>", or "end".</summary>
    public SKBitmap this[string name]
    {
        get
        {
            if (_decoded.TryGetValue(name, out var known)) return known;
            var png = Path.Combine(_folder, name + ".png");
            var bitmap = SKBitmap.Decode(png) ?? throw new InvalidDataException($"no readable picture '{name}' at {png}\n{Output}");
            _decoded[name] = bitmap;
            return bitmap;
        }
    }

    public void Dispose()
    {
        foreach (var b in _decoded.Values) b.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private static TourPictures Run(Func<string, string[]> arguments)
    {
        var folder = Directory.CreateTempSubdirectory("sprout-tour-").FullName;
        var info = new ProcessStartInfo("xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in DesktopRun.XvfbRunArguments(folder)) info.ArgumentList.Add(a);
        info.ArgumentList.Add("dotnet");
        info.ArgumentList.Add(Program());
        foreach (var a in arguments(folder)) info.ArgumentList.Add(a);
        var (code, output) = Execute(info);
        if (code != 0)
        {
            Directory.Delete(folder, recursive: true);
            Assert.Fail($"the screen tour exited with {code}\n{output}");
        }
        return new TourPictures(folder, output);
    }

    /// <summary>The tour, built once per test run in the tests' own configuration.</summary>
    private static string Program()
    {
        lock (BuildLock)
        {
            if (_program != null) return _program;
            var configuration = typeof(TourPictures).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
            var project = Path.Combine(DesktopRun.RepositoryRoot(), "tests", "Sprout.ScreenTour");
            var dll = Path.Combine(project, "bin", configuration, "net10.0", "Sprout.ScreenTour.dll");
            var build = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "build", project, "-c", configuration }) build.ArgumentList.Add(a);
            var (code, output) = Execute(build);
            Assert.True(code == 0 && File.Exists(dll), $"building the screen tour failed:\n{output}");
            return _program = dll;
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
}
