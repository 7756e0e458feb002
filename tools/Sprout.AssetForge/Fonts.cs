/*
 * Installs the two font faces from the system's font folder into the assets, with a checksum list
 * and, where it exists, the licence text. A missing face stops the work with an install hint.
 * Drawing loads its typefaces from the same system folder, not from these copies.
 */
namespace Sprout.AssetForge;

/// <summary>Copies the Andika typeface (Debian's fonts-sil-andika, OFL) below assets/fonts, with the
/// checksums the game checks each face against before reading it ("fonts.xxh128", as xxh128sum writes).</summary>
public static class Fonts
{
    public const string Folder = "/usr/share/fonts/truetype/andika";

    public static void Make(string assets)
    {
        var target = Path.Combine(assets, "fonts");
        Directory.CreateDirectory(target);
        var sums = new List<string>();
        foreach (var face in new[] { "Andika-Regular.ttf", "Andika-Bold.ttf" })
        {
            var source = Path.Combine(Folder, face);
            if (!File.Exists(source))
                throw new InvalidOperationException($"{source} is missing: apt-get install fonts-sil-andika");
            File.Copy(source, Path.Combine(target, face), overwrite: true);
            // Hash, two spaces, file name: the layout that xxh128sum itself can check.
            sums.Add($"{Convert.ToHexStringLower(System.IO.Hashing.XxHash128.Hash(File.ReadAllBytes(source)))}  {face}");
        }
        File.WriteAllLines(Path.Combine(target, "fonts.xxh128"), sums);
        // Does nothing when there is no such file.
        File.Delete(Path.Combine(target, "fonts.sha256"));
        var licence = "/usr/share/doc/fonts-sil-andika/copyright";
        if (File.Exists(licence)) File.Copy(licence, Path.Combine(target, "Andika-LICENSE.txt"), overwrite: true);
        Console.WriteLine("fonts: Andika regular and bold");
    }
}
