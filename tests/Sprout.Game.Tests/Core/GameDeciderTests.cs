/*
 * Tests how GameDecider turns a "GameDecider" message into the start of one activity, or gives way
 * to an ad. EnterGame boots the game, swaps the ad manager for FakeAds and loads the game screen
 * for a chosen level. The tests then step the clock and read the messages the host recorded,
 * together with the active flags in gameList.
 */
using Sprout.Engine;
using Sprout.Game.Core;
using Sprout.Game.Tests.Flow;

namespace Sprout.Game.Tests.Core;

public sealed class GameDeciderTests
{
    /// <summary>Stands in for the ad scheduler on the "AdManager" object.</summary>
    private sealed class FakeAds : Behaviour, IAdCheck
    {
        public bool AdDue;
        public bool OnCheckAds() => AdDue;
    }

    /// <summary>The game screen entered with a level, after the loading screen brought the persistent objects.</summary>
    private static HeadlessHost EnterGame(int level, bool adDue = false)
    {
        var host = GameBoot.Start();
        host.RunUntilScene("MainMenu");
        // The level has to be set before the game screen loads, since the decider picks its
        // activity by it.
        MainAppManager.Instance!.levelNumber = level;
        // The replacement takes the same object name, by which the ad manager is known, and
        // DontDestroyOnLoad carries it over the scene change below.
        GameObject.Destroy(host.Find("AdManager"));
        var ads = new GameObject("AdManager").AddComponent<FakeAds>();
        ads.AdDue = adDue;
        GameObject.DontDestroyOnLoad(ads.GameObject);
        host.Runtime.Scenes.LoadScene("GameScreen");
        // Cleared before the first step of the new screen, so the tests see only what that screen
        // sends.
        host.ClearRecords();
        host.Step();
        return host;
    }

    private static GameDecider Decider(HeadlessHost host) => host.Find("GameDecider")!.GetComponent<GameDecider>()!;

    [Theory]
    [InlineData(0, "SpellingGame", true)]
    [InlineData(1, "FlashCardsGame", false)]
    [InlineData(3, "TracingGame", false)]
    [InlineData(6, "StickerGame", true)]
    [InlineData(9, "MatchingGame", true)]
    [InlineData(10, "ColorGame", true)]
    public void The_first_question_comes_through_the_decider_0_01_s_after_it_was_created(int level, string key, bool mascot)
    {
        var host = EnterGame(level);
        var created = host.Runtime.Time.Time;
        var first = host.SentWithKey("GameDecider").Single();
        Assert.Equal((1, 0.01f), (first.Data, first.Delay));
        // The decision is still waiting out its 0.01 s delay, so no activity has been started yet.
        Assert.Empty(host.SentWithKey(key));

        host.Step();

        var start = host.SentWithKey(key).Single();
        Assert.Equal(1, start.Data);
        // Messages are delivered on frames, so the start may come up to one frame after the delay
        // has run out.
        Assert.InRange(start.Time - created, 0.01f, 0.01f + host.FrameTime);
        Assert.Contains("not to ads", host.LogLines);
        var list = Decider(host).gameList;
        Assert.Equal(11, list.Count);
        // For level 3 the expected flags are true at index 3 and false at the other ten.
        Assert.Equal(Enumerable.Range(0, 11).Select(i => i == level), list.Select(g => g.ActiveSelf));
        Assert.Equal(mascot, Decider(host).character!.ActiveSelf);
    }

    [Fact]
    public void While_an_ad_runs_every_activity_is_hidden_until_the_closing_message_starts_the_same_activity()
    {
        var host = EnterGame(9, adDue: true);
        // Far longer than the 0.01 s delay, so a start that was merely late would show up.
        host.Run(0.5f);

        Assert.Contains("toads", host.LogLines);
        Assert.Empty(host.SentWithKey("MatchingGame"));
        Assert.All(Decider(host).gameList, g => Assert.False(g.ActiveSelf));

        // The ad must no longer be due before the message is sent, or the decider would go to the
        // ad again.
        host.Find("AdManager")!.GetComponent<FakeAds>()!.AdDue = false;
        host.Runtime.Messages.Send(null, "GameDecider", 1, 0.01f);
        host.Run(0.1f);

        Assert.Single(host.SentWithKey("MatchingGame"));
        Assert.True(Decider(host).gameList[9].ActiveSelf);
    }

    [Fact]
    public void Two_decisions_in_one_frame_start_the_activity_twice_and_no_ad_manager_means_no_ad()
    {
        var host = EnterGame(9);
        GameObject.Destroy(host.Find("AdManager"));
        // Lets the screen's own first decision play out, so that clearing the records leaves only
        // the two sent below.
        host.Run(0.1f);
        host.ClearRecords();

        host.Runtime.Messages.Send(null, "GameDecider", 1, 0.01f);
        host.Runtime.Messages.Send(null, "GameDecider", 1, 0.01f);
        host.Step();

        // Equal messages are not merged: both fall due in the one step, and each sends the start
        // key.
        Assert.Equal(2, host.SentWithKey("MatchingGame").Count());
    }
}

