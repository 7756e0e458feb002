namespace Sprout.Engine;

/// <summary>Finds the game's assets folder: next to the program when it has been copied there, else by
/// walking up from the program's folder to the source tree.</summary>
public static class AssetPaths
{
    public static string AssetsFolder()
    {
        var env = Environment.GetEnvironmentVariable("SPROUT_ASSETS");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return env;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "Resources"))) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }

    public static string ResourcesFolder() => Path.Combine(AssetsFolder(), "Resources");
}
