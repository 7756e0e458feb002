namespace Sprout.Desktop;

/// <summary>The user's documents folder, where a grown-up's table of answers is saved. On Linux it is the
/// XDG documents folder: $XDG_DOCUMENTS_DIR, else the one named in user-dirs.dirs of the user's config
/// folder, else ~/Documents. On Windows it is the Documents known folder.</summary>
public static class UserDocuments
{
    public static string Folder(Func<string, string?> environment, string home)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return Environment.GetFolderPath(Environment.SpecialFolder.MyDocuments, Environment.SpecialFolderOption.DoNotVerify);
        if (Expand(environment("XDG_DOCUMENTS_DIR"), home) is { } set) return set;
        var config = environment("XDG_CONFIG_HOME") is { Length: > 0 } c && Path.IsPathRooted(c) ? c : Path.Combine(home, ".config");
        var dirs = Path.Combine(config, "user-dirs.dirs");
        try
        {
            if (File.Exists(dirs))
                foreach (var line in File.ReadLines(dirs))
                {
                    var trimmed = line.Trim();
                    if (!trimmed.StartsWith("XDG_DOCUMENTS_DIR=", StringComparison.Ordinal)) continue;
                    if (Expand(trimmed["XDG_DOCUMENTS_DIR=".Length..].Trim('"'), home) is { } named) return named;
                }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return Path.Combine(home, "Documents");
    }

    /// <summary>A folder as user-dirs.dirs writes it: absolute, or starting with $HOME. Null for anything
    /// else, and for the home folder itself, which the file uses to say "no such folder".</summary>
    private static string? Expand(string? value, string home)
    {
        if (string.IsNullOrEmpty(value)) return null;
        if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value["$HOME".Length..];
        if (!Path.IsPathRooted(value)) return null;
        var full = Path.TrimEndingDirectorySeparator(value);
        return full == Path.TrimEndingDirectorySeparator(home) ? null : full;
    }
}
