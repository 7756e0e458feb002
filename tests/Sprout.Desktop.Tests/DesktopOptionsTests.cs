/*
 * Pins what DesktopOptions.Parse promises: a pair in which good arguments give the options and a
 * null error, and a bad one gives null options and a message naming the offending option or value.
 */
namespace Sprout.Desktop.Tests;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var (o, error) = DesktopOptions.Parse([
            "--frames", "60", "--screenshot", "a.png", "--exit-on-scene", "MainMenu", "--data-dir", "d",
            "--settings", "s.json", "--seed", "-7", "--mute", "--fullscreen",
        ]);

        Assert.Null(error);
        // Compared as one value, so a single misread option fails the test; -7 also shows that a
        // value may begin with a dash.
        Assert.Equal(new DesktopOptions
        {
            Frames = 60, Screenshot = "a.png", ExitOnScene = "MainMenu", DataDir = "d", Settings = "s.json",
            Seed = -7, Mute = true, Fullscreen = true,
        }, o);
    }

    /// <summary>
    /// An empty value counts as missing, and 99999999999, too large for a 32-bit integer, gets the
    /// same message as text that is no number.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a whole number of at least 1, not '0'")]
    [InlineData(new[] { "--frames", "1.5" }, "--frames needs a whole number of at least 1, not '1.5'")]
    [InlineData(new[] { "--seed", "99999999999" }, "--seed needs a whole number, not '99999999999'")]
    [InlineData(new[] { "--screenshot", "" }, "--screenshot needs a value")]
    [InlineData(new[] { "--mute", "please" }, "unexpected argument 'please'")]
    [InlineData(new[] { "--fps", "30" }, "unknown option '--fps'")]
    public void A_bad_command_line_says_what_is_wrong(string[] args, string message)
    {
        var (o, error) = DesktopOptions.Parse(args);

        Assert.Null(o);
        Assert.Equal(message, error);
    }
}
