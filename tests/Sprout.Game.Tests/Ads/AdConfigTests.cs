/*
 * Starts the whole game against a local site and checks how the remote ad document is fetched,
 * cached and applied. StartOnce stands for one launch; launches within a test share the data
 * folder, so the cache file and the stored version carry over from one to the next. A test sets
 * the site's answer, starts the game, then reads the ad weights, the log, the cache and the number
 * of hits. The deployment settings supply an AdMob weight of 7, which is what remains when no
 * document is applied.
 */
using Sprout.AdDemo;
using Sprout.Engine;
using Sprout.Game.Ads;
using Sprout.Game.Tests.Flow;

namespace Sprout.Game.Tests.Ads;

/// <summary>The remote ad document over a real connection to a site on this machine, each case two
/// starts over one data folder.</summary>
public sealed class AdConfigTests : IDisposable
{
    private readonly LoopbackSite _site = new();
    /// <summary>
    /// xUnit builds the class anew for each case, so every case gets its own folder and begins with
    /// nothing cached.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("sprout-ads-").FullName;

    public void Dispose()
    {
        _site.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The values go in as raw JSON text, so a caller can pass a number, a quoted string or
    /// something broken. Doc(3) and Doc("\"3\"") differ only in whether the version is a number or
    /// text.
    /// </summary>
    private static string Doc(object update, int admob = 40, string saI = "20", string saV = "30", string banners = "\"admobBanner\": true, \"saBanner\": false") =>
        $$"""{ "update": {{update}}, "interstitial": { "admob": {{admob}}, "saVideo": {{saV}}, "saIntertitial": {{saI}}, "VeltoIntertitial": 0, "VeltoVideo": 0 }, "banners": { {{banners}} } }""";

    /// <summary>One start of the game, run until the document has been dealt with and the delayed set-up
    /// has had its second.</summary>
    private async Task<HeadlessHost> StartOnce(string? url = null, string deployment = "")
    {
        // Extra deployment text is placed straight after the weight, so it must begin with a
        // comma. The 7 differs from every weight the documents carry, which shows whether one was
        // applied.
        var host = GameBoot.Start(dataFolder: _folder, realWeb: true, webTimeout: TimeSpan.FromSeconds(5),
            deployment: $$"""{ "AdsConfigUrl": "{{url ?? _site.Url("/ads.json")}}", "AdmobWeight": 7 {{deployment}} }""");
        // The null checks keep the wait going until the scene has made its AdManager and the
        // manager its loader. Refused documents must reach IsDone too, or this wait would not be
        // met.
        await host.RunUntilAsync(() => host.Find("AdManager")?.GetComponent<AdManager>()?.configLoader?.IsDone == true);
        // Runs past the one-second delay of the set-up; a check that the banners did not start
        // means nothing before that.
        host.Run(1.2f);
        return host;
    }

    /// <summary>
    /// Read from disk at each use, with an empty text standing for no file.
    /// </summary>
    private string Cached => File.Exists(Path.Combine(_folder, AdConfigLoader.CacheFile)) ? File.ReadAllText(Path.Combine(_folder, AdConfigLoader.CacheFile)) : "";

    private static string StoredVersion(HeadlessHost host) => host.Runtime.Storage.Settings.GetString(AdConfigLoader.VersionKey, "");

    [Fact]
    public async Task A_first_start_caches_and_applies_the_document_and_a_second_with_the_same_version_keeps_the_cached_copy()
    {
        var first = Doc(3, admob: 99);
        _site.Set("/ads.json", 200, first);
        var host = await StartOnce();

        string[] order = ["good", "added to load ", "added to load  Admob - True SA - False", "Admob Weight : 99", "Starting BAnners", "Init Admob", "loading AdmobInterstitual"];
        // Keeps only the expected lines and the first of any repeats, so other logging is ignored
        // while a missing or misplaced line still fails.
        Assert.Equal(order, host.LogLines.Where(order.Contains).Distinct());
        Assert.Equal((99, 30, 20), (host.Ads().AdmobWeight, host.Ads().SuperAVideoWeight, host.Ads().SuperAIntertitialWeight));
        Assert.Equal(first, Cached);
        Assert.Equal("3", StoredVersion(host));

        // The weights change on the server but not the version: the cached copy holds.
        _site.Set("/ads.json", 200, Doc("\"3\"", admob: 10));
        host = await StartOnce();
        // The text "3" counts as the same version as the number 3, so the cached 99 wins over the
        // 10 now on the server.
        Assert.Equal(99, host.Ads().AdmobWeight);
        // One hit per start: the second launch asks the site for the version and then needs no
        // further fetch.
        Assert.Equal(2, _site.Hits("/ads.json"));
        Assert.Equal(first, Cached);

        // A new version replaces it.
        _site.Set("/ads.json", 200, Doc(4, admob: 10));
        host = await StartOnce();
        Assert.Equal(10, host.Ads().AdmobWeight);
        Assert.Equal("4", StoredVersion(host));
    }

    [Fact]
    public async Task The_same_version_with_no_cached_file_fetches_again_and_an_offline_start_keeps_the_scene_values()
    {
        _site.Set("/ads.json", 200, Doc(5, admob: 60));
        await StartOnce();
        File.Delete(Path.Combine(_folder, AdConfigLoader.CacheFile));

        var host = await StartOnce();
        // One hit from the first start and two from the second, which finds the version unchanged,
        // has no file to read and fetches once more.
        Assert.Equal(3, _site.Hits("/ads.json"));
        Assert.Equal(60, host.Ads().AdmobWeight);
        Assert.NotEmpty(Cached);

        host = await StartOnce(LoopbackSite.DeadUrl("/ads.json"));
        Assert.DoesNotContain("good", host.LogLines);
        // The cache holds 60 at this point, but a failed fetch does not fall back on it: the
        // settings' 7 stays and the set-up still goes ahead.
        Assert.Equal(7, host.Ads().AdmobWeight);
        Assert.Contains("Starting BAnners", host.LogLines);
    }

    [Fact]
    public async Task Another_document_sharing_the_version_setting_does_not_hide_a_new_ad_document()
    {
        _site.Set("/ads.json", 200, Doc(3, admob: 20));
        var host = await StartOnce();
        // The promotion feed's own version happens to be "4".
        host.Runtime.Storage.Settings.SetString(AdConfigLoader.VersionKey, "4");

        _site.Set("/ads.json", 200, Doc(4, admob: 80));
        host = await StartOnce();
        Assert.Equal(80, host.Ads().AdmobWeight);
        Assert.Contains("\"admob\": 80", Cached);
    }

    [Theory]
    [InlineData("true", "false", true, false)]
    [InlineData("\"True\"", "true", true, true)]
    // Only the text "True" sets a switch: "true" in a string, 1, false clear it.
    [InlineData("\"true\"", "true", false, true)]
    [InlineData("1", "\"True\"", false, true)]
    // Neither set gives the AdMob banner.
    [InlineData("false", "false", true, false)]
    [InlineData("\"true\"", "0", true, false)]
    public async Task The_banner_switches_are_set_only_by_the_text_True_and_neither_gives_admob(string admob, string sa, bool admobBanner, bool saBanner)
    {
        _site.Set("/ads.json", 200, Doc(3, banners: $"\"admobBanner\": {admob}, \"saBanner\": {sa}"));
        // The settings start with the opposite of the default, AdMob off and SuperAwesome on, so
        // the rows that end with AdMob alone show that both switches were overwritten.
        var host = await StartOnce(deployment: ", \"admobBanner\": false, \"saBanner\": true");
        Assert.Equal((admobBanner, saBanner), (host.Ads().admobBanner, host.Ads().saBanner));
    }

    [Fact]
    public async Task A_cache_that_cannot_be_written_leaves_the_version_unstored_so_the_next_start_tries_again()
    {
        // A directory with the cache file's name makes writing the file fail. The fetched weight
        // must still apply, but the version stays unstored because storing it would claim a copy
        // that does not exist.
        Directory.CreateDirectory(Path.Combine(_folder, AdConfigLoader.CacheFile));
        _site.Set("/ads.json", 200, Doc(3, admob: 55));
        var host = await StartOnce();
        Assert.Equal("", StoredVersion(host));
        Assert.Equal(55, host.Ads().AdmobWeight);
    }

    /// <summary>
    /// Status 0 stands for a server that cannot be reached. The 404 carries valid JSON with a
    /// version, so it must be refused for its status; the 200 is a page that cannot be read as a
    /// document.
    /// </summary>
    [Theory]
    [InlineData(404, "{ \"update\": 1 }")]
    [InlineData(200, "<html>portal</html>")]
    [InlineData(0, "")]
    public async Task A_bad_answer_is_never_cached_and_only_a_failed_fetch_goes_on_to_the_set_up(int status, string body)
    {
        if (status > 0) _site.Set("/ads.json", status, body, "text/html");
        var host = await StartOnce(status > 0 ? null : LoopbackSite.DeadUrl("/ads.json"));
        Assert.Equal("", Cached);
        Assert.Equal("", StoredVersion(host));
        // A failed fetch goes on to the set-up with the settings' values, while a fetched but
        // unreadable document logs "good" and then stops before it.
        Assert.Equal(status != 200, host.LogLines.Contains("Starting BAnners"));
        Assert.Equal(status == 200, host.LogLines.Contains("good"));
    }

    [Fact]
    public async Task An_error_page_in_json_on_the_second_fetch_is_not_cached()
    {
        _site.Set("/ads.json", 200, Doc(9));
        await StartOnce();
        File.Delete(Path.Combine(_folder, AdConfigLoader.CacheFile));

        // The single good answer goes to the version check; the fetch after it gets the 503, whose
        // body names the same version 9 and so can be refused only by its status. With the first
        // start that makes three hits.
        _site.Once("/ads.json", 200, Doc(9));
        _site.Set("/ads.json", 503, "{ \"error\": 1, \"update\": 9 }");
        var host = await StartOnce();
        Assert.Equal(3, _site.Hits("/ads.json"));
        Assert.Equal("", Cached);
        Assert.DoesNotContain("added to load ", host.LogLines);
    }

    /// <summary>Documents that are not what the game expects, each with what must hold after the start:
    /// whether it is kept (cached, its version stored), the AdMob and SuperAwesome video weights applied
    /// (7 and 0 are the settings file's), and whether the set-up ran.</summary>
    public static TheoryData<string, string, bool, int, int, bool> Malformed()
    {
        // Rows give the name, the document, whether it is kept, the AdMob weight, the video weight
        // and whether the set-up ran. 40 and 30 are the defaults of Doc, so they mean that the
        // weight was applied.
        var good = Doc(3);
        // Applying goes AdMob weight, video weight, interstitial weight, then banners, and values
        // set before a bad one stay. A bad video weight therefore leaves 40 and 0, a bad
        // interstitial weight 40 and 30, and a bad banner switch both weights but no set-up.
        return new()
        {
            { "the good document", good, true, 40, 30, true },
            { "cut inside the version", good[..14], false, 7, 0, false },
            { "cut before the banners", good[..good.IndexOf("\"banners\"", StringComparison.Ordinal)], false, 7, 0, false },
            { "cut before its last brace", good[..^1], false, 7, 0, false },
            { "an array", "[1, 2, 3]", false, 7, 0, false },
            { "a string", "\"just a string\"", false, 7, 0, false },
            { "null", "null", false, 7, 0, false },
            { "5,000 brackets deep", new string('[', 5000), false, 7, 0, false },
            { "a repeated key", "{ \"update\": 1, \"update\": 2 }", false, 7, 0, false },
            { "a null version", "{ \"update\": null, \"interstitial\": {} }", false, 7, 0, false },
            { "an object for a version", "{ \"update\": {}, \"interstitial\": {} }", false, 7, 0, false },
            { "a version of 65 letters", Doc("\"" + new string('v', AdConfigLoader.MaxVersionLength + 1) + "\""), false, 7, 0, false },
            { "a byte-order mark and zeros", "\uFEFF\0\0\0", false, 7, 0, false },
            // With a version the document is kept as it came; applying stops at the first bad value.
            { "the weights in an array", "{ \"update\": 3, \"interstitial\": [] }", true, 7, 0, false },
            { "the video weight an object", Doc(3, saV: "{}"), true, 40, 0, false },
            { "an interstitial weight of 25.5", Doc(3, saI: "25.5"), true, 40, 30, false },
            { "an interstitial weight in letters", Doc(3, saI: "\"abc\""), true, 40, 30, false },
            { "an interstitial weight past any integer", Doc(3, saI: "99999999999999999999"), true, 40, 30, false },
            { "an interstitial weight true", Doc(3, saI: "true"), true, 40, 30, false },
            { "an interstitial weight null", Doc(3, saI: "null"), true, 40, 30, false },
            { "no SuperAwesome banner switch", Doc(3, banners: "\"admobBanner\": true"), true, 40, 30, false },
            { "the SuperAwesome banner an array", Doc(3, banners: "\"saBanner\": [], \"admobBanner\": true"), true, 40, 30, false },
            { "the banners in an array", good.Replace("\"banners\": { \"admobBanner\": true, \"saBanner\": false }", "\"banners\": [true, false]"), true, 40, 30, false },
        };
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public async Task A_malformed_document_crashes_nothing_and_leaves_what_the_rules_say(string what, string doc, bool kept, int admob, int saVideo, bool setUp)
    {
        _site.Set("/ads.json", 200, doc);
        var host = await StartOnce();

        // A kept document must match the served text exactly, faults included, and every kept row
        // has version 3. For the others both cache and version stay empty, so a bad document is
        // not mistaken for a stored one at the next start.
        Assert.Equal(kept ? doc : "", Cached);
        Assert.Equal(kept ? "3" : "", StoredVersion(host));
        Assert.Equal((admob, saVideo), (host.Ads().AdmobWeight, host.Ads().SuperAVideoWeight));
        // The case name serves as the failure message, since many rows expect the same numbers.
        Assert.True(setUp == host.LogLines.Contains("Starting BAnners"), what);
    }
}
