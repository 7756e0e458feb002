/*
 * Runs the desktop program with command-line options and judges it from outside, by its exit code,
 * its printed output and a captured frame. Tests that need a window first ask
 * DesktopRun.WhyNoWindow and skip with the reason it gives; the refused-options test has no such
 * guard. Tests that feed in damaged files build a temporary folder, run the program against it and
 * delete it in a finally block, so a failed assertion leaves nothing behind. Frames are judged by
 * sampled colours, not by comparison with a stored picture.
 */
using Sprout.Engine;
using SkiaSharp;

namespace Sprout.Desktop.Tests;

/// <summary>The desktop program in a real window: what it draws and how it ends.</summary>
[Collection(DesktopRun.OwnScreens)]
public sealed class DesktopWindowTests
{
    [SkippableFact]
    public void The_game_opens_on_a_picture_with_sky_above_and_grass_below()
    {
        var why = DesktopRun.WhyNoWindow();
        Skip.If(why != null, why);

        using var frame = DesktopRun.Screenshot("--frames", "120", "--mute");

        Assert.Equal((1920, 1080), (frame.Width, frame.Height));
        // Share samples every fourth pixel, so this band gives 480 x 30 = 14,400 points, of which
        // more than 8,640 must look like sky. The margin leaves room for whatever else is drawn
        // there.
        Assert.True(Share(frame, 0, 0, 1920, 120, c => c.Blue > c.Red + 40 && c.Blue >= c.Green) > 0.6, "no sky along the top");
        Assert.True(Share(frame, 0, 900, 1920, 180, c => c.Green > c.Red + 30 && c.Green > c.Blue + 30) > 0.6, "no grass along the bottom");
        // Pictures and text give many colours; a blank or single-colour frame gives a handful.
        Assert.True(DistinctColours(frame) > 200, "the frame has almost no detail");
    }

    /// <summary>
    /// The frame count is the upper limit of the wait: MainMenu has 600 frames to show and end the
    /// run with 0, while a scene that never comes uses up its 3 frames and ends with 1.
    /// </summary>
    [SkippableTheory]
    [InlineData(new[] { "--exit-on-scene", "MainMenu", "--frames", "600" }, 0)]
    [InlineData(new[] { "--exit-on-scene", "NoSuchScene", "--frames", "3" }, 1)]
    public void Exit_on_scene_ends_the_run_when_the_scene_shows_and_fails_when_it_never_does(string[] options, int exitCode)
    {
        var why = DesktopRun.WhyNoWindow();
        Skip.If(why != null, why);

        var result = DesktopRun.Run([.. options, "--mute"]);

        Assert.True(result.ExitCode == exitCode, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
    }

    [SkippableFact]
    public void A_damaged_save_file_is_set_aside_and_the_program_says_so()
    {
        var why = DesktopRun.WhyNoWindow();
        Skip.If(why != null, why);
        var data = Directory.CreateTempSubdirectory("sprout-damaged-").FullName;
        try
        {
            // An empty file exists but holds no JSON, so it counts as damaged and not as a first
            // start without a save.
            File.WriteAllText(Path.Combine(data, "save.json"), "");

            var result = DesktopRun.RunIn(data, ["--frames", "3", "--mute"]);

            Assert.Equal(0, result.ExitCode);
            Assert.Contains("set aside as save.json.damaged-1", result.Output);
        }
        finally { Directory.Delete(data, true); }
    }

    [SkippableFact]
    public void A_half_truncated_typeface_starts_the_game_with_a_warning_and_the_built_in_font()
    {
        var why = DesktopRun.WhyNoWindow();
        Skip.If(why != null, why);
        var dir = Directory.CreateTempSubdirectory("sprout-font-").FullName;
        try
        {
            // The game's own assets, but for a regular face cut off halfway.
            var assets = Directory.CreateDirectory(Path.Combine(dir, "assets")).FullName;
            // Links spare copying the assets. The fonts folder is left out because a link to it
            // would let the truncation below reach the game's own typeface.
            foreach (var entry in Directory.EnumerateFileSystemEntries(AssetPaths.AssetsFolder()))
                if (Path.GetFileName(entry) != "fonts") File.CreateSymbolicLink(Path.Combine(assets, Path.GetFileName(entry)), entry);
            var fonts = Directory.CreateDirectory(Path.Combine(assets, "fonts")).FullName;
            foreach (var f in Directory.GetFiles(Path.Combine(AssetPaths.AssetsFolder(), "fonts"))) File.Copy(f, Path.Combine(fonts, Path.GetFileName(f)));
            var regular = Path.Combine(fonts, "Andika-Regular.ttf");
            var bytes = File.ReadAllBytes(regular);
            // The checksum file was copied along with the faces and still describes the whole
            // typeface, so the shortened one cannot match it.
            File.WriteAllBytes(regular, bytes[..(bytes.Length / 2)]);
            var data = Directory.CreateDirectory(Path.Combine(dir, "data")).FullName;

            var result = DesktopRun.RunIn(data, ["--exit-on-scene", "MainMenu", "--frames", "600", "--mute"],
                new Dictionary<string, string> { ["SPROUT_ASSETS"] = assets });

            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
            Assert.Contains($"warning: font '{regular}' is damaged (it does not match its checksum); using the built-in font", result.Output);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Code 2 keeps a refused option apart from the 1 of a scene that never showed.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "ten" }, "--frames needs a whole number")]
    [InlineData(new[] { "--colour" }, "unknown option '--colour'")]
    [InlineData(new[] { "--settings", "/dev/zero" }, "refused: it is empty or not a regular file")]
    public void A_bad_option_is_refused_with_exit_code_2_before_any_window_opens(string[] options, string message)
    {
        var result = DesktopRun.Run(options);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains(message, result.Errors);
    }

    /// <summary>
    /// Gives the part of the sampled points that pass, from 0 to 1. The rectangle must lie inside
    /// the frame and have a positive size: with no points, 0 / 0.0 is NaN, which fails a "greater
    /// than" check.
    /// </summary>
    private static double Share(SKBitmap frame, int x0, int y0, int width, int height, Func<SKColor, bool> looksRight)
    {
        int hits = 0, total = 0;
        for (var y = y0; y < y0 + height; y += 4)
        for (var x = x0; x < x0 + width; x += 4)
        {
            total++;
            if (looksRight(frame.GetPixel(x, y))) hits++;
        }
        return hits / (double)total;
    }

    /// <summary>
    /// The mask drops alpha and the low three bits of each channel, so near shades count once: a
    /// red of 0 and of 7 are the same, 8 is another. Slight shading alone therefore adds few
    /// colours.
    /// </summary>
    private static int DistinctColours(SKBitmap frame)
    {
        var seen = new HashSet<uint>();
        for (var y = 0; y < frame.Height; y += 3)
        for (var x = 0; x < frame.Width; x += 3)
            seen.Add((uint)frame.GetPixel(x, y) & 0xF8F8F8);
        return seen.Count;
    }
}
