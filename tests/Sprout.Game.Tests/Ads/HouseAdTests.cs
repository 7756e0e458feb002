using Sprout.AdDemo;
using Sprout.Engine;
using Sprout.Game.Ads;
using Sprout.Game.Tests.Flow;
using Sprout.Game.Tests.Games;
using Sprout.Testing;

namespace Sprout.Game.Tests.Ads;

/// <summary>A child meets house ads at the memory board, with the ad document and the probe page served
/// on this machine.</summary>
public sealed class HouseAdTests : IDisposable
{
    private readonly LoopbackSite _site = new();

    public HouseAdTests()
    {
        _site.Set("/probe", 200, "ok", "text/plain");
    }

    public void Dispose() => _site.Dispose();

    private async Task<MemoryBoardDriver> Board(string weights, string extra = "")
    {
        _site.Set("/ads.json", 200, $$"""{ "update": 1, "interstitial": { {{weights}} }, "banners": { "admobBanner": true, "saBanner": false } }""");
        var host = GameBoot.Start(realWeb: true, webTimeout: TimeSpan.FromSeconds(5), deployment: $$"""
            { "numberOfActivitiesBetweenAds": 1, "numberOfScenesBetweenAds": 99, "HouseAdCloseDelay": 2,
              "AdsConfigUrl": "{{_site.Url("/ads.json")}}", "NetworkProbeUrl": "{{_site.Url("/probe")}}" {{extra}} }
            """);
        await host.RunUntilAsync(() => host.LogLines.Contains("yes net") && host.Count("loading AdmobInterstitual") >= 1 && host.SceneName() == "MainMenu" &&
            (extra.Length == 0 || host.LogLines.Any(l => l.StartsWith("house ads: ", StringComparison.Ordinal))));
        host.Step();
        host.Touch("playBtn");
        host.RunUntilScene("LevelScreen");
        host.Touch("Level9");
        host.RunUntilScene("GameScreen");
        host.RunUntil(() => host.SentWithKey("MatchingGame").Any());
        return new MemoryBoardDriver(host);
    }

    [Fact]
    public async Task A_house_ad_holds_the_game_gets_its_close_button_after_the_delay_and_its_close_brings_the_next_board()
    {
        var d = await Board("\"admob\": 99, \"saVideo\": 0, \"saIntertitial\": 0, \"VeltoIntertitial\": 0, \"VeltoVideo\": 0");
        var host = d.Host;
        Assert.Contains("added to load  Admob - True SA - False", host.LogLines);
        d.PlayUntilAdHolds();

        Assert.Contains("Going Admob Ads", host.LogLines);
        Assert.Contains("Showing AdmobInterstitual", host.LogLines);
        Assert.All(host.Decider().gameList, g => Assert.False(g.ActiveSelf));
        Assert.True(HouseAdView.Of(host.Runtime)!.IsShowing);
        // A poster of one of the activities, at the window's full size and in its own colours, marked as an ad.
        var poster = host.Find("HouseAdBackdrop")!.GetComponent<Image>()!;
        Assert.Equal((1920f, 1080f, Color.White), (poster.Sprite!.Width, poster.Sprite.Height, poster.Color));
        Assert.Null(host.Find("HouseAdPicture")); // no picture over the poster
        Assert.True(host.Find("HouseAdMark")!.ActiveInHierarchy);
        Assert.Equal("Ad", host.Find("HouseAdMarkText")!.GetComponent<Text>()!.Content);
        // Nothing under the ad can be reached, and the close button is not there yet.
        Assert.Throws<InvalidOperationException>(() => host.Touch("HouseAdClose"));
        host.PressKey(Key.Escape);
        Assert.True(HouseAdView.Of(host.Runtime)!.IsShowing);

        host.Run(2f);
        var boards = d.Boards;
        host.Touch("HouseAdClose");
        host.RunUntil(() => d.Boards == boards + 1);
        string[] closing = ["OnClose Ads", "Ads Closed", "Reset Game"];
        Assert.Equal(closing, host.LogLines.Where(closing.Contains));
        Assert.False(HouseAdView.Of(host.Runtime)!.IsShowing);
        host.Run(0.5f);
        d.Tap(0);
    }

    [Fact]
    public async Task A_title_of_a_book_from_the_web_list_is_cut_and_slow_frames_never_keep_an_ad_past_its_maximum()
    {
        _site.SetBytes("/poster.png", 200, TestPng.Make(64, 36, colour: true), "image/png");
        _site.Set("/house-ads.json", 200, System.Text.Json.JsonSerializer.Serialize(new[] { new { picture = "/poster.png", title = new string('w', 200_000) } }));
        var d = await Board("\"admob\": 99, \"saVideo\": 0, \"saIntertitial\": 0, \"VeltoIntertitial\": 0, \"VeltoVideo\": 0",
            $$""", "HouseAdFeedUrl": "{{_site.Url("/house-ads.json")}}", "HouseAdMaxSeconds": 6 """);
        var host = d.Host;
        Assert.Contains("house ads: 1 from the list", host.LogLines);
        d.PlayUntilAdHolds();
        var view = HouseAdView.Of(host.Runtime)!;
        Assert.True(view.IsShowing);

        var title = host.Find("HouseAdTitle")!.GetComponent<Text>()!.Content;
        Assert.Equal(new string('w', HouseAdView.MaxTitleLength - 1) + "…", title);

        // Frames that take a third of a second each, of which the game counts a tenth.
        var gameTimeAtShow = host.Runtime.Time.Time;
        for (var frame = 0; frame < 100 && view.IsShowing; frame++) host.Step(0.1f, wall: 1f / 3f);
        Assert.False(view.IsShowing);
        Assert.InRange(view.Elapsed, 6f, 6f + 1f / 3f + 1e-3f);
        Assert.InRange(host.Runtime.Time.Time - gameTimeAtShow, 1.7f, 2.1f);
    }

    [Theory]
    [InlineData("\"HouseAdCloseDelay\": 600", 5f, 30f, 1)]
    [InlineData("\"HouseAdCloseDelay\": 1e39", 5f, 30f, 1)]
    [InlineData("\"HouseAdCloseDelay\": -2, \"HouseAdMaxSeconds\": 61", 5f, 30f, 2)]
    [InlineData("\"HouseAdCloseDelay\": \"NaN\", \"HouseAdMaxSeconds\": 1e39", 5f, 30f, 2)]
    [InlineData("\"HouseAdCloseDelay\": 60, \"HouseAdMaxSeconds\": 12", 60f, 60f, 0)]
    [InlineData("\"HouseAdCloseDelay\": 0, \"HouseAdMaxSeconds\": 0.5", 0f, 0.5f, 0)]
    [InlineData("\"HouseAdMaxSeconds\": 2", 5f, 5f, 0)]
    public void No_settings_file_keeps_an_ad_up_for_longer_than_a_minute(string settings, float closeDelay, float maxSeconds, int warnings)
    {
        var host = GameBoot.Start(deployment: "{ " + settings + " }");
        host.Step();
        var view = HouseAdView.Of(host.Runtime)!;
        Assert.Equal((closeDelay, maxSeconds), (view.CloseDelay, view.MaxSeconds));
        Assert.Equal(warnings, host.LogLines.Count(l => l.Contains("is not a time of 0 to 60 seconds")));
    }

    [Fact]
    public async Task A_velto_house_ad_comes_up_over_the_running_board_and_its_close_starts_a_new_board()
    {
        var d = await Board("\"admob\": 0, \"saVideo\": 0, \"saIntertitial\": 0, \"VeltoIntertitial\": 99, \"VeltoVideo\": 0");
        var host = d.Host;
        d.Lose();
        host.RunUntil(() => d.Boards == 2);
        d.Win();
        host.RunUntil(() => HouseAdView.Of(host.Runtime)!.IsShowing);
        host.RunUntil(() => d.Boards == 3);

        Assert.Contains("not to ads", host.LogLines);
        Assert.True(host.Decider().gameList[9].ActiveSelf);
        // The ad swallows every touch meant for the board.
        var e = Assert.Throws<InvalidOperationException>(() => d.Tap(0));
        Assert.Contains("cannot be tapped", e.Message);

        host.Run(2f);
        var boards = d.Boards;
        host.Touch("HouseAdClose");
        host.RunUntil(() => d.Boards == boards + 1);
        Assert.Contains("Reset Game", host.LogLines);
    }

    [Fact]
    public async Task A_video_house_ad_counts_down_says_it_is_a_test_ad_and_closes_into_the_next_board()
    {
        var d = await Board("\"admob\": 0, \"saVideo\": 99, \"saIntertitial\": 0, \"VeltoIntertitial\": 0, \"VeltoVideo\": 0");
        var host = d.Host;
        d.PlayUntilAdHolds();

        // The first draw of the band found nothing loaded and asked for an interstitial; the second
        // played a video, which was not the kind loaded: it failed to show, the game went on, and a video
        // was loaded; the next draw shows it.
        var boards = d.Boards;
        host.RunUntil(() => d.Boards == boards + 1);
        Assert.Contains("adFailedToShow for 30002", host.LogLines);
        host.RunUntil(() => host.LogLines.Contains("Ad loaded for 30002"));
        // The close cleared the points: a lost board makes an ad due again, from the check after next.
        boards = d.Boards;
        d.Lose();
        host.RunUntil(() => d.Boards == boards + 1);
        d.Win();
        host.RunUntil(() => HouseAdView.Of(host.Runtime)!.IsShowing);
        Assert.Equal(3, host.Count("Going SA Ads Video"));
        host.Step();
        var countdown = host.Find("HouseAdCountdown")!.GetComponent<Text>()!;
        Assert.Equal("Back to the game in 10", countdown.Content);
        Assert.True(host.Find("HouseAdTestLabel")!.ActiveSelf);
        host.Run(5f);
        Assert.Equal("Back to the game in 5", countdown.Content);

        host.Run(5.5f);
        boards = d.Boards;
        host.Touch("HouseAdClose");
        host.RunUntil(() => d.Boards == boards + 1);
        string[] closing = ["Ads Closed", "Reset Game"];
        Assert.Contains(host.LogLines, l => l.StartsWith("adClosed for ", StringComparison.Ordinal));
        Assert.Equal(closing, host.LogLines.Where(closing.Contains).TakeLast(2));
    }
}

/// <summary>A restless child at the memory board with ads from every network coming often.</summary>
public sealed class AdSoakTests
{
    [Theory]
    // SuperAwesome loads only when asked: of its eight due draws the first finds nothing and asks for
    // the other format, whose ad the second plays as this one; it fails to show and lets the game go
    // on. Every later due draw shows an ad.
    [InlineData("admob", 8)]
    [InlineData("sa-interstitial", 6)]
    [InlineData("sa-video", 6)]
    [InlineData("velto", 8)]
    public void Every_network_shows_house_ads_board_after_board(string network, int expected)
    {
        var deployment = AdHost.Deployment(admob: network == "admob" ? 99 : 0, saInterstitial: network == "sa-interstitial" ? 99 : 0,
            saVideo: network == "sa-video" ? 99 : 0, velto: network == "velto" ? 99 : 0,
            extra: "\"HouseAdCloseDelay\": 4, \"HouseAdVideoSeconds\": 4");
        var d = AdHost.Board(deployment, out _, scripted: false);
        var host = d.Host;
        var view = HouseAdView.Of(host.Runtime)!;
        host.Run(1f);

        // The memory board gives its points for a lost board, just after the check for the next board:
        // with one point between ads, every second lost board brings an ad.
        var ads = 0;
        for (var lost = 0; lost < 16; lost++)
        {
            var before = d.Boards;
            d.Lose();
            // A held ad keeps the next board back; one over the board comes with it.
            host.RunUntil(() => view.IsShowing || d.Boards > before, 20f);
            host.Run(0.5f);
            if (!view.IsShowing) continue;
            ads++;
            // Up past the AdMob reload 3 s after the show: the network answers that load after the close.
            host.Run(4.1f);
            var under = d.Boards;
            host.Touch("HouseAdClose");
            host.RunUntil(() => d.Boards > under, 20f);
            host.Run(1f);
        }
        Assert.Equal(expected, ads);
    }

    [Fact]
    public void Ten_minutes_of_random_taps_with_ads_from_every_network_never_hold_the_game_for_long()
    {
        var d = AdHost.Board(AdHost.Deployment(admob: 25, saInterstitial: 25, saVideo: 25, velto: 24,
            extra: "\"HouseAdCloseDelay\": 2, \"HouseAdMaxSeconds\": 8"), out _, scripted: false, seed: 3);
        var host = d.Host;
        host.FrameTime = 1f / 30f;
        var random = new Random(11);
        var view = HouseAdView.Of(host.Runtime)!;
        var longest = 0f;
        var liveAtStart = host.Runtime.LiveBehaviourCount;
        var end = host.Runtime.Time.Time + 600f;
        while (host.Runtime.Time.Time < end)
        {
            longest = Math.Max(longest, view.IsShowing ? view.Elapsed : 0f);
            switch (random.Next(6))
            {
                case 0 or 1 or 2:
                    // A card under an ad, or turning over, cannot be tapped: the child's tap goes nowhere.
                    try { d.Tap(random.Next(10)); }
                    catch (InvalidOperationException) { host.Step(); }
                    break;
                case 3:
                    if (host.Find("HouseAdClose") != null) host.Touch("HouseAdClose");
                    break;
                case 4:
                    // Escape while an ad is up is the ad's; on the board it would leave the board.
                    if (HouseAdView.Of(host.Runtime)!.IsShowing) host.PressKey(Key.Escape);
                    break;
                default:
                    host.Run(random.Next(1, 30) / 10f);
                    break;
            }
        }
        Assert.True(host.Count("toads") > 3, $"only {host.Count("toads")} ads held the game");
        Assert.True(longest <= 8.1f, $"an ad stayed up {longest} s");
        Assert.True(d.Boards > 10, $"only {d.Boards} boards in ten minutes");
        Assert.Equal("GameScreen", host.SceneName());
        Assert.True(host.Runtime.LiveBehaviourCount <= liveAtStart + 5, $"live behaviours grew from {liveAtStart} to {host.Runtime.LiveBehaviourCount}");
    }

}

public sealed class RemoteTextTests
{
    [Theory]
    [InlineData(null, "")]
    [InlineData("Sprout", "Sprout")]
    [InlineData("twelve chars", "twelve chars")]
    [InlineData("thirteen char", "thirteen ch…")]
    // A letter of two characters, or with a mark on it, is kept whole or left out whole.
    [InlineData("abcdefghij\U0001F600\U0001F600", "abcdefghij…")]
    [InlineData("abcdefghije\u0301xyz", "abcdefghij…")]
    public void A_web_text_is_cut_to_its_length_with_an_ellipsis_and_no_broken_letter(string? text, string shown) =>
        Assert.Equal(shown, RemoteText.Bound(text, 12));
}
