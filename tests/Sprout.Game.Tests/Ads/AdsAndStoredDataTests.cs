/*
 * Runs the game against a local web server and a temporary data folder, and checks which addresses
 * it asks and what ends up in settings.json. The constructor publishes ordinary answers,
 * Deployment points the game at them, and StartAtMenu runs frames on the wall clock until requests
 * have had time to arrive. Tests change an answer or the stored settings before the start, then
 * read the server's hit counts, the log and the folder. Two tests also open the sticker book on
 * the same folder before and after, to see that its contents survive.
 */
using System.Text.Json;
using Sprout.AdDemo;
using Sprout.Engine;
using Sprout.Game.Ads;
using Sprout.Game.Tests.Flow;
using Sprout.Game.Tests.Games.StickerBook;

namespace Sprout.Game.Tests.Ads;

/// <summary>What servers and settings files can and cannot do to a child's stored data and to a parent's
/// choice of no ads, over real connections to a site on this machine.</summary>
public sealed class AdsAndStoredDataTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the site, its hit counts and the
    /// folder are not shared between tests.
    /// </summary>
    private readonly LoopbackSite _site = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("sprout-ads-data-").FullName;

    /// <summary>
    /// The promo feed is left out because it is asked even with ads off. Keep the order: one test
    /// compares the paths that were hit with this list.
    /// </summary>
    private static readonly string[] AdPaths = ["/ads.json", "/probe", "/house-ads.json"];

    public AdsAndStoredDataTests()
    {
        _site.Set("/ads.json", 200, """{ "update": 1, "interstitial": { "admob": 99, "saVideo": 0, "saIntertitial": 0, "VeltoIntertitial": 0, "VeltoVideo": 0 }, "banners": { "admobBanner": true, "saBanner": false } }""");
        _site.Set("/probe", 200, "ok", "text/plain");
        _site.Set("/house-ads.json", 200, "[]");
        _site.Set("/promo.json", 200, """{ "lastNetworkUpdate": 1, "sprout": { "image1Background": "bg" } }""");
    }

    public void Dispose()
    {
        _site.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The ads text goes in as raw JSON, so a string value must bring its own quotes. An empty text
    /// leaves the key out altogether, which is the case of a deployment that says nothing about
    /// ads.
    /// </summary>
    private string Deployment(string ads = "") => $$"""
        { "AdsConfigUrl": "{{_site.Url("/ads.json")}}", "NetworkProbeUrl": "{{_site.Url("/probe")}}",
          "HouseAdFeedUrl": "{{_site.Url("/house-ads.json")}}", "CrossPromoUrl": "{{_site.Url("/promo.json")}}",
          "CrossPromoAppID": "sprout" {{(ads.Length > 0 ? ", \"Ads\": " + ads : "")}} }
        """;

    /// <summary>The main menu, run until the "more apps" feed (which is no ad network and always asks)
    /// has been fetched twice and a little longer, time enough for any ad request to arrive.</summary>
    private async Task<HeadlessHost> StartAtMenu(string deployment)
    {
        var host = GameBoot.Start(dataFolder: _folder, realWeb: true, webTimeout: TimeSpan.FromSeconds(5), deployment: deployment);
        await host.RunUntilAsync(() => _site.Hits("/promo.json") >= 2 && host.SceneName() == "MainMenu");
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.ElapsedMilliseconds < 400)
        {
            host.Step();
            await Task.Delay(5);
        }
        return host;
    }

    /// <summary>
    /// A missing key means on, but a value that is present and cannot be read, such as null or "no
    /// ads please", means off and is logged once. A typing mistake in the settings therefore ends
    /// with no ads.
    /// </summary>
    [Theory]
    [InlineData("false", false, false)]
    [InlineData("0", false, false)]
    [InlineData("\"false\"", false, false)]
    [InlineData("\"Off\"", false, false)]
    [InlineData("\"no ads please\"", false, true)]
    [InlineData("null", false, true)]
    [InlineData("true", true, false)]
    [InlineData("1", true, false)]
    [InlineData("\"ON\"", true, false)]
    [InlineData("", true, false)]
    public async Task An_ads_switch_written_any_usual_way_is_obeyed_and_with_ads_off_no_ad_server_hears_from_the_game(string written, bool on, bool unreadable)
    {
        var host = await StartAtMenu(Deployment(written));

        Assert.Equal(on, AdManager.AdsAllowed(host.Runtime));
        Assert.Equal(on ? AdPaths : [], AdPaths.Where(p => _site.Hits(p) > 0));
        Assert.Equal(unreadable ? 1 : 0, host.LogLines.Count(l => l.Contains("\"Ads\"") && l.Contains("is not a switch")));
        // With ads off the probe is not sent either, so its success line must be missing as well.
        Assert.Equal(on, host.LogLines.Contains("yes net"));
    }

    [Fact]
    public async Task Ads_turned_off_behind_the_parent_gate_keep_every_ad_server_unasked_at_the_next_start()
    {
        // The choice is stored before the game first opens the folder. The deployment has no ads
        // key, so this entry alone has to keep the servers unasked.
        new DataStore(_folder, new Log()).Settings.SetInt(AdManager.AdsSwitchKey, 0);

        await StartAtMenu(Deployment());

        Assert.All(AdPaths, p => Assert.Equal(0, _site.Hits(p)));
    }

    [Fact]
    public async Task With_no_addresses_set_nothing_is_requested_and_nothing_fails()
    {
        var host = GameBoot.Start(dataFolder: _folder, realWeb: true, deployment: "{}");
        host.RunUntilScene("MainMenu");
        host.Run(2f);
        // Real web answers arrive on the wall clock, which game time does not advance; the extra
        // step then lets the game log anything that came in.
        await Task.Delay(100);
        host.Step();

        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("web:", StringComparison.Ordinal));
        // This line shows that the ad set-up did run, so the lack of web lines is not due to an
        // early stop.
        Assert.Contains("Starting BAnners", host.LogLines);
    }

    [Theory]
    [InlineData("/ads.json")]
    [InlineData("/promo.json")]
    public async Task A_version_of_megabytes_from_a_server_is_not_stored_and_the_book_and_the_ads_switch_stay(string path)
    {
        var huge = new string('7', 5 * 1024 * 1024);
        _site.Set("/ads.json", 200, $$"""{ "update": "{{huge}}", "interstitial": { "admob": 99, "saVideo": 0, "saIntertitial": 0, "VeltoIntertitial": 0, "VeltoVideo": 0 }, "banners": { "admobBanner": true, "saBanner": false } }""");
        _site.Set("/promo.json", 200, JsonSerializer.Serialize(new { lastNetworkUpdate = huge, sprout = new { image1Background = "bg" } }));
        // The feed is asked whatever the ads switch says; the ad document only with ads on.
        var adsSwitch = path == "/ads.json" ? 1 : 0;
        // The first book is closed before the game starts, so what the game reads from the folder
        // is already written.
        using (var book = StickerBookDriver.Start(_folder))
        {
            book.Pull(0, new System.Numerics.Vector2(700, 600));
            book.Pull(1, new System.Numerics.Vector2(900, 600));
            book.Stored.SetInt(AdManager.AdsSwitchKey, adsSwitch);
        }

        var host = await StartAtMenu(Deployment());
        // Without a hit the checks below would pass for the wrong reason, because the oversized
        // version would never have reached the game.
        Assert.True(_site.Hits(path) >= 1);
        Assert.Contains(host.LogLines, l => l.Contains("characters long is not used"));
        Assert.True(new FileInfo(Path.Combine(_folder, "settings.json")).Length < 64 * 1024);

        using var again = StickerBookDriver.Start(_folder);
        Assert.Equal(["star", "heart"], again.Placed.Select(s => s.GetComponent<Image>()!.Sprite!.Name));
        // The default of -1 tells a lost entry from a stored 0 or 1.
        Assert.Equal(adsSwitch, again.Stored.GetInt(AdManager.AdsSwitchKey, -1));
        Assert.Empty(Directory.GetFileSystemEntries(_folder, "*damaged*"));
    }

    [Fact]
    public void A_book_in_a_file_just_under_four_megabytes_takes_more_stickers_and_comes_back_whole()
    {
        // What an earlier version of the game could leave: a file close to 4 MB, most of it a version
        // text from the web; the book then grew it past 4 MB.
        var store = new DataStore(_folder, new Log());
        // The text is 1024 characters short of 4 MB, which leaves room for the JSON around it. The
        // file starts just under the mark, and twelve stickers are enough to push it over.
        store.Settings.SetString("jsonversion", new string('7', 4 * 1024 * 1024 - 1024));
        Assert.InRange(new FileInfo(Path.Combine(_folder, "settings.json")).Length, 4 * 1024 * 1024 - 1024, 4 * 1024 * 1024);

        using (var book = StickerBookDriver.Start(_folder))
            for (var i = 0; i < 12; i++) book.Pull(i % 3, new System.Numerics.Vector2(500 + 60 * i, 600));
        Assert.True(new FileInfo(Path.Combine(_folder, "settings.json")).Length > 4 * 1024 * 1024);

        using var again = StickerBookDriver.Start(_folder);
        // The count is taken from a newly opened book, so a file above 4 MB must load in full and
        // not only save.
        Assert.Equal(12, again.Placed.Count);
        Assert.Empty(Directory.GetFileSystemEntries(_folder, "*damaged*"));
    }
}
