using Sprout.Game.Core;

namespace Sprout.Game.Tests.Flow;

/// <summary>Every level button of the level screen, pressed as a child presses it.</summary>
public sealed class ActivityCatalogueTests
{
    /// <summary>The start keys as the activities listen for them, spelling slips and all.</summary>
    public static TheoryData<int, string, bool> Levels => new()
    {
        { 0, "SpellingGame", true },
        { 1, "FlashCardsGame", false },
        { 2, "BingoGame", true },
        { 3, "TracingGame", false },
        { 4, "BalloonGame", true },
        { 5, "JumbledLetters", true },
        { 6, "StickerGame", true },
        { 7, "SightFlashCardGame", true },
        { 8, "CoutingBlocksGame", true },
        { 9, "MatchingGame", true },
        { 10, "ColorGame", true },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Level_button_N_shows_activity_N_only_and_sends_its_start_key_once(int level, string key, bool mascot)
    {
        var host = GameBoot.Start();
        host.RunUntilScene("MainMenu");
        host.Touch("playBtn");
        host.RunUntilScene("LevelScreen");
        host.ClearRecords();
        host.Touch("Level" + level);
        host.RunUntilScene("GameScreen");
        host.Run(1f);

        var startKeys = ActivityCatalogue.All.Select(a => a.StartKey).ToHashSet();
        Assert.Equal([key], host.Sent.Where(m => startKeys.Contains(m.Key)).Select(m => m.Key));
        var decider = host.Find("GameDecider")!.GetComponent<GameDecider>()!;
        Assert.Equal(Enumerable.Range(0, 11).Select(i => i == level), decider.gameList.Select(g => g.ActiveSelf));
        Assert.Equal(mascot, decider.character!.ActiveSelf);
        // What the screen shows for the level was read before it was built, not while.
        Assert.DoesNotContain(host.LogLines, l => l.Contains("while being built"));
    }

    [Fact]
    public void The_catalogue_holds_the_eleven_levels_in_order()
    {
        Assert.Equal(Enumerable.Range(0, 11), ActivityCatalogue.All.Select(a => a.Level));
        Assert.Equal(Levels.Select(row => (string)row[1]), ActivityCatalogue.All.Select(a => a.StartKey));
    }
}
