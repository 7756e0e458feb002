using System.Text;
using Sprout.AdDemo;
using Sprout.Engine;
using Sprout.Game.Ads;
using Sprout.Game.Promo;
using Sprout.Game.Tests.Ads;

namespace Sprout.Game.Tests.Promo;

/// <summary>The promotion feed over a site on this machine: the feed and its 31 pictures cached once per
/// version, names from the feed kept inside the data folder, failing pictures given up after a few tries,
/// and damaged cache files fetched again.</summary>
public sealed class CrossPromoFeedTests : IDisposable
{
    private readonly PromoFixture _f = new();

    public void Dispose() => _f.Dispose();

    private string Stored(HeadlessHost host) => host.Runtime.Storage.Settings.GetString("jsonversion", "");

    private string? CachedVersion() =>
        AdConfigLoader.TextForm(AdConfigLoader.TryParse(File.ReadAllText(Path.Combine(_f.Data, "crosspromo.json"))), "lastNetworkUpdate");

    /// <summary>Runs until the version check has stored <paramref name="version"/> and every picture is in.</summary>
    private async Task<HeadlessHost> StartLoaded(string version)
    {
        var host = _f.Start();
        await host.RunUntilAsync(() => host.Promo().AllLoaded() && Stored(host) == version);
        return host;
    }

    [Fact]
    public async Task Each_picture_is_fetched_once_per_feed_version_and_a_start_without_the_server_shows_the_cache()
    {
        var host = await StartLoaded("1");
        var promo = host.Promo();
        Assert.Equal(Enumerable.Range(1, 31), promo.UIObj.Take(31).Select(t => t!.Width));
        Assert.Equal(Enumerable.Range(1, 31).Select(PromoFixture.Name), promo.AppName.Take(31));
        Assert.Equal(31, _f.PictureHits);
        Assert.All(Enumerable.Range(1, 31), n => Assert.True(File.Exists(Path.Combine(_f.Data, $"sprout_name{n}_v1.png"))));

        // The main menu visited again in the same run holds the same pictures, read once.
        var pictures = promo.UIObj.Take(31).ToArray();
        host.Runtime.Scenes.Activate("Test");
        host.Step();
        await host.UntilLoaded();
        Assert.Equal(pictures, host.Promo().UIObj.Take(31));

        // The same version at the next start: nothing but the version check is asked for.
        await StartLoaded("1");
        Assert.Equal(31, _f.PictureHits);

        // A new version: this start still shows the cached one, the next fetches all 31 under new names.
        _f.Serve("2", n => "new" + n);
        await StartLoaded("2");
        Assert.Equal(31, _f.PictureHits);
        Assert.Equal("2", CachedVersion());
        host = await StartLoaded("2");
        Assert.Equal(62, _f.PictureHits);
        Assert.Equal("new9", host.Promo().AppName[8]);
        Assert.Equal(62, Directory.GetFiles(_f.Data, "sprout_*.png").Length);

        // The server gone: the cached feed and pictures fill the panel all the same.
        host = PromoFixture.Start(_f.Data, LoopbackSite.DeadUrl("/feed.json"));
        host.RunUntil(() => host.Promo().AllLoaded());
        Assert.Equal(Enumerable.Range(1, 31), host.Promo().UIObj.Take(31).Select(t => t!.Width));
    }

    [Fact]
    public async Task Names_from_the_feed_never_reach_outside_the_data_folder_and_are_cached_once_each()
    {
        string[] hostile = ["../../evil", "/etc/passwd", "a\\b", "a:b", "C:\\x", "nul\0x", new string('x', 300), "é漢字 name", "a/b", "a|b", ".."];
        string Name(int n) => n <= hostile.Length ? hostile[n - 1] : PromoFixture.Name(n);
        _f.Site.Set("/feed.json", 200, _f.Feed("2024/05/01", Name));

        var host = await StartLoaded("2024/05/01");
        Assert.Equal(hostile, host.Promo().AppName.Take(hostile.Length));
        Assert.Equal(["data"], Directory.GetFileSystemEntries(_f.Root).Select(Path.GetFileName));
        var files = Directory.GetFileSystemEntries(_f.Data).Select(Path.GetFileName).Where(f => f!.EndsWith(".png")).ToList();
        // "a/b", "a:b" and "a|b" tidy alike, and still get a file each.
        Assert.Equal(31, files.Count);
        Assert.All(files, f => Assert.True(Encoding.UTF8.GetByteCount(f!) <= 200, f));
        Assert.DoesNotContain(host.LogLines, l => l.Contains("cannot be written") || l.Contains("refused"));

        await StartLoaded("2024/05/01");
        Assert.Equal(31, _f.PictureHits);
    }

    [Fact]
    public async Task Pictures_that_fail_are_tried_a_few_times_the_others_arrive_and_the_version_check_still_stores_the_new_feed()
    {
        // Last start cached version 1; the site now has version 2, whose pictures are the same.
        File.WriteAllText(Path.Combine(_f.Data, "crosspromo.json"), _f.Feed("1"));
        _f.Serve("2");
        var jpeg = new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 16, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0 };
        var broken = TestPng.Make(40, 30, colour: true);
        broken[^20] ^= 0x5A; // inside the picture data
        var failing = new Dictionary<int, (int Status, byte[] Body, string Type)>
        {
            [2] = (404, "gone"u8.ToArray(), "text/plain"),
            [5] = (200, "<html>sorry</html>"u8.ToArray(), "text/html"),
            [9] = (200, TestPng.Make(8192, 8192), "image/png"),
            [12] = (200, TestPng.Make(4097, 1), "image/png"),
            [17] = (200, broken, "image/png"),
            [20] = (200, [], "image/png"),
            [23] = (200, jpeg, "image/jpeg"),
        };
        foreach (var (n, answer) in failing) _f.Site.SetBytes(PromoFixture.Picture(n), answer.Status, answer.Body, answer.Type);

        var host = _f.Start();
        var promo = host.Promo();
        await host.RunUntilAsync(() => failing.Keys.All(n => _f.Site.Hits(PromoFixture.Picture(n)) == CanvasCrossPromo.MaxTries)
            && Enumerable.Range(0, 31).Count(s => promo.UIObj[s] != null) == 31 - failing.Count);
        host.Run(20f);

        Assert.All(failing.Keys, n => Assert.Equal(CanvasCrossPromo.MaxTries, _f.Site.Hits(PromoFixture.Picture(n))));
        Assert.All(Enumerable.Range(1, 31).Except(failing.Keys), n => Assert.Equal(1, _f.Site.Hits(PromoFixture.Picture(n))));
        Assert.All(failing.Keys, n => Assert.Null(promo.UIObj[n - 1]));
        Assert.All(failing.Keys, n => Assert.False(File.Exists(Path.Combine(_f.Data, $"sprout_name{n}_v1.png"))));
        Assert.False(promo.IsReady);
        Assert.Equal("2", Stored(host));
        Assert.Equal("2", CachedVersion());
        var failures = host.LogLines.Where(l => l.Contains(" sprout http")).ToList();
        Assert.True(failures.Count <= failing.Count * CanvasCrossPromo.MaxTries, string.Join("\n", failures));
        Assert.Contains(failures, l => l.StartsWith("HTTP 404 sprout http") && l.EndsWith("/pics/p2.png"));
        Assert.DoesNotContain(host.LogLines, l => l.Contains("secret"));
    }

    [Theory]
    [InlineData("1", "2")]
    [InlineData("2", "1")]
    public async Task A_feed_that_changes_between_the_two_first_fetches_leaves_the_cached_file_of_the_stored_version(string first, string second)
    {
        _f.Site.Once("/feed.json", 200, _f.Feed(first));
        _f.Serve(second);
        var host = _f.Start();
        await host.RunUntilAsync(() => host.Promo().AllLoaded() && Stored(host).Length > 0 && _f.Site.Hits("/feed.json") == 2);
        host.Frames(5);
        Assert.Equal(Stored(host), CachedVersion());
        // The pictures in use are named after the version the panel was built from.
        var built = host.Promo().jsonVersion;
        Assert.True(File.Exists(Path.Combine(_f.Data, $"sprout_name1_v{built}.png")));
    }

    [Fact]
    public async Task Damaged_cache_files_and_a_half_written_file_are_dealt_with_at_the_next_start()
    {
        await StartLoaded("1");
        var truncated = Path.Combine(_f.Data, "sprout_name3_v1.png");
        File.WriteAllBytes(truncated, File.ReadAllBytes(truncated)[..30]);
        var garbage = Path.Combine(_f.Data, "sprout_name4_v1.png");
        var good = File.ReadAllBytes(garbage);
        File.WriteAllBytes(garbage, [.. good[..33], .. Enumerable.Repeat((byte)0xAB, 200)]);
        var orphan = Path.Combine(_f.Data, "sprout_name5_v1.png.0123456789abcdef.sprout-tmp");
        File.WriteAllBytes(orphan, [1, 2, 3]);

        var host = await StartLoaded("1");
        Assert.False(File.Exists(orphan));
        Assert.Equal(1, _f.Site.Hits(PromoFixture.Picture(5)));
        Assert.Equal(2, _f.Site.Hits(PromoFixture.Picture(3)));
        Assert.Equal(2, _f.Site.Hits(PromoFixture.Picture(4)));
        Assert.Equal(good, File.ReadAllBytes(garbage));
        Assert.All(host.Promo().UIObj.Take(31), t => Assert.NotNull(Texture.FromPngBytes(t!.EncodeToPng()!, "check")));
    }
}
