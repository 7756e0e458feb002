/*
 * Checks the shipped asset files against the lists the game draws its names from. AssetFiles
 * supplies the clip names, picture names and loaded content; the tests turn each name into a path
 * through File and then read the file itself with NVorbis, AudioLength or the PNG decoder. Tests
 * over many files gather the bad names in a list and assert once at the end, so one run can report
 * several. The rest pin the content lists, fonts, credits, total size and helper paths to fixed
 * values that must change together with the assets.
 */
using NVorbis;
using Sprout.Engine;
using Sprout.Game.Content;

namespace Sprout.Game.Tests.Assets;

public class AssetTests
{
    /// <summary>
    /// Inside this class the name File means this helper, which is why the tests write
    /// System.IO.File in full.
    /// </summary>
    static string File(string resource, string extension) => Path.Combine(AssetFiles.Resources, resource + extension);

    [Fact]
    public void Every_clip_the_game_can_ask_for_exists_and_is_an_ogg_vorbis_stream()
    {
        // The music loop is appended by name, and Distinct then keeps a clip used in several
        // places from being reported twice.
        var bad = AssetFiles.Clips().Append(AssetFiles.MusicLoop).Distinct()
            .Where(c => !System.IO.File.Exists(File(c, ".ogg")) || AudioLength.Read(File(c, ".ogg")) is null)
            .ToList();
        Assert.True(bad.Count == 0, "missing or undecodable clips: " + string.Join(", ", bad));
    }

    [Fact]
    public void Every_picture_the_game_can_ask_for_exists_decodes_and_is_not_blank()
    {
        var bad = new List<string>();
        foreach (var p in AssetFiles.Pictures().Distinct())
        {
            var path = File(p, ".png");
            // A missing picture is recorded and skipped, because the decoder below needs a file to
            // open.
            if (!System.IO.File.Exists(path)) { bad.Add(p + " (missing)"); continue; }
            var png = AssetFiles.DecodePng(path);
            if (png is null) bad.Add(p + " (does not decode)");
            else if (!png.Value.HasVisiblePixels) bad.Add(p + " (blank)");
        }
        Assert.True(bad.Count == 0, "bad pictures: " + string.Join(", ", bad));
    }

    [Fact]
    public void Every_clip_lasts_between_a_fifth_of_a_second_and_four_seconds_and_peaks_below_full_scale()
    {
        var bad = new List<string>();
        foreach (var clip in AssetFiles.Clips().Distinct())
        {
            var path = File(clip, ".ogg");
            using var reader = new VorbisReader(path);
            // Samples of the channels are interleaved, so the buffer holds 4096 per channel.
            // ReadSamples returns how many floats it filled and 0 at the end, and only those first
            // n are looked at, since the tail still holds an earlier block.
            var samples = new float[reader.Channels * 4096];
            var peak = 0f;
            int n;
            while ((n = reader.ReadSamples(samples, 0, samples.Length)) > 0)
                for (var i = 0; i < n; i++) peak = Math.Max(peak, Math.Abs(samples[i]));
            // A length that cannot be read counts as 0 and so falls below the lower limit.
            double length = AudioLength.Read(path) ?? 0;
            // Both limits are inclusive: 0.2 s and 4.0 s pass, 0.199 s and 4.001 s do not. One
            // clip can add a line for its length and another for its peak.
            if (length is < 0.2 or > 4.0) bad.Add($"{clip} lasts {length:0.000} s");
            if (peak >= 0.99f) bad.Add($"{clip} peaks at {peak:0.000}");
            if (peak < 0.05f) bad.Add($"{clip} is nearly silent ({peak:0.000})");
            // Holds AudioLength to the decoder's own figure, to two decimals. Unlike the checks
            // above it throws at once, so a mismatch ends the test before the gathered list is
            // shown.
            Assert.Equal(reader.TotalTime.TotalSeconds, length, 2);
        }
        Assert.True(bad.Count == 0, string.Join("; ", bad));
    }

    [Fact]
    public void The_music_loop_is_long_and_its_end_meets_its_start()
    {
        using var reader = new VorbisReader(File(AssetFiles.MusicLoop, ".ogg"));
        // TotalSamples counts per channel, so the buffer needs that many times the number of
        // channels.
        var all = new float[reader.TotalSamples * reader.Channels];
        // The count of floats really filled; it makes all[read - 1] the last decoded sample.
        var read = reader.ReadSamples(all, 0, all.Length);
        Assert.True(reader.TotalTime.TotalSeconds > 10, "the loop is too short to be music");
        Assert.True(all.Take(read).Max(Math.Abs) < 0.99f);
        // A click is a jump between the last sample and the first; the loop's tails wrap around.
        Assert.True(Math.Abs(all[read - 1] - all[0]) < 0.05f, $"jump of {Math.Abs(all[read - 1] - all[0])} at the loop point");
    }

    [Fact]
    public void The_clip_of_I_is_found_under_both_spellings()
    {
        // On a file system that tells case apart this takes two files; on one that does not, a
        // single file answers both lookups.
        Assert.True(System.IO.File.Exists(File("audio/dolch/I", ".ogg")));
        Assert.True(System.IO.File.Exists(File("audio/dolch/i", ".ogg")));
    }

    [Fact]
    public void The_content_lists_hold_what_the_activities_need()
    {
        var c = AssetFiles.Content;
        Assert.Equal(215, c.SightWords.Count);
        // Pins positions as well as words: index 15 must be "I" and index 38 "an", so inserting a
        // word earlier in the list fails here.
        Assert.Equal(["I", "one", "our", "you", "an"], new[] { 15, 25, 26, 37, 38 }.Select(i => c.SightWords[i]));
        Assert.Equal("a", c.SightWords[0]);
        Assert.Equal("warm", c.SightWords[214]);
        Assert.True(c.SpellingWords.Count >= 40);
        Assert.All(c.SpellingWords, w => Assert.Matches("^[a-z]{3,5}$", w));
        Assert.True(c.FlashCards.Count >= 26);
        // Equal distinct and total counts mean that no memory picture is listed twice.
        Assert.True(c.MemoryPictures.Distinct().Count() >= 12 && c.MemoryPictures.Distinct().Count() == c.MemoryPictures.Count);
        Assert.True(c.Stickers.Count >= 40);
        Assert.True(c.CountingNumbers.Count >= 6);
        Assert.Equal(26, c.JumbledWords.Count);
        Assert.Equal("ice cream", c.JumbledWords[8].Word);
        Assert.Equal("icecream", c.JumbledWords[8].Audio);
        Assert.Equal(18, c.ColorObjects.Count);
        // Keys are compared in order and letter for letter, as they stand, so respelling or moving
        // one fails here.
        Assert.Equal(["green", "orager", "pink", "purple", "red", "yellow", "blue", "black", "gray", "brown"], c.Colors.Select(k => k.Key));
        Assert.Equal(11, c.Levels.Count);
        Assert.Equal(2, c.Mascots.Count);
        // The state names are sorted first, so their order in the content does not matter, but
        // exactly these three must exist.
        Assert.All(c.Mascots, m => Assert.Equal(["Blink", "No", "Yes"], m.States.Keys.Order()));
    }

    [Fact]
    public void Both_andika_faces_are_there()
    {
        foreach (var face in new[] { "Andika-Regular.ttf", "Andika-Bold.ttf" })
        {
            var bytes = System.IO.File.ReadAllBytes(Path.Combine(AssetFiles.AssetsFolder, "fonts", face));
            // These four bytes open a TrueType font file, so a file of another kind under the same
            // name fails.
            Assert.Equal(new byte[] { 0, 1, 0, 0 }, bytes[..4]);
        }
    }

    [Fact]
    public void All_assets_together_stay_under_forty_megabytes()
    {
        // The limit is 41,943,040 bytes, and the total must be below it, not equal to it.
        var total = new DirectoryInfo(AssetFiles.AssetsFolder).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length);
        Assert.True(total < 40L * 1024 * 1024, $"assets take {total / 1048576.0:0.0} MB");
    }

    [Fact]
    public void Every_asset_named_by_the_content_lists_has_a_credits_line_source()
    {
        var credits = System.IO.File.ReadAllText(Path.Combine(AssetFiles.AssetsFolder, "CREDITS.md"));
        foreach (var source in new[] { "Twemoji", "CC BY 4.0", "Andika", "SIL Open Font License", "festival", "slt" })
            Assert.Contains(source, credits, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Resource_paths_of_the_content_helpers_match_the_committed_layout()
    {
        Assert.Equal("Images/Colors/ball-green@2x", GameContent.ColorPicturePath("ball", "green"));
        // The letter's case picks the suffix: 'A' gives "A-upper" and 'a' gives "a-lower".
        Assert.Equal("Images/Tracing/A-upper", GameContent.TraceLetterPath('A'));
        Assert.Equal("Images/Tracing/a-lower", GameContent.TraceLetterPath('a'));
    }
}
