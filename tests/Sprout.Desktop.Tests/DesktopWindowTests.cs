using SkiaSharp;

namespace Sprout.Desktop.Tests;

/// <summary>The desktop program in a real window: what it draws and how it ends.</summary>
public sealed class DesktopWindowTests
{
    private static readonly SKColor Sky = new(140, 209, 245);
    private static readonly SKColor Ground = new(107, 189, 84);
    private static readonly SKColor Title = new(33, 89, 41);

    [SkippableFact]
    public void The_first_scene_shows_sky_above_ground_with_the_title_between()
    {
        var why = DesktopRun.WhyNoWindow();
        Skip.If(why != null, why);

        using var frame = DesktopRun.Screenshot("--frames", "60", "--mute");

        Assert.Equal((1920, 1080), (frame.Width, frame.Height));
        Assert.True(Share(frame, 0, 0, 1920, 300, Sky) > 0.95, "sky missing from the top");
        Assert.True(Share(frame, 0, 800, 1920, 280, Ground) > 0.95, "ground missing from the bottom");
        // The title's letters cover part of its box: drawn text, not an empty band.
        var letters = Share(frame, 560, 330, 800, 230, Title);
        Assert.True(letters is > 0.05 and < 0.6, $"title letters cover {letters:P0} of their box");
    }

    [SkippableTheory]
    [InlineData(new[] { "--exit-on-scene", "Bootstrap" }, 0)]
    [InlineData(new[] { "--exit-on-scene", "NoSuchScene", "--frames", "3" }, 1)]
    public void Exit_on_scene_ends_the_run_when_the_scene_shows_and_fails_when_it_never_does(string[] options, int exitCode)
    {
        var why = DesktopRun.WhyNoWindow();
        Skip.If(why != null, why);

        var result = DesktopRun.Run([.. options, "--mute"]);

        Assert.True(result.ExitCode == exitCode, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
    }

    [Theory]
    [InlineData(new[] { "--frames", "ten" }, "--frames needs a whole number")]
    [InlineData(new[] { "--colour" }, "unknown option '--colour'")]
    public void A_bad_option_is_refused_with_exit_code_2_before_any_window_opens(string[] options, string message)
    {
        var result = DesktopRun.Run(options);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains(message, result.Errors);
    }

    private static double Share(SKBitmap frame, int x0, int y0, int width, int height, SKColor near)
    {
        int hits = 0, total = 0;
        for (var y = y0; y < y0 + height; y += 4)
        for (var x = x0; x < x0 + width; x += 4)
        {
            var c = frame.GetPixel(x, y);
            total++;
            if (Math.Abs(c.Red - near.Red) + Math.Abs(c.Green - near.Green) + Math.Abs(c.Blue - near.Blue) < 40) hits++;
        }
        return hits / (double)total;
    }
}
