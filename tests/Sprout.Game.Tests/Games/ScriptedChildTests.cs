/*
 * Follows one child through a whole visit on a fixed seed: five pairs win the first board,
 * mismatches use up the second, the third is dealt, and the home button ends it.
 */
using Sprout.Game.Tests.Flow;

namespace Sprout.Game.Tests.Games;

/// <summary>A child from the main menu through two memory boards, one won and one lost, and home again.</summary>
public sealed class ScriptedChildTests
{
    [Fact]
    public void A_child_wins_a_board_loses_the_next_reaches_a_third_through_the_decider_and_goes_home()
    {
        var d = MemoryBoardDriver.Start(seed: 7);
        var host = d.Host;

        d.Win();
        host.RunUntil(() => d.Boards == 2);
        Assert.Empty(host.SentWithKey("QUESTIONOVER"));

        d.Lose();
        host.RunUntil(() => d.Boards == 3);
        Assert.Equal([1.5f], host.SentWithKey("QUESTIONOVER").Select(m => m.Data));
        Assert.Equal(["not to ads", "not to ads", "not to ads"], host.LogLines.Where(l => l.Contains("ads")));
        // The totals span the visit: all five matches belong to the won board and every miss to
        // the lost one.
        Assert.Equal(5, host.SentWithKey("CORRECTANSWER").Count());
        Assert.Equal(d.Game.numAttemp, host.SentWithKey("WRONGANSWER").Count());
        Assert.Equal("5", d.Text(d.Game.pairLeft));

        host.Touch("HomeButton");
        host.RunUntilScene("MainMenu");
        Assert.NotNull(host.Find("playBtn"));
    }
}
