using System.Diagnostics;
using static Sprout.Desktop.Tests.DesktopRun;

namespace Sprout.Desktop.Tests;

/// <summary>The folders a parent downloads: each holds the whole game with its own .NET, the assets, the
/// default settings and a README for parents; the Windows program carries Sprout's icon; the Linux folder
/// puts Sprout in the desktop's menu for the user and takes it out again, and its window carries the icon
/// and the title "Sprout".</summary>
[Collection(DesktopRun.OwnScreens)]
public sealed class ShippedFolderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sprout-shipped-test-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Linux ships one native program; Windows its code beside its own .NET.
    [Theory]
    [InlineData("linux-x64", "~/.local/share/sprout", new[] { "Sprout", "libraylib.so" })]
    [InlineData("win-x64", @"%LOCALAPPDATA%\Sprout", new[] { "Sprout.exe", "raylib.dll", "Sprout.Desktop.dll", "hostfxr.dll", "coreclr.dll" })]
    public void Each_folder_holds_the_whole_game_and_tells_a_parent_where_its_data_is(string system, string data, string[] program)
    {
        var folder = system == "win-x64" ? ShippedFolders.Windows : ShippedFolders.Linux;
        var root = RepositoryRoot();

        foreach (var file in (string[])[.. program, "README.txt", "assets/content.json", "assets/fonts/fonts.xxh128",
                     "assets/icon/sprout-256.png", "assets/Resources/Images/Buttons/play.png"])
            Assert.True(File.Exists(Path.Combine(folder, file)), $"{system}: no {file}");
        Assert.Equal(File.ReadAllText(Path.Combine(root, "src", "Sprout.Desktop", "sprout.settings.json")),
            File.ReadAllText(Path.Combine(folder, "sprout.settings.json")));
        var readme = File.ReadAllText(Path.Combine(folder, "README.txt"));
        Assert.Contains(data, readme);
        Assert.Contains("To remove the game", readme);
        Assert.True(File.Exists(folder + (system == "win-x64" ? ".zip" : ".tar.gz")), $"{system}: no archive");
        Assert.Empty(Directory.GetFiles(folder, "*.pdb").Concat(Directory.GetFiles(folder, "*.dbg")));
    }

    [Fact]
    public void The_windows_program_carries_sprouts_icon()
    {
        var exe = File.ReadAllBytes(Path.Combine(ShippedFolders.Windows, "Sprout.exe"));
        // The icon's images go into the program's resources as they are in sprout.ico.
        foreach (var size in new[] { 16, 32, 48, 256 })
        {
            var png = File.ReadAllBytes(Path.Combine(RepositoryRoot(), "assets", "icon", $"sprout-{size}.png"));
            Assert.True(exe.AsSpan().IndexOf(png) > 0, $"the {size} px icon is not in Sprout.exe");
        }
    }

    [SkippableFact]
    public void The_install_command_puts_sprout_in_the_users_menu_and_takes_it_out_again()
    {
        Skip.If(!OperatingSystem.IsLinux(), "the menu entry is for Linux desktops");
        // Moved by the parent to a folder whose name needs quoting in a menu entry.
        var folder = Path.Combine(_dir, "Games & $toys (100%)");
        CopyFolder(ShippedFolders.Linux, folder);
        var home = Path.Combine(_dir, "home");
        var data = Path.Combine(home, "my data");
        var environment = new Dictionary<string, string> { ["HOME"] = home, ["XDG_DATA_HOME"] = data };

        var install = RunTool(Path.Combine(folder, "install.sh"), [], environment);

        Assert.True(install.ExitCode == 0, install.Output + install.Errors);
        var entry = File.ReadAllLines(Path.Combine(data, "applications", "sprout.desktop"));
        Assert.Equal("[Desktop Entry]", entry[0]);
        Assert.Contains("Name=Sprout", entry);
        Assert.Contains("Icon=sprout", entry);
        Assert.Contains("Type=Application", entry);
        // A quoted argument, its $ escaped and the escape itself escaped, % doubled.
        Assert.Equal($"Exec=\"{folder.Replace("$", @"\\$").Replace("%", "%%")}/Sprout\"", Assert.Single(entry, l => l.StartsWith("Exec=")));
        foreach (var size in new[] { 16, 48, 256 })
            Assert.Equal(File.ReadAllBytes(Path.Combine(folder, "icon", $"sprout-{size}.png")),
                File.ReadAllBytes(Path.Combine(data, "icons", "hicolor", $"{size}x{size}", "apps", "sprout.png")));

        var remove = RunTool(Path.Combine(folder, "install.sh"), ["--remove"], environment);

        Assert.True(remove.ExitCode == 0, remove.Output + remove.Errors);
        Assert.False(File.Exists(Path.Combine(data, "applications", "sprout.desktop")));
        Assert.False(File.Exists(Path.Combine(data, "icons", "hicolor", "48x48", "apps", "sprout.png")));
        Assert.Contains(Path.Combine(data, "sprout"), remove.Output);
    }

    [SkippableFact]
    public void The_linux_program_opens_a_window_titled_sprout_with_its_icon()
    {
        var why = WhyNoHands("xprop");
        Skip.If(why != null, why);
        var properties = Path.Combine(_dir, "window.txt");

        PlayProgramByHand(_dir, $"""
            seen "scene: MainMenu" || {"{"} echo "no main menu"; exit 3; {"}"}
            xprop -name Sprout _NET_WM_NAME WM_CLASS _NET_WM_ICON > "{properties}"
            """, [Path.Combine(ShippedFolders.Linux, "Sprout")], null, "--data-dir", _dir);

        var window = File.ReadAllText(properties);
        Assert.Contains("_NET_WM_NAME(UTF8_STRING) = \"Sprout\"", window);
        foreach (var size in new[] { 16, 32, 48, 128 }) Assert.Contains($"Icon ({size} x {size})", window);
    }

    private static void CopyFolder(string from, string to)
    {
        var copy = Process.Start(new ProcessStartInfo("cp", ["-a", from, to]) { UseShellExecute = false })!;
        copy.WaitForExit();
        Assert.Equal(0, copy.ExitCode);
    }
}
