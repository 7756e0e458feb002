using System.Diagnostics;

namespace Sprout.Desktop.Tests;

/// <summary>The folders a parent downloads, made once per test run by the one packaging command the README
/// gives (both systems: a self-contained publish each), for the tests that check them and play them.</summary>
public static class ShippedFolders
{
    private static readonly Lazy<(string? Output, string Log)> Made = new(Make);

    public static string Linux => Folder("linux-x64");
    public static string Windows => Folder("win-x64");

    private static string Folder(string system)
    {
        var (output, log) = Made.Value;
        Assert.True(output != null, $"the packaging command failed:\n{log}");
        return Path.Combine(output, $"Sprout-{system}");
    }

    private static (string?, string) Make()
    {
        var output = Directory.CreateTempSubdirectory("sprout-shipped-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(output, recursive: true);
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "run", "--project", Path.Combine(DesktopRun.RepositoryRoot(), "tools", "Sprout.Package"), "--", "--out", output })
            info.ArgumentList.Add(a);
        using var run = Process.Start(info)!;
        var errors = run.StandardError.ReadToEndAsync();
        var text = run.StandardOutput.ReadToEnd();
        if (!run.WaitForExit(TimeSpan.FromMinutes(10))) run.Kill(entireProcessTree: true);
        return (run.HasExited && run.ExitCode == 0 ? output : null, text + errors.GetAwaiter().GetResult());
    }
}
