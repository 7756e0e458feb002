/*
 * Checks when an ad falls due, which network gets it, and how the game is held and released around
 * it. Finished questions and scene changes add points; at a threshold isAdsReady goes up, and
 * OnCheckAds then draws a number, maps it to a band of the weights and answers whether an ad now
 * holds the game. Closing the ad clears the points and sends GameDecider, which brings the next
 * board. Tests either play memory boards through AdHost or set isAdsReady and call OnCheckAds
 * themselves. The set-ups deliver a positive probe answer first, since chooseNetwork raises
 * nothing while offline.
 */
using Sprout.Engine;
using Sprout.Game.Ads;
using Sprout.Game.Menus;
using Sprout.Game.Tests.Flow;

namespace Sprout.Game.Tests.Ads;

public sealed class AdSchedulerTests
{
    /// <summary>
    /// The weights are laid end to end from 1, and each band includes its upper edge. With 50, 20
    /// and 30, AdMob has 1-50, the SuperAwesome interstitial 51-70 and the video 71-100. Velto's
    /// two weights form one band: after AdMob's 10, 5 + 5 gives 11-20, and 21 is left over. With
    /// -50 and 60 the first band is empty and the second is 1-60, so 50 lands in it; adding the
    /// weights as they stand would end it at 10.
    /// </summary>
    [Theory]
    [InlineData(50, 20, 30, 0, 0, 50, AdBand.Admob)]
    [InlineData(50, 20, 30, 0, 0, 51, AdBand.SuperAwesomeInterstitial)]
    [InlineData(50, 20, 30, 0, 0, 70, AdBand.SuperAwesomeInterstitial)]
    [InlineData(50, 20, 30, 0, 0, 71, AdBand.SuperAwesomeVideo)]
    [InlineData(50, 20, 30, 0, 0, 99, AdBand.SuperAwesomeVideo)]
    [InlineData(0, 0, 0, 0, 0, 1, AdBand.Remainder)]
    [InlineData(10, 0, 0, 5, 5, 20, AdBand.Velto)]
    [InlineData(10, 0, 0, 5, 5, 21, AdBand.Remainder)]
    // A negative weight does not shift the later bands, and huge ones do not overflow.
    [InlineData(-50, 60, 0, 0, 0, 50, AdBand.SuperAwesomeInterstitial)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, 99, AdBand.Admob)]
    public void A_draw_lands_in_the_band_of_the_weights(int admob, int saI, int saV, int vI, int vV, int r, AdBand band) =>
        Assert.Equal(band, AdManager.BandOf(r, admob, saI, saV, vI, vV));

    /// <summary>
    /// Reaching the threshold is enough: 1 + 1 stays below 3, while 1 + 1 + 1 and 1.5 + 1.5 meet it
    /// exactly. A threshold of 0 is met by a question worth nothing.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 1f, 1f }, false)]
    [InlineData(3, new[] { 1f, 1f, 1f }, true)]
    [InlineData(3, new[] { 1.5f, 1.5f }, true)]
    [InlineData(0, new[] { 0f }, true)]
    public void Finished_questions_make_an_ad_due_at_the_threshold_and_start_counting_again(int threshold, float[] points, bool due)
    {
        var host = GameBoot.Start(deployment: AdHost.Deployment(activities: threshold));
        host.RunUntilScene("MainMenu");
        foreach (var p in points) host.Runtime.Messages.Send(null, "QUESTIONOVER", p);
        host.Step();
        var ads = host.Ads();
        Assert.Equal(due, ads.isAdsReady);
        // The points go back to zero as soon as the ad is due, not when it is shown.
        if (due) Assert.Equal(0f, ads.adPoints);
        Assert.Contains(points[^1] + " more Ad Points", host.LogLines);
    }

    [Fact]
    public void A_scene_check_that_finds_nothing_loaded_keeps_its_points_and_checks_again_at_every_scene_change()
    {
        // One scene point is enough for a check and a weight of 99 sends the draw to AdMob, but
        // its loads never get an answer. The check therefore picks a network that has nothing to
        // show.
        var host = GameBoot.Start(deployment: AdHost.Deployment(scenes: 1, admob: 99),
            beforeFirstScene: r => ScriptedAdNetworks.Install(r).Admob.Answer = LoadAnswer.None);
        host.RunUntilScene("MainMenu");
        host.Runtime.Messages.Send(null, "OnNetWorkCheck", true);
        host.Step();
        // Reaching the menu may already have logged this line, so only the growth from here
        // counts.
        var before = host.Count("Going Admob Ads");
        host.Touch("playBtn");
        host.RunUntilScene("LevelScreen");
        // Both the live loading controller and the loading screen's copy count a scene change.
        Assert.Equal(before + 2, host.Count("Going Admob Ads"));
        Assert.True(host.Ads().scenePoints >= 2);
        Assert.True(host.Ads().isAdsReady);
    }

    [Fact]
    public void A_held_ad_hides_the_board_and_its_close_brings_the_next_board_a_third_of_a_second_later()
    {
        var d = AdHost.Board(AdHost.Deployment(admob: 99), out var nets);
        var host = d.Host;
        d.PlayUntilAdHolds();

        Assert.Contains("Going Admob Ads", host.LogLines);
        Assert.Contains("Showing AdmobInterstitual", host.LogLines);
        Assert.Equal(1, nets!.Admob.Shows);
        Assert.Single(host.SentWithKey("ADMOBINTERSTITIALSHOWN"));
        // The board objects are switched off while the ad is up, so no game takes touches behind
        // it.
        Assert.All(host.Decider().gameList, g => Assert.False(g.ActiveSelf));
        var boards = d.Boards;

        nets.Admob.Close();
        host.Step();
        // The time is taken after the step that delivers the close, so the wait measured below
        // starts where the game's own wait starts.
        var closedAt = host.Runtime.Time.Time;
        host.RunUntil(() => d.Boards == boards + 1);
        var resumedAt = host.Runtime.Time.Time;

        // Lines before the close are skipped and only these three are kept, so the comparison
        // checks their order and that none of them appears twice.
        var closing = host.LogLines.SkipWhile(l => l != "OnClose Ads").Where(l => l is "OnClose Ads" or "Ads Closed" or "Reset Game");
        Assert.Equal(["OnClose Ads", "Ads Closed", "Reset Game"], closing);
        var resume = host.SentWithKey("GameDecider").Last();
        Assert.Equal((1, 0.01f), (resume.Data, resume.Delay));
        // The expected wait is 0.3 s before the reset plus the message's delay of 0.01 s. Up to
        // three frames are allowed on top because things happen only on whole frames, and the
        // lower bound gives a millisecond for float rounding.
        Assert.InRange(resumedAt - closedAt, 0.3f - 1e-3f, 0.31f + 3 * host.FrameTime);
        Assert.Equal((0f, 0f), (host.Ads().adPoints, host.Ads().scenePoints));
        Assert.True(host.Decider().gameList[9].ActiveSelf);
        // Every request asked for ads for all ages, the reload 3 s after the show included.
        host.Run(3f);
        Assert.Equal(3, nets.Admob.Loads.Count); // at set-up, the preload, and 3 s after the show
        Assert.All(nets.Admob.Loads, extras => Assert.Equal("G", extras["max_ad_content_rating"]));
        d.Tap(0);
    }

    /// <summary>
    /// These texts are also compared in the test body. A changed text falls through to the plain
    /// AdMob set-up without any error, so change both places together.
    /// </summary>
    public static TheoryData<string> StuckWays => ["admob fails to show", "sa video with only an interstitial loaded", "house ad nobody touches", "no music"];

    [Theory]
    [MemberData(nameof(StuckWays))]
    public void Every_way_an_ad_could_hold_the_game_ends_in_the_next_board(string way)
    {
        var deployment = way switch
        {
            "sa video with only an interstitial loaded" => AdHost.Deployment(saVideo: 99),
            "house ad nobody touches" => AdHost.Deployment(admob: 99, extra: "\"HouseAdMaxSeconds\": 3, \"HouseAdCloseDelay\": 1"),
            _ => AdHost.Deployment(admob: 99),
        };
        // The house ad case runs without scripted networks, so nets is null there and must not be
        // touched on that path.
        var d = AdHost.Board(deployment, out var nets, scripted: way != "house ad nobody touches");
        var host = d.Host;
        if (way == "admob fails to show") nets!.Admob.FailShow = true;
        if (way == "sa video with only an interstitial loaded")
        {
            // The video's load never answers while the interstitial's still can, so the ready flag
            // may go up with no video behind it.
            nets!.SuperAwesome.Video.LoadAnswer = null;
            nets.SuperAwesome.Video.PlayAnswer = [SaEvent.FailedToShow];
        }
        // The music object goes before any ad is shown, so the closing steps have to manage
        // without it.
        if (way == "no music") GameObject.Destroy(host.Find("MusicManager"));

        d.PlayUntilAdHolds();
        var boards = d.Boards;
        // Only this case needs a close from the network. The others must end by themselves,
        // through a failed show or the house ad's own time limit.
        if (way == "no music") nets!.Admob.Close();

        host.RunUntil(() => d.Boards == boards + 1, 40f);
        Assert.Contains("Reset Game", host.LogLines);
        Assert.True(host.Decider().gameList[9].ActiveSelf);
        Assert.Equal(boards + 1, d.Boards);
    }

    [Fact]
    public void While_an_ad_is_up_no_check_starts_another_and_two_closes_bring_one_board()
    {
        var d = AdHost.Board(AdHost.Deployment(admob: 99), out var nets);
        var host = d.Host;
        var ads = host.Ads();
        var admob = host.Find("AdManager")!.GetComponent<AdmobController>()!;
        host.Run(0.5f);
        var boards = d.Boards;

        ads.isAdsReady = true;
        Assert.True(ads.OnCheckAds());
        // The network has another ad at once and a second ad is due: still one ad at a time.
        admob.admobInterstitualReceived = true;
        ads.isAdsReady = true;
        Assert.False(ads.OnCheckAds());
        Assert.Equal(1, nets!.Admob.Shows);

        nets.Admob.Close();
        nets.Admob.Close();
        // One second is well past the 0.31 s a close takes to bring a board, so a second board
        // from the second close would be counted.
        host.Run(1f);
        Assert.Equal(boards + 1, d.Boards);
    }

    [Fact]
    public void Visiting_the_loading_screen_again_keeps_one_scheduler_and_one_interstitial()
    {
        ScriptedAdNetworks? nets = null;
        var host = GameBoot.Start(beforeFirstScene: r => nets = ScriptedAdNetworks.Install(r));
        host.RunUntilScene("MainMenu");
        // Each round passes the loading screen, which carries its own copy of the ad objects; that
        // copy must not survive beside the live one or set up the networks again.
        for (var i = 0; i < 3; i++)
        {
            host.Touch("playBtn");
            host.RunUntilScene("LevelScreen");
            host.Touch("HomeButton");
            host.RunUntilScene("MainMenu");
        }
        Assert.Single(host.Runtime.Scenes.FindAll<AdManager>());
        Assert.Single(nets!.Admob.Created);
        Assert.Single(nets.Velto.Initialized);
    }

    [Fact]
    public void With_ads_switched_off_by_a_grown_up_no_check_starts_an_ad_and_nothing_loads()
    {
        var d = AdHost.Board(AdHost.Deployment(admob: 99, extra: "\"Ads\": false"), out var nets);
        // No ad ends the loop early, so one lost and four won boards are played, with a weight and
        // threshold that would otherwise bring an ad.
        d.PlayUntilAdHolds(expectAd: false);
        Assert.DoesNotContain("toads", d.Host.LogLines);
        // Even the loads normally made at set-up and as a preload are missing, so the switch is
        // read before any request.
        Assert.Empty(nets!.Admob.Loads);
        Assert.Equal(0, nets.Admob.Shows);
    }

    [Fact]
    public void A_grown_up_turns_ads_off_past_the_parent_gate_and_the_check_answers_no()
    {
        var host = GameBoot.Start(deployment: AdHost.Deployment(admob: 99));
        host.RunUntilScene("MainMenu");
        host.Runtime.Messages.Send(null, "OnNetWorkCheck", true);
        host.Run(1.5f);
        host.TapObject("settingsBtn");
        Assert.Equal("Ads: On", host.Find("AdsSwitch")!.GetComponentInChildren<Text>()!.Content);
        host.TapObject("AdsSwitch");
        Assert.Equal(["ADS"], host.SentWithKey("PARENTGATE").Select(m => m.Data));
        // Touching the switch only opens the gate. The setting changes after the code is typed and
        // confirmed.
        Assert.True(AdManager.AdsAllowed(host.Runtime));

        host.Type("1984");
        host.TapObject("ParentGate/GatePanel/ConfirmButton");
        Assert.Equal("Ads: Off", host.Find("AdsSwitch")!.GetComponentInChildren<Text>()!.Content);
        // The default of 1 means a missing entry would read as on, so 0 proves the choice was
        // stored.
        Assert.Equal(0, host.Runtime.Storage.Settings.GetInt(AdManager.AdsSwitchKey, 1));
        var ads = host.Ads();
        ads.isAdsReady = true;
        Assert.False(ads.OnCheckAds());
    }

    [Fact]
    public void The_first_question_of_a_run_never_opens_with_an_ad_even_when_the_menus_made_one_due()
    {
        var host = GameBoot.Start(deployment: AdHost.Deployment(scenes: 99, admob: 99),
            beforeFirstScene: r => ScriptedAdNetworks.Install(r));
        host.RunUntilScene("MainMenu");
        host.Runtime.Messages.Send(null, "OnNetWorkCheck", true);
        host.Run(1.5f);
        host.Ads().isAdsReady = true;
        host.Touch("playBtn");
        host.RunUntilScene("LevelScreen");
        host.Touch("Level9");
        host.RunUntilScene("GameScreen");
        // Once this message is out, the first question has passed its ad check.
        host.RunUntil(() => host.SentWithKey("MatchingGame").Any());

        Assert.DoesNotContain("toads", host.LogLines);
        Assert.True(host.Ads().isAdsReady);
        // The next question's check shows the ad that is still due.
        host.Runtime.Messages.Send(null, "GameDecider", 1, 0.01f);
        host.Step();
        Assert.Contains("toads", host.LogLines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_ad_closed_clears_the_due_flag_and_brings_the_music_back_only_for_a_child_who_has_it_on(bool musicOn)
    {
        var d = AdHost.Board(AdHost.Deployment(admob: 99), out var nets);
        var host = d.Host;
        var music = host.Find("MusicManager")!;
        music.GetComponent<MusicManager>()!.musicStatus = musicOn;
        var source = music.GetComponent<AudioSource>()!;
        d.PlayUntilAdHolds();
        // The music is stopped by hand, so if it plays later the closing steps must have started
        // it.
        source.Stop();

        var ads = host.Ads();
        ads.isAdsReady = true;
        nets!.Admob.Close();
        host.Step();
        Assert.False(ads.isAdsReady);
        // One step after the close the music is still silent: it returns with the reset about 0.3
        // s later, which the next run passes.
        Assert.False(source.IsPlaying);
        host.Run(0.35f);
        Assert.Equal(musicOn, source.IsPlaying);
    }

    private static (HeadlessHost host, ScriptedAdNetworks nets) Menu(string deployment)
    {
        ScriptedAdNetworks? nets = null;
        var host = GameBoot.Start(deployment: deployment, beforeFirstScene: r => nets = ScriptedAdNetworks.Install(r));
        host.RunUntilScene("MainMenu");
        host.Runtime.Messages.Send(null, "OnNetWorkCheck", true);
        host.Run(1.5f); // past the preload: AdMob has an ad
        return (host, nets!);
    }

    [Fact]
    public void A_draw_past_every_band_asks_admob_to_show_and_holds_nothing()
    {
        var (host, nets) = Menu(AdHost.Deployment());
        var ads = host.Ads();
        // With all weights at 0, every draw falls past the bands. AdMob is asked to show, but the
        // check answers false, so the game goes on and the ad stays due.
        ads.isAdsReady = true;

        Assert.False(ads.OnCheckAds());
        Assert.Equal(1, nets.Admob.Shows);
        Assert.True(ads.isAdsReady);
    }

    [Fact]
    public void A_velto_ad_on_screen_keeps_every_other_ad_back_until_it_has_finished()
    {
        var (host, nets) = Menu(AdHost.Deployment(admob: 99));
        var ads = host.Ads();
        nets.Velto.Start("video");
        host.Step();

        ads.isAdsReady = true;
        Assert.False(ads.OnCheckAds());
        Assert.Equal(0, nets.Admob.Shows);

        nets.Velto.Finish("video", VeltoResult.Finished);
        host.Step();
        // The flag is set again because the closing steps that follow a finished ad can clear it.
        ads.isAdsReady = true;
        Assert.True(ads.OnCheckAds());
        Assert.Equal(1, nets.Admob.Shows);
    }

    [Fact]
    public void A_chosen_network_is_the_one_of_the_drawn_band_and_velto_takes_no_part()
    {
        // Bands: AdMob 1-30, SuperAwesome interstitial 31-50, video 51-60; Velto's 61-80 and the rest go to AdMob.
        var (host, _) = Menu(AdHost.Deployment(admob: 30, saInterstitial: 20, saVideo: 10, velto: 20));
        var raised = new List<string>();
        AdManager.Events.ShowAdmobInterstitual.Add(() => raised.Add("admob"));
        AdManager.Events.ShowSuperAInterstitual.Add(() => raised.Add("sa interstitial"));
        AdManager.Events.ShowSuperAVideo.Add(() => raised.Add("sa video"));
        var ads = host.Ads();
        var seen = new HashSet<string>();
        // The draw is random, so the expected network is worked out from the number that
        // chooseNetwork leaves in randomAd. The narrowest band holds ten numbers, and 300 draws
        // are ample to reach it.
        for (var i = 0; i < 300; i++)
        {
            raised.Clear();
            ads.chooseNetwork();
            var r = ads.randomAd;
            var expected = r <= 30 ? "admob" : r <= 50 ? "sa interstitial" : r <= 60 ? "sa video" : "admob";
            // An AdMob show with nothing loaded turns to SuperAwesome by itself; the SuperAwesome shows do not.
            if (expected == "admob") Assert.Contains("admob", raised);
            else Assert.Equal([expected], raised);
            // Draws above 60 also end at AdMob, so the suffix keeps them apart from its own band.
            // Four entries mean that three bands and the remainder were all reached.
            seen.Add(expected + (r > 60 ? " (past the bands)" : ""));
            host.Step();
        }
        Assert.Equal(4, seen.Count);

        ads.IsNetworkAvail = false;
        raised.Clear();
        ads.chooseNetwork();
        Assert.Empty(raised);
    }
}
