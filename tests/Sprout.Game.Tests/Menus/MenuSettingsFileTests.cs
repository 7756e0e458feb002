/*
 * Keeps the shipped settings file, the defaults in code and the credits text in step, and checks
 * how the runtime reports links it could not open. The first two tests read real files found from
 * the assets folder; the others use small texts or a platform that opens nothing.
 */
using Sprout.Engine;
using Sprout.Game.Menus;
using Sprout.Game.Util;

namespace Sprout.Game.Tests.Menus;

public class MenuSettingsFileTests
{
    /// <summary>
    /// The repository root is the folder that holds the assets folder, and the parts are joined
    /// below it.
    /// </summary>
    private static string Repo(params string[] parts) =>
        Path.Combine([Path.GetDirectoryName(AssetPaths.AssetsFolder())!, .. parts]);

    [Fact]
    public void The_shipped_settings_file_and_the_code_agree_on_every_link_and_the_gate()
    {
        var file = DeploymentSettings.FromJson(File.ReadAllText(Repo("src", "Sprout.Desktop", "sprout.settings.json")));
        // Links are compared by value, so a default changed in code but not in the file, or the
        // other way round, fails here.
        Assert.Equal(new MakerLinks(), MakerLinks.From(file));
        var gate = new ParentLock();
        gate.ReadSettings(file);
        Assert.Equal((ParentLock.DefaultOldestYear, ParentLock.DefaultValidYear, true), (gate.oldestYear, gate.validYear, gate.AndroidParentGate));
        Assert.All(new[] { file.GetString("StoreDetailsAddress"), file.GetString("PrivacyAddress"), file.GetString("SocialAddress"), file.GetString("WebsiteAddress") },
            a => Assert.True(UrlPolicy.IsAllowed(a), a));
    }

    [Fact]
    public void The_credits_are_shown_as_plain_paragraphs()
    {
        var credits = CreditsText.Load(AssetPaths.ResourcesFolder());
        Assert.StartsWith("Credits\n\n", credits);
        Assert.Contains("CC BY 4.0", credits);
        Assert.DoesNotContain("**", credits);
        Assert.DoesNotContain("#", credits);
        // The heading mark and bold marks go, a single line break becomes a space, a blank line
        // still parts paragraphs, and the final line break is dropped.
        Assert.Equal("Title\n\nOne line and the next.\n\nNew paragraph", CreditsText.Plain("# Title\n\nOne **line**\nand the next.\n\nNew paragraph\n"));
        // A missing folder gives an empty text instead of an exception.
        Assert.Equal("", CreditsText.Load(Path.Combine(Path.GetTempPath(), "no-such-game", "Resources")));
    }

    [Fact]
    public void A_title_from_the_settings_is_cut_to_a_few_words()
    {
        var title = MakerLinks.From(DeploymentSettings.FromJson($$"""{ "AppTitle": "{{new string('a', 120_000)}}" }""")).AppTitle;
        // The cut title is three characters longer than the limit; a short one comes through
        // unchanged.
        Assert.Equal(MakerLinks.MaxShownLength + 3, title.Length);
        Assert.Equal("Sprout", MakerLinks.From(DeploymentSettings.FromJson("""{ "AppTitle": "Sprout" }""")).AppTitle);
    }

    [Fact]
    public void A_refused_link_is_logged_once()
    {
        var runtime = new Runtime();
        Assert.False(runtime.OpenLink("file:///etc/passwd"));
        // The second refusal still returns false but adds no line to the log.
        Assert.False(runtime.OpenLink("file:///etc/passwd"));
        Assert.True(runtime.OpenLink("https://sprout.example/"));
        Assert.Single(runtime.Log.Lines, l => l.Contains("link refused: 'file:///etc/passwd'"));
    }

    [Fact]
    public void A_web_page_that_no_program_opens_is_said_as_such()
    {
        var runtime = new Runtime(new RuntimeServices { Platform = new NoOpener() });
        Assert.False(runtime.OpenLink("https://sprout.example/"));
        // The address is allowed but the platform reports failure, so the log must say that no
        // program opened it, and not that the link was refused.
        Assert.Equal(["warning: link not opened: no program on this computer opened 'https://sprout.example/'"], runtime.Log.Lines);
    }

    /// <summary>A computer with nothing installed to open links with.</summary>
    private sealed class NoOpener : IPlatform
    {
        public string ProductName => "Sprout";
        public string Version => "1.0.0";
        public string PlatformId => "Android";
        public string? DataFolder => null;
        public bool OpenUrl(string url) => false;
        public void CollectGarbage() { }
    }
}
