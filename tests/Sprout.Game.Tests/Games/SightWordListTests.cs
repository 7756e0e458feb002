using Sprout.Engine;
using Sprout.Game.Content;
using Sprout.Game.Games.BalloonPop;
using Sprout.Game.Games.Bingo;

namespace Sprout.Game.Tests.Games;

/// <summary>The three word games each keep their own copy of the sight words.</summary>
public sealed class SightWordListTests
{
    [Fact]
    public void Each_game_copies_the_list_and_shuffling_the_cards_leaves_the_others_in_order()
    {
        var d = SightCardsDriver.Start();
        d.Host.Runtime.MakeCurrent();
        var others = new GameObject("OtherWordGames");
        var bingo = others.AddComponent<BingoGameController>();
        var balloons = others.AddComponent<BalloonGame>();
        var list = ContentCache.For(d.Host.Runtime).SightWords;
        var copies = new IEnumerable<string>[] { bingo.listWords, balloons.listWords, d.Game.wordList };
        Assert.Equal(3, copies.Distinct(ReferenceEqualityComparer.Instance).Count());
        Assert.DoesNotContain(copies, c => ReferenceEquals(c, list));
        Assert.Equal(("a", "I", "one", "our", "you", "an", "warm"), (list[0], list[15], list[25], list[26], list[37], list[38], list[214]));

        // Snapshot taken before the deal: comparing the shared list with itself afterwards would
        // pass even if it had been shuffled.
        var original = list.ToArray();
        d.Deal();
        Assert.NotEqual(original, d.Game.wordList);
        // Sorting both sides ignores order but still catches a lost or doubled word.
        Assert.Equal(original.Order(StringComparer.Ordinal), d.Game.wordList.Order(StringComparer.Ordinal));
        Assert.Equal(original, bingo.listWords);
        Assert.Equal(original, balloons.listWords);
        Assert.Equal(original, list);
    }

    [Fact]
    public void Bingo_asks_for_the_word_I_as_it_is_written_and_the_clip_I_plays()
    {
        var d = BingoDriver.Start();
        d.AskInOrder(d.CellOf("I"));
        d.Game.replayBtn();
        Assert.Equal(["BingoGame", "I"], (string[])d.Host.SentWithKey("QuestionAudio").Last().Data!);
        d.Host.Run(1.5f);
        Assert.Equal("I", d.Host.Audio.Played.Last().Clip);
    }
}
