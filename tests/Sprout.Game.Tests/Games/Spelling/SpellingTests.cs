using System.Numerics;
using Sprout.Engine;

namespace Sprout.Game.Tests.Games.Spelling;

public sealed class SpellingTests
{
    private static readonly string[] Feedback = ["CORRECTANSWER", "AUDIOFXCORRECT", "PositiveAudio", "WRONGANSWER", "AUDIOFXWRONG", "NegativeAudio", "QUESTIONOVER", "AudioInstruction"];

    private static IEnumerable<string> FeedbackSent(SpellingDriver d) => d.Host.Sent.Select(m => m.Key).Where(Feedback.Contains);

    [Fact]
    public void A_child_spells_a_word_and_hears_each_letter_then_the_word_before_the_next_word()
    {
        var d = SpellingDriver.Start();
        d.Host.Audio.Clear();
        d.Deal("cat");
        d.Host.Run(3f);
        Assert.Equal(["spell-the-word", "cat"], d.Host.Audio.Played.Where(c => c.Source == "QuestionAudioManager").Take(2).Select(c => c.Clip));
        Assert.Equal(3, d.VisibleTiles);
        var homeOfA = d.TileAt(1);

        d.Host.ClearRecords();
        d.DragTile(1, d.BlockAt(0)); // "a" on the block of "c"
        Assert.Equal(["WRONGANSWER", "AUDIOFXWRONG"], FeedbackSent(d));
        Assert.Equal(homeOfA, d.TileAt(1));

        d.Host.ClearRecords();
        var between = (d.BlockAt(0) + d.BlockAt(1)) / 2 + new Vector3(0, -1.2f, 0);
        d.DragTile(1, between); // far from every block: it stays there
        Assert.Empty(FeedbackSent(d));
        Assert.Equal(between.X, d.TileAt(1).X, 3);

        d.Host.ClearRecords();
        var starts = d.Host.LogLines.Count(l => l == "StartSpelling");
        d.PlaceAll();
        var t0 = d.Host.Runtime.Time.TimeExact;
        Assert.Equal(Enumerable.Repeat<string[]>(["CORRECTANSWER", "AUDIOFXCORRECT", "PositiveAudio"], 3).SelectMany(x => x), FeedbackSent(d));
        Assert.Equal(3, d.Host.SentWithKey("OnParticle").Count());
        Assert.All(Enumerable.Range(0, 3), k => Assert.False(d.Game.blocks[k].ActiveSelf));

        d.DragTile(0, d.TileAt(0) + new Vector3(0, -3, 0)); // placed tiles no longer move
        d.Host.RunUntil(() => d.Host.SentWithKey("GameDecider").Any(), 12);
        var times = (string key) => d.Host.SentWithKey(key).Select(m => Math.Round(m.Time - t0, 1)).ToArray();
        Assert.Equal([2.0, 3.0, 4.0], times("OnSingleAudio"));
        Assert.Equal(["letters/c", "letters/a", "letters/t"], d.Host.SentWithKey("OnSingleAudio").Select(m => m.Data));
        Assert.Equal([5.5], times("FlashCard"));
        Assert.Equal([7.5], times("GameDecider"));
        Assert.Equal((1, 0f), (d.Host.SentWithKey("GameDecider").Single().Data, d.Host.SentWithKey("GameDecider").Single().Delay));
        Assert.DoesNotContain(FeedbackSent(d), k => k is "QUESTIONOVER" or "AudioInstruction" or "NegativeAudio");
        Assert.Equal(starts + 1, d.Host.LogLines.Count(l => l == "StartSpelling")); // the next word has begun
    }

    [Fact]
    public void A_hop_lifts_its_tile_one_unit_and_sets_it_down_again()
    {
        var d = SpellingDriver.Start();
        d.Deal("bus");
        d.PlaceAll();
        var row = d.TileAt(0).Y;
        d.Host.Run(2.25f);
        Assert.Equal(row + 1f, d.TileAt(0).Y, 2);
        d.Host.Run(0.6f);
        Assert.Equal(row, d.TileAt(0).Y, 2);
    }

    [Fact]
    public void Tiles_of_a_repeated_letter_fit_either_of_its_blocks_but_never_a_block_that_is_taken()
    {
        var d = SpellingDriver.Start();
        d.Deal("bee");
        d.DragTile(2, d.BlockAt(1));
        Assert.Equal(d.BlockAt(1), d.TileAt(2));
        var homeOfFirstE = d.TileAt(1);

        d.Host.ClearRecords();
        d.DragTile(1, d.BlockAt(1)); // the block already holds the other "e"
        Assert.Equal(["WRONGANSWER", "AUDIOFXWRONG"], FeedbackSent(d));
        Assert.Equal(homeOfFirstE, d.TileAt(1));

        d.DragTile(1, d.BlockAt(2));
        d.DragTile(0, d.BlockAt(0));
        Assert.Equal(2, d.Host.SentWithKey("CORRECTANSWER").Count());
        d.Host.RunUntil(() => d.Host.SentWithKey("GameDecider").Any(), 12);
    }

    [Fact]
    public void A_new_word_in_the_middle_of_a_word_or_of_its_hops_starts_clean()
    {
        var d = SpellingDriver.Start();
        var homes = Enumerable.Range(0, 5).Select(d.TileAt).ToArray();
        d.Deal("lion");
        d.DragTile(0, d.BlockAt(0));
        d.DragTile(3, d.BlockAt(0) + new Vector3(0.5f, -1.5f, 0));

        // An ad closes mid-word: every tile is home and free again.
        d.Deal("cat");
        Assert.Equal(homes[..3], Enumerable.Range(0, 3).Select(d.TileAt));
        Assert.All(d.Game.dragletters.Take(3), t => Assert.True(t.GetComponent<BoxCollider2D>()!.Enabled));
        Assert.Equal(3, d.VisibleTiles);

        // And in the middle of the hops: the old word sends nothing more and the five letters all show.
        d.PlaceAll();
        d.Host.Run(2.3f);
        d.Host.ClearRecords();
        d.Deal("zebra");
        d.Host.Run(10f);
        Assert.Empty(d.Host.SentWithKey("GameDecider"));
        Assert.Empty(d.Host.SentWithKey("OnSingleAudio"));
        Assert.Equal(5, d.VisibleTiles);
        Assert.Equal(homes, Enumerable.Range(0, 5).Select(d.TileAt));
        d.PlaceAll();
        Assert.Equal(5, d.Host.SentWithKey("CORRECTANSWER").Count());
    }

    [Fact]
    public void Words_are_drawn_from_all_but_the_last_picture_and_show_their_own_letters()
    {
        var d = SpellingDriver.Start(seed: 3);
        var last = d.Game.images[^1].Name;
        for (var i = 0; i < 60; i++)
        {
            var word = d.Word;
            Assert.NotEqual(last, word);
            Assert.Equal(word.Length, d.VisibleTiles);
            for (var k = 0; k < word.Length; k++)
            {
                Assert.Equal(word[k].ToString(), d.Game.letterBlocks[k].Sprite!.Name);
                Assert.Equal(word[k].ToString(), d.Game.dragText[k].Sprite!.Name);
            }
            d.Host.Runtime.Messages.Send(null, "SpellingGame", 1);
        }
        Assert.Equal((0, 25, 0, 0), (d.Game.letterReturn("a"), d.Game.letterReturn("z"), d.Game.letterReturn("A"), d.Game.letterReturn("ab")));
    }

    [Fact]
    public void Ten_minutes_of_a_restless_child_leave_a_word_that_can_be_spelled()
    {
        var child = RandomChild.Start(level: 0, startKey: "SpellingGame", seed: 9);
        child.Play(minutes: 10);
        Assert.True(child.LiveOnEntry.Count > 3, "the random child went home too seldom");
        Assert.All(child.LiveOnEntry, n => Assert.Equal(child.LiveOnEntry[0], n));

        var d = new SpellingDriver(child.Host);
        d.Host.Runtime.Messages.Send(null, "SpellingGame", 1);
        d.Host.Step();
        d.Host.ClearRecords();
        d.PlaceAll();
        Assert.Equal(d.Word.Length, d.Host.SentWithKey("CORRECTANSWER").Count());
    }
}
