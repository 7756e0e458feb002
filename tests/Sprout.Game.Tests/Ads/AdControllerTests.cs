/*
 * Drives the ad components on the AdManager object in a headless game and checks what they load,
 * show, log and report. Menu starts a game with scripted networks, brings it to the main menu and,
 * unless told otherwise, delivers a positive probe answer. A test then sets how a network will
 * answer, raises an AdManager event or reports a network event itself, and lets frames run before
 * it looks. The scripted answer has to be set before the event that triggers the load or play. The
 * two probe tests use no scripted networks and work on the web requests instead.
 */
using Sprout.Engine;
using Sprout.Game.Ads;
using Sprout.Game.Tests.Flow;

namespace Sprout.Game.Tests.Ads;

public sealed class AdControllerTests
{
    /// <summary>
    /// The networks are installed in the callback that runs before the first scene, so the game's
    /// own set-up already talks to the scripted ones. The default deployment names no probe
    /// address, which leaves the run offline; the message sent here is what turns it online, and
    /// the step delivers it.
    /// </summary>
    private static (HeadlessHost host, ScriptedAdNetworks nets) Menu(string deployment = "{}", bool online = true)
    {
        ScriptedAdNetworks? nets = null;
        var host = GameBoot.Start(deployment: deployment, beforeFirstScene: r => nets = ScriptedAdNetworks.Install(r));
        host.RunUntilScene("MainMenu");
        if (online) host.Runtime.Messages.Send(null, "OnNetWorkCheck", true);
        host.Step();
        return (host, nets!);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SuperAwesome_prepares_both_formats_and_loads_nothing_before_the_probe_says_yes(bool testMode)
    {
        // The conditional writes lower-case true or false because C# would print True, which is
        // not JSON.
        var (host, nets) = Menu($$"""{ "SATestMode": {{(testMode ? "true" : "false")}} }""", online: false);
        var sa = nets.SuperAwesome;
        Assert.Equal((testMode, testMode), (sa.Interstitial.TestMode, sa.Video.TestMode));
        Assert.True(sa.Interstitial.Landscape && sa.Video.Landscape && sa.Video.CloseButton && !sa.Interstitial.CloseButton);
        Assert.NotNull(sa.Video.Callback);
        // A show request is the strongest prompt to load, so empty load lists after it mean that
        // being offline holds back both formats.
        AdManager.Events.ShowSuperAVideo.Raise();
        host.Step();
        Assert.Empty(sa.Video.Loads);
        Assert.Empty(sa.Interstitial.Loads);
    }

    [Fact]
    public void A_video_played_with_only_an_interstitial_loaded_fails_to_show_and_releases_the_game_once()
    {
        var (host, nets) = Menu();
        var sa = nets.SuperAwesome;
        var script = host.Find("AdManager")!.GetComponent<SuperAwesomeScript>()!;
        // The network reports two endings for one play. Both could release the game, so the count
        // of AdsClosed below must be 1 and not 2.
        sa.Video.PlayAnswer = [SaEvent.FailedToShow, SaEvent.Closed];
        AdManager.Events.LoadSuperAInterstitual.Raise();
        host.Step();
        // canShowAds is one flag for both formats: the interstitial's load has raised it although
        // no video is loaded, which is how the show below gets as far as a play.
        Assert.True(script.canShowAds);
        var closed = 0;
        SuperAwesomeScript.Events.AdsClosed.Add(() => closed++);

        AdManager.Events.ShowSuperAVideo.Raise();
        host.Run(0.5f);

        Assert.Equal([script.placementIdVideo], sa.Video.Plays);
        Assert.Contains("adFailedToShow for " + script.placementIdVideo, host.LogLines);
        Assert.Equal(1, closed);
        Assert.Single(host.SentWithKey("SUPERAWESOMEVIDEOSHOWN"));
        Assert.Contains(script.placementIdVideo, sa.Video.Loads);
    }

    [Fact]
    public void A_network_with_nothing_to_give_is_asked_again_after_a_growing_pause()
    {
        var (host, nets) = Menu();
        nets.SuperAwesome.Video.LoadAnswer = SaEvent.FailedToLoad;
        AdManager.Events.LoadSuperAVideo.Raise();
        host.Run(10f);
        // Asked at once, then after 2, 4 (6 s in) and 8 s (14 s in): three loads in ten seconds, not 600.
        Assert.Equal(3, nets.SuperAwesome.Video.Loads.Count);
    }

    [Fact]
    public void AdMob_shows_its_one_ad_once_and_a_second_show_turns_to_the_other_network()
    {
        var (host, nets) = Menu();
        // The run goes past the preload, so one ad is loaded and its load is already in the count
        // taken next.
        host.Run(1.5f);
        var loads = nets.Admob.Loads.Count;
        AdManager.Events.ShowAdmobInterstitual.Raise();
        // No frame passes between the two calls, so the first must use up the loaded ad at once.
        // The second finds none, turns to SuperAwesome, and that has nothing loaded either.
        AdManager.Events.ShowAdmobInterstitual.Raise();
        Assert.Equal(1, nets.Admob.Shows);
        Assert.Single(host.SentWithKey("ADMOBINTERSTITIALSHOWN"));
        Assert.Contains("No Ad Loaded ", host.LogLines);
        Assert.Contains("Fail Show SA Video", host.LogLines);
        // The reload after a show comes 3 s later, so 3.1 s is just enough. The two calls together
        // add two loads.
        host.Run(3.1f);
        Assert.Equal(loads + 2, nets.Admob.Loads.Count);
    }

    [Fact]
    public void A_failed_admob_load_is_not_tried_again_until_asked()
    {
        var (host, nets) = Menu();
        host.Run(1.5f); // past the preload
        nets.Admob.Answer = LoadAnswer.FailedToLoad;
        AdManager.Events.LoadAdmobInterstitual.Raise();
        // The count is read after the request and so includes it; any rise during the next ten
        // seconds would be a retry.
        var loads = nets.Admob.Loads.Count;
        host.Run(10f);
        Assert.Contains("Interstitial Failed to load: no fill", host.LogLines);
        Assert.Equal(loads, nets.Admob.Loads.Count);
        // The preload had raised this flag, so false here means the failed request has also given
        // up the earlier ad.
        Assert.False(host.Find("AdManager")!.GetComponent<AdmobController>()!.admobInterstitualReceived);
    }

    [Theory]
    [InlineData("video", true, false)]
    [InlineData("rewardedVideo", false, true)]
    [InlineData("banner", false, false)]
    public void Velto_readiness_sets_the_flag_of_its_placement_and_keeps_it(string placement, bool interstitial, bool video)
    {
        var (host, nets) = Menu();
        var velto = host.Find("AdManager")!.GetComponent<VeltoAdManager>()!;
        // Single also fails if the network was initialised more than once.
        Assert.Equal(("1234567", true), nets.Velto.Initialized.Single());
        nets.Velto.Ready(placement);
        host.Step();
        // Showing and finishing come after the readiness report to prove that neither clears the
        // flag: "video" still gives (true, false) at the end, and "rewardedVideo" gives (false,
        // true).
        velto.OnShowVeltoIntertitial();
        nets.Velto.Finish("video", VeltoResult.Finished);
        host.Step();
        Assert.Equal((interstitial, video), (velto.isVeltoIntertitial, velto.isVeltoVideo));
    }

    [Theory]
    [InlineData(VeltoResult.Skipped, false)]
    [InlineData(VeltoResult.Finished, false)]
    [InlineData(VeltoResult.Failed, true)]
    public void A_finished_velto_ad_runs_the_closing_steps_and_warns_only_when_it_failed(VeltoResult result, bool warned)
    {
        var (host, nets) = Menu();
        nets.Velto.Finish("video", result);
        host.Step();
        Assert.Contains("Ads Closed", host.LogLines);
        Assert.Equal(warned, host.LogLines.Contains("warning: The ad did not finish due to an error."));
    }

    /// <summary>
    /// Status 0 stands for a request that fails without any reply. A 404 does bring a page, yet
    /// counts as offline just the same.
    /// </summary>
    [Theory]
    [InlineData(200, "yes net", true)]
    [InlineData(404, "no net", false)]
    [InlineData(0, "no net", false)]
    public void The_probe_answers_once_and_both_listeners_hear_it(int status, string line, bool online)
    {
        const string probe = "http://probe.example/";
        var host = GameBoot.Start(deployment: $$"""{ "NetworkProbeUrl": "{{probe}}" }""");
        // The request has to be pending before it can be answered.
        host.RunUntil(() => host.Web!.IsWaiting(probe));
        if (status == 0) host.Web!.Fail(probe);
        else host.Web!.Reply(probe, "page", status);
        // Thirty seconds leave room for a second probe; the single message expected below shows
        // that none is made.
        host.Run(30f);

        Assert.Equal([online], host.SentWithKey("OnNetWorkCheck").Select(m => m.Data));
        Assert.Contains(line, host.LogLines);
        var ads = host.Find("AdManager")!;
        Assert.Equal((online, online), (ads.GetComponent<AdManager>()!.IsNetworkAvail, ads.GetComponent<SuperAwesomeScript>()!.IsNetworkAvail));
    }

    [Fact]
    public void With_no_probe_address_the_run_is_offline_at_once_and_nothing_is_fetched()
    {
        var host = GameBoot.Start();
        host.RunUntilScene("MainMenu");
        Assert.Equal([false], host.SentWithKey("OnNetWorkCheck").Select(m => m.Data));
        Assert.Empty(host.Web!.Asked);
    }

    [Fact]
    public void A_played_superawesome_ad_loads_again_when_shown_and_its_close_leaves_nothing_to_show()
    {
        var (host, nets) = Menu();
        var video = nets.SuperAwesome.Video;
        var script = host.Find("AdManager")!.GetComponent<SuperAwesomeScript>()!;
        AdManager.Events.LoadSuperAVideo.Raise();
        host.Step();
        Assert.True(script.canShowAds);
        // With no answer set, later loads stay pending, so canShowAds can rise again only through
        // the Loaded report made by hand below.
        video.LoadAnswer = null;
        var loads = video.Loads.Count;
        var closed = 0;
        SuperAwesomeScript.Events.AdsClosed.Add(() => closed++);

        AdManager.Events.ShowSuperAVideo.Raise();
        host.Step();
        // One load after the play, and one more when the network says the ad is shown.
        Assert.Equal(loads + 2, video.Loads.Count);
        Assert.False(script.canShowAds);

        // The reload answers while the ad is still up; the close then leaves nothing loaded.
        video.Report(script.placementIdVideo, SaEvent.Loaded);
        host.Step();
        Assert.True(script.canShowAds);
        video.Report(script.placementIdVideo, SaEvent.Closed);
        host.Step();
        Assert.False(script.canShowAds);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void The_pause_before_asking_a_network_again_starts_over_after_a_load_succeeds()
    {
        var (host, nets) = Menu();
        var video = nets.SuperAwesome.Video;
        video.LoadAnswer = SaEvent.FailedToLoad;
        AdManager.Events.LoadSuperAVideo.Raise();
        host.Run(6.5f); // asked at once, after 2 s and after 4 more
        Assert.Equal(3, video.Loads.Count);
        video.LoadAnswer = SaEvent.Loaded;
        // The clock goes from 6.5 s to 15 s. The fourth request falls at 2 + 4 + 8 = 14 s and
        // succeeds.
        host.Run(8.5f); // the 8 s pause: this one loads
        Assert.Equal(4, video.Loads.Count);

        video.LoadAnswer = SaEvent.FailedToLoad;
        AdManager.Events.LoadSuperAVideo.Raise();
        // The fifth load is the request itself and the sixth comes 2 s later. Had the pause kept
        // doubling, the next would be 16 s away and the count would stop at 5.
        host.Run(2.2f);
        Assert.Equal(6, video.Loads.Count);
    }

    [Fact]
    public void An_admob_close_clears_the_flag_even_when_the_reload_after_the_show_has_already_answered()
    {
        var (host, nets) = Menu();
        host.Run(1.5f);
        var admob = host.Find("AdManager")!.GetComponent<AdmobController>()!;
        Assert.True(admob.admobInterstitualReceived);
        AdManager.Events.ShowAdmobInterstitual.Raise();
        // This passes the reload 3 s after the show, so the flag is up again for the next ad while
        // the first is still open.
        host.Run(3.2f);
        Assert.True(admob.admobInterstitualReceived);

        nets.Admob.Close();
        host.Step();
        Assert.False(admob.admobInterstitualReceived);
        Assert.Contains("OnClose Ads", host.LogLines);
    }
}
