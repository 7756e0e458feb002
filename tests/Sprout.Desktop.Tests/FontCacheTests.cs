/*
 * Checks the glyph cache by rasterising the same fonts several times and comparing the results.
 * RaylibFonts.Rasterise takes a fonts folder and a cache folder and returns the regular and the
 * bold face, in that order; a null cache folder gives a face to compare with that no cache entry
 * has touched. Two faces count as equal when both their measurements, from Describe, and their
 * atlas bytes, from Pixels, agree.
 */
using Sprout.Engine;
using Sprout.Engine.Raylib;

namespace Sprout.Desktop.Tests;

/// <summary>The typeface read back from the cache is the one rasterised, and a cache entry that does not
/// belong to the font file, or is damaged, is never used.</summary>
public sealed unsafe class FontCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each starts with an empty cache folder,
    /// and Dispose removes it afterwards.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("sprout-fontcache").FullName;
    private readonly string _fonts = Path.Combine(AssetPaths.AssetsFolder(), "fonts");

    public void Dispose() => Directory.Delete(_folder, true);

    [Fact]
    public void A_face_read_from_the_cache_is_the_face_rasterised()
    {
        var (first, _) = RaylibFonts.Rasterise(_fonts, _folder);
        Assert.True(first.IsValid, first.Problem);
        // Without an entry on disk the second call would simply rasterise again, and the
        // comparison below would prove nothing about reading back.
        Assert.True(File.Exists(Path.Combine(_folder, "Andika-Regular.glyphs")));
        var (again, _) = RaylibFonts.Rasterise(_fonts, _folder);

        Assert.Equal(Describe(first), Describe(again));
        Assert.Equal(Pixels(first), Pixels(again));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("other font")]
    public void An_entry_that_does_not_fit_is_a_miss_and_is_written_afresh(string damage)
    {
        RaylibFonts.Rasterise(_fonts, _folder);
        var entry = Path.Combine(_folder, "Andika-Bold.glyphs");
        var regular = Path.Combine(_folder, "Andika-Regular.glyphs");
        if (damage == "truncated") File.WriteAllBytes(entry, File.ReadAllBytes(entry)[..5000]);
        else File.Copy(regular, entry, overwrite: true); // the regular face's entry under the bold face's name

        var (_, bold) = RaylibFonts.Rasterise(_fonts, _folder);
        var (_, fresh) = RaylibFonts.Rasterise(_fonts, null);

        Assert.Equal(Describe(fresh), Describe(bold));
        Assert.Equal(Pixels(fresh), Pixels(bold));
        // The entry was written afresh, as a clean cache holds it.
        var clean = Path.Combine(_folder, "clean");
        RaylibFonts.Rasterise(_fonts, clean);
        // Comparing bytes shows that the bad entry was replaced on disk, and not merely passed
        // over in memory.
        Assert.Equal(File.ReadAllBytes(Path.Combine(clean, "Andika-Bold.glyphs")), File.ReadAllBytes(entry));
    }

    [Theory]
    [InlineData("half-truncated", "is damaged")]
    [InlineData("changed in place", "is damaged")]
    [InlineData("no checksum", "has no checksum")]
    public void A_face_that_does_not_match_its_shipped_checksum_is_never_rasterised(string damage, string problem)
    {
        // The faces are damaged in a copy, since the other tests read the shipped folder.
        var fonts = Directory.CreateDirectory(Path.Combine(_folder, "fonts")).FullName;
        foreach (var f in Directory.GetFiles(_fonts)) File.Copy(f, Path.Combine(fonts, Path.GetFileName(f)));
        var cache = Path.Combine(_folder, "cache");
        RaylibFonts.Rasterise(fonts, cache); // the good faces' cache entries are there to be missed
        var regular = Path.Combine(fonts, "Andika-Regular.ttf");
        var bytes = File.ReadAllBytes(regular);
        var written = File.GetLastWriteTimeUtc(regular);
        switch (damage)
        {
            case "half-truncated": File.WriteAllBytes(regular, bytes[..(bytes.Length / 2)]); break;
            // XOR with a value other than zero alters each of the 1,000 bytes, and the length
            // stays the same. Putting the old write time back then leaves size and time as they
            // were when the cache entry was made.
            case "changed in place":
                // Same length, same time of writing: only its contents tell.
                for (var i = 2000; i < 3000; i++) bytes[i] ^= 0x5A;
                File.WriteAllBytes(regular, bytes);
                File.SetLastWriteTimeUtc(regular, written);
                break;
            default: File.Delete(Path.Combine(fonts, RaylibFonts.ChecksumFile)); break;
        }

        var (face, bold) = RaylibFonts.Rasterise(fonts, cache);

        Assert.False(face.IsValid);
        Assert.StartsWith(problem, face.Problem);
        // Damage to the regular file leaves the bold face valid, but the one checksum file serves
        // both, so deleting it fails both.
        Assert.Equal(damage == "no checksum", !bold.IsValid);
    }

    private static string Describe(RaylibFonts.Rasterised face)
    {
        var lines = new List<string> { $"{face.Atlas.Width}x{face.Atlas.Height} {face.Atlas.Format}" };
        for (var i = 0; i < 191; i++)
        {
            var (g, r) = (face.Glyphs[i], face.Recs[i]);
            lines.Add($"{g.Value} {g.OffsetX} {g.OffsetY} {g.AdvanceX} {r.X} {r.Y} {r.Width} {r.Height}");
        }
        return string.Join("\n", lines);
    }

    /// <summary>
    /// Reads two bytes a pixel, so a 512x512 atlas gives 524,288 bytes. The span trusts this
    /// length, so an atlas format with smaller pixels would make it read past the data.
    /// </summary>
    private static byte[] Pixels(RaylibFonts.Rasterised face) =>
        new ReadOnlySpan<byte>(face.Atlas.Data, face.Atlas.Width * face.Atlas.Height * 2).ToArray();
}
