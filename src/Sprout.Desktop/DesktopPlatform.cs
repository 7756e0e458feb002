using System.ComponentModel;
using System.Diagnostics;
using Sprout.Engine;

namespace Sprout.Desktop;

/// <summary>The platform of the desktop build. It reads the Android variant of every setting, keeps data
/// in the user's own data folder and hands web and mail addresses to the system's opener.</summary>
public sealed class DesktopPlatform : IPlatform
{
    private readonly Func<ProcessStartInfo, bool> _start;

    /// <param name="version">The app's version, from the desktop program.</param>
    /// <param name="dataFolder">Where data is kept; null picks the user's default.</param>
    /// <param name="start">Starts the opener; replaced in tests so that nothing is really opened.</param>
    public DesktopPlatform(string version, string? dataFolder = null, Func<ProcessStartInfo, bool>? start = null)
    {
        Version = version;
        DataFolder = dataFolder ?? DefaultDataFolder(Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        _start = start ?? StartProcess;
    }

    /// <summary>The game's name, as the window and the data folder's name on Windows and macOS carry it.</summary>
    public const string Product = "Sprout";

    /// <summary>The data folder's name below the user's data home on Linux.</summary>
    public const string DataFolderName = "sprout";

    public string ProductName => Product;
    public string Version { get; }
    public string PlatformId => "Android";
    public string? DataFolder { get; }
    public string? DocumentsFolder { get; } = UserDocuments.Folder(Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>$XDG_DATA_HOME/sprout, else ~/.local/share/sprout; on Windows and macOS the user's local
    /// application data folder.</summary>
    public static string DefaultDataFolder(Func<string, string?> environment, string home)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), Product);
        // The XDG rules ignore a relative XDG_DATA_HOME.
        var xdg = environment("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, DataFolderName);
    }

    /// <summary>Opens a web page or mail address. The address goes to the opener as one argument, never
    /// through a shell, so nothing in it can become a command.</summary>
    public bool OpenUrl(string url)
    {
        if (UrlPolicy.Clean(url) is not { } clean) return false;
        var info = new ProcessStartInfo(Opener()) { UseShellExecute = false };
        info.ArgumentList.Add(new Uri(clean).AbsoluteUri);
        return _start(info);
    }

    /// <summary>One full, blocking collection. The game keeps nothing that needs finalising, so a second
    /// pass after the finalisers would free nothing more and only lengthen the frame it runs in.</summary>
    public void CollectGarbage() => GC.Collect();

    private static string Opener() =>
        OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    private static bool StartProcess(ProcessStartInfo info)
    {
        try
        {
            using var process = Process.Start(info);
            return process != null;
        }
        catch (Win32Exception) { return false; } // no opener installed
    }
}
