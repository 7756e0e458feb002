namespace Sprout.AssetForge;

/// <summary>Copies the Andika typeface (Debian's fonts-sil-andika, OFL) below assets/fonts.</summary>
public static class Fonts
{
    public const string Folder = "/usr/share/fonts/truetype/andika";

    public static void Make(string assets)
    {
        var target = Path.Combine(assets, "fonts");
        Directory.CreateDirectory(target);
        foreach (var face in new[] { "Andika-Regular.ttf", "Andika-Bold.ttf" })
        {
            var source = Path.Combine(Folder, face);
            if (!File.Exists(source))
                throw new InvalidOperationException($"{source} is missing: apt-get install fonts-sil-andika");
            File.Copy(source, Path.Combine(target, face), overwrite: true);
        }
        var licence = "/usr/share/doc/fonts-sil-andika/copyright";
        if (File.Exists(licence)) File.Copy(licence, Path.Combine(target, "Andika-LICENSE.txt"), overwrite: true);
        Console.WriteLine("fonts: Andika regular and bold");
    }
}
