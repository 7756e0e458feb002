using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;

namespace Sprout.Package;

/// <summary>One shippable folder: the game published for one system, needing nothing installed, renamed
/// "Sprout", with a short README for parents and, on Linux, the menu entry and its installer; and the
/// folder packed as the archive a parent downloads.</summary>
public static class Shipping
{
    public static readonly string[] Systems = ["linux-x64", "win-x64"];

    /// <summary>The sizes the desktop's menu and icon themes look for.</summary>
    private static readonly int[] IconSizes = [16, 24, 32, 48, 64, 128, 256];

    public static string? Make(string root, string system, string output)
    {
        var windows = system.StartsWith("win", StringComparison.Ordinal);
        var folder = Path.Combine(output, $"Sprout-{system}");
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        if (!Publish(root, system, folder)) return null;

        // The program a parent looks for is "Sprout"; it still finds its code by the name it was built with.
        var built = Path.Combine(folder, windows ? "Sprout.Desktop.exe" : "Sprout.Desktop");
        File.Move(built, Path.Combine(folder, windows ? "Sprout.exe" : "Sprout"));
        var readme = windows ? ParentsReadme.Windows : ParentsReadme.Linux;
        File.WriteAllText(Path.Combine(folder, "README.txt"), windows ? readme.ReplaceLineEndings("\r\n") : readme);
        if (!windows) AddMenuEntry(folder);

        var archive = ArchiveOf(folder, system);
        File.Delete(archive);
        if (windows) ZipFile.CreateFromDirectory(folder, archive, CompressionLevel.Optimal, includeBaseDirectory: true);
        else
        {
            using var file = File.Create(archive);
            using var gzip = new GZipStream(file, CompressionLevel.Optimal);
            TarFile.CreateFromDirectory(folder, gzip, includeBaseDirectory: true);
        }
        return folder;
    }

    public static string ArchiveOf(string folder, string system) =>
        folder + (system.StartsWith("win", StringComparison.Ordinal) ? ".zip" : ".tar.gz");

    private static bool Publish(string root, string system, string folder)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false };
        foreach (var a in (string[])["publish", Path.Combine(root, "src", "Sprout.Desktop"), "-c", "Release", "-r", system,
                     .. FormFor(system), "-p:DebugType=none", "-o", folder])
            info.ArgumentList.Add(a);
        using var publish = Process.Start(info)!;
        publish.WaitForExit();
        if (publish.ExitCode != 0)
        {
            Console.Error.WriteLine($"{system}: dotnet publish failed with exit code {publish.ExitCode}");
            return false;
        }
        // The native program's symbols are for its developers, not for a parent's download.
        foreach (var symbols in Directory.EnumerateFiles(folder, "*.dbg").Concat(Directory.EnumerateFiles(folder, "*.pdb")))
            File.Delete(symbols);
        return true;
    }

    /// <summary>Linux gets one native program (Native AOT: it starts sooner, holds less memory and is less
    /// than half the download; see bench/README.md). Windows gets ReadyToRun code beside its own .NET: a
    /// native Windows program can only be linked on Windows, and this is the form played under Wine here.</summary>
    private static string[] FormFor(string system) => system.StartsWith("win", StringComparison.Ordinal)
        ? ["--self-contained", "true", "-p:PublishReadyToRun=true"]
        : ["-p:PublishAot=true"];

    /// <summary>sprout.desktop, the icon at each size in icon/, and install.sh, which puts both where the
    /// desktop's menu looks for this user (and takes them out again with --remove).</summary>
    private static void AddMenuEntry(string folder)
    {
        var icons = Directory.CreateDirectory(Path.Combine(folder, "icon")).FullName;
        foreach (var size in IconSizes)
            File.Copy(Path.Combine(folder, "assets", "icon", $"sprout-{size}.png"), Path.Combine(icons, $"sprout-{size}.png"));
        File.WriteAllText(Path.Combine(folder, "sprout.desktop"), DesktopEntry);
        var install = Path.Combine(folder, "install.sh");
        File.WriteAllText(install, InstallScript);
        // The folders are made on Linux, whose archive keeps this mark; elsewhere the script is run with sh.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(install, File.GetUnixFileMode(install) | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);
    }

    // install.sh writes the Exec line with this folder's full path.
    private const string DesktopEntry = """
        [Desktop Entry]
        Type=Application
        Name=Sprout
        GenericName=Early-learning game
        Comment=Letters, words, colours and counting for young children
        Icon=sprout
        Terminal=false
        Categories=Game;Education;KidsGame;
        Exec=Sprout

        """;

    private const string InstallScript = """
        #!/bin/sh
        # Puts Sprout in the desktop's menu for you alone (nothing outside your home folder is touched);
        # "./install.sh --remove" takes it out again. Run it again after moving this folder.
        set -eu
        here=$(cd "$(dirname "$0")" && pwd)
        data="${XDG_DATA_HOME:-}"
        case "$data" in /*) ;; *) data="$HOME/.local/share" ;; esac
        entry="$data/applications/sprout.desktop"
        sizes="16 24 32 48 64 128 256"

        if [ "${1:-}" = "--remove" ]; then
          rm -f "$entry"
          for size in $sizes; do rm -f "$data/icons/hicolor/${size}x${size}/apps/sprout.png"; done
          echo "Sprout is no longer in the menu."
          echo "The child's stickers and settings are still in $data/sprout; delete that folder to remove them too."
          exit 0
        fi

        for size in $sizes; do
          mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
          cp "$here/icon/sprout-$size.png" "$data/icons/hicolor/${size}x${size}/apps/sprout.png"
        done
        # The program's path, quoted as a menu entry's command line wants it.
        program=$(printf '%s' "$here/Sprout" | sed -e 's/[\\"`$]/\\\\&/g' -e 's/%/%%/g')
        mkdir -p "$data/applications"
        { grep -v '^Exec=' "$here/sprout.desktop"; printf 'Exec="%s"\n' "$program"; } > "$entry.new"
        mv "$entry.new" "$entry"
        command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
        command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" >/dev/null 2>&1 || true
        echo "Sprout is in your menu (under Games and Education)."

        """;

    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Sprout.sln"))) return dir.FullName;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Sprout.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("run the tool inside the Sprout repository");
    }
}
