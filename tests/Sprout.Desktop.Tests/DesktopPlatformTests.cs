/*
 * Checks how DesktopPlatform opens addresses, picks its data folder and describes itself. The
 * address tests pass a delegate in place of the real process starter, so no program is launched:
 * it records or counts each request, and its answer stands for whether the opener started.
 */
using System.Diagnostics;
using Sprout.Engine;

namespace Sprout.Desktop.Tests;

public sealed class DesktopPlatformTests
{
    [Theory]
    [InlineData("https://example.org/app?id=1;rm -rf ~&x=$(id)")]
    [InlineData("http://example.org/`reboot`")]
    [InlineData("mailto:hello@example.org?subject=Hi there")]
    public void Web_and_mail_addresses_go_to_the_opener_as_one_argument_without_a_shell(string url)
    {
        var started = new List<ProcessStartInfo>();
        var platform = new DesktopPlatform("1.0.0", "/tmp/x", info => { started.Add(info); return true; });

        Assert.True(platform.OpenUrl(url));

        var info = Assert.Single(started);
        Assert.False(info.UseShellExecute);
        Assert.Empty(info.Arguments);
        // The opener gets the address as Uri normalises it, so the space in "Hi there" arrives as
        // %20.
        Assert.Equal(new Uri(url).AbsoluteUri, Assert.Single(info.ArgumentList));
        Assert.Contains(Path.GetFileName(info.FileName), new[] { "xdg-open", "open", "explorer" });
    }

    /// <summary>
    /// Only the scheme separates the ftp address from an accepted one; "--help" has none and could
    /// be taken by an opener as an option.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/")]
    [InlineData("--help")]
    [InlineData("")]
    public void Other_addresses_are_refused_and_nothing_is_started(string url)
    {
        // The delegate would answer true, so the count shows that the refusal comes before any
        // attempt to start.
        var started = 0;
        var platform = new DesktopPlatform("1.0.0", "/tmp/x", _ => { started++; return true; });

        Assert.False(platform.OpenUrl(url));
        Assert.Equal(0, started);
    }

    [Fact]
    public void A_missing_opener_is_a_refusal_not_a_crash()
    {
        var platform = new DesktopPlatform("1.0.0", "/tmp/x", _ => false);

        Assert.False(platform.OpenUrl("https://example.org/"));
    }

    [SkippableTheory]
    [InlineData("/data/home", "/data/home/sprout")]
    [InlineData("relative/dir", "/home/kim/.local/share/sprout")] // not absolute: ignored
    [InlineData(null, "/home/kim/.local/share/sprout")]
    public void The_default_data_folder_follows_the_XDG_rules(string? xdgDataHome, string expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the XDG folders are Linux's");

        // The variable lookup and home folder are passed in, so the result does not depend on the
        // machine's own environment; without an absolute XDG_DATA_HOME the folder falls under
        // .local/share in that home.
        var folder = DesktopPlatform.DefaultDataFolder(name => name == "XDG_DATA_HOME" ? xdgDataHome : null, "/home/kim");

        Assert.Equal(expected, folder);
    }

    [Fact]
    public void It_names_the_game_and_reads_the_android_settings()
    {
        var platform = new DesktopPlatform("2.3.4", "/tmp/sprout-data");

        Assert.Equal(("Sprout", "2.3.4", "Android", "/tmp/sprout-data"),
            (platform.ProductName, platform.Version, platform.PlatformId, platform.DataFolder));
    }
}
