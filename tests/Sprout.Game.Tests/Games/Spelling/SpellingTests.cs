/*
 * Plays the spelling game through the driver, which deals a chosen word and drags tiles, then
 * judges it by the messages sent, the clips played and where the tiles end up. A drop near a block
 * leads to right or wrong feedback; the last right one starts the hops, the letter sounds, the
 * flash card and the call for the next game. Records pile up during a test, so they are cleared
 * before a step whose messages are counted.
 */
using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Content;

namespace Sprout.Game.Tests.Games.Spelling;

public sealed class SpellingTests
{
    /// <summary>
    /// Holds keys that the tests expect not to be sent as well: a key left out here would be
    /// filtered away, and the checks for its absence would pass unseen.
    /// </summary>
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
        // Read before the first drag, because a wrongly dropped tile must return to exactly this
        // place.
        var homeOfA = d.TileAt(1);

        d.Host.ClearRecords();
        d.DragTile(1, d.BlockAt(0)); // "a" on the block of "c"
        Assert.Equal(["WRONGANSWER", "AUDIOFXWRONG"], FeedbackSent(d));
        Assert.Equal(homeOfA, d.TileAt(1));

        d.Host.ClearRecords();
        // The 1.2 units downwards alone exceed the one-unit reach, so the tile is out of range
        // however close the two blocks stand sideways.
        var between = (d.BlockAt(0) + d.BlockAt(1)) / 2 + new Vector3(0, -1.2f, 0);
        d.DragTile(1, between); // far from every block: it stays there
        Assert.Empty(FeedbackSent(d));
        Assert.Equal(between.X, d.TileAt(1).X, 3);

        d.Host.ClearRecords();
        var starts = d.Host.LogLines.Count(l => l == "StartSpelling");
        d.PlaceAll();
        // Zero point for the times below, read once the last tile is down, since the closing
        // sequence counts from there.
        var t0 = d.Host.Runtime.Time.TimeExact;
        Assert.Equal(Enumerable.Repeat<string[]>(["CORRECTANSWER", "AUDIOFXCORRECT", "PositiveAudio"], 3).SelectMany(x => x), FeedbackSent(d));
        Assert.Equal(3, d.Host.SentWithKey("OnParticle").Count());
        Assert.All(Enumerable.Range(0, 3), k => Assert.False(d.Game.blocks[k].ActiveSelf));

        // Placed tiles no longer move, nor are they judged again.
        var placed = d.TileAt(0);
        // Counting the checks as well as the position shows that the drag is ignored altogether,
        // not judged and then undone.
        var checks = d.Host.SentWithKey("CheckBlockSpelling").Count();
        d.DragTile(0, d.TileAt(0) + new Vector3(0, -3, 0));
        Assert.Equal(placed, d.TileAt(0));
        Assert.Equal(checks, d.Host.SentWithKey("CheckBlockSpelling").Count());
        d.Host.RunUntil(() => d.Host.SentWithKey("GameDecider").Any(), 12);
        // Rounding to a tenth of a second absorbs the frame step. Letters sound one second apart
        // from 2.0, the card follows the last by 1.5 and the decider comes 2 later, at 7.5.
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
        // The first letter sounds 2 seconds after the last tile, so 2.25 catches its tile at the
        // top. Another 0.6 gives 2.85, down again and still before the second letter at 3.0.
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
        // Crosses the two tiles on purpose: the second "e" takes the first "e" block, leaving the
        // other block for tile 1.
        d.DragTile(2, d.BlockAt(1));
        Assert.Equal(d.BlockAt(1), d.TileAt(2));
        var homeOfFirstE = d.TileAt(1);

        d.Host.ClearRecords();
        d.DragTile(1, d.BlockAt(1)); // the block already holds the other "e"
        Assert.Equal(["WRONGANSWER", "AUDIOFXWRONG"], FeedbackSent(d));
        Assert.Equal(homeOfFirstE, d.TileAt(1));

        d.DragTile(1, d.BlockAt(2));
        d.DragTile(0, d.BlockAt(0));
        // Two, not three: the first placement came before the records were cleared.
        Assert.Equal(2, d.Host.SentWithKey("CORRECTANSWER").Count());
        d.Host.RunUntil(() => d.Host.SentWithKey("GameDecider").Any(), 12);
    }

    [Fact]
    public void A_new_word_in_the_middle_of_a_word_or_of_its_hops_starts_clean()
    {
        var d = SpellingDriver.Start();
        // Taken for five tiles before any word is dealt, so the same homes serve "cat" and later
        // "zebra".
        var homes = Enumerable.Range(0, 5).Select(d.TileAt).ToArray();
        d.Deal("lion");
        d.DragTile(0, d.BlockAt(0));
        // Dropped 1.5 units below the block, it lies loose, so the next deal has both a placed and
        // a stray tile to bring home.
        d.DragTile(3, d.BlockAt(0) + new Vector3(0.5f, -1.5f, 0));

        // An ad closes mid-word: every tile is home and free again.
        d.Deal("cat");
        Assert.Equal(homes[..3], Enumerable.Range(0, 3).Select(d.TileAt));
        Assert.All(d.Game.dragletters.Take(3), t => Assert.True(t.GetComponent<BoxCollider2D>()!.Enabled));
        Assert.Equal(3, d.VisibleTiles);

        // And in the middle of the hops: the old word sends nothing more and the five letters all show.
        d.PlaceAll();
        // Stops during the first hop, with two letters, the card and the decider still to come.
        d.Host.Run(2.3f);
        d.Host.ClearRecords();
        d.Deal("zebra");
        // Longer than the 7.5 seconds the old word would have needed, so a leftover step would
        // show up in the records.
        d.Host.Run(10f);
        Assert.Empty(d.Host.SentWithKey("GameDecider"));
        Assert.Empty(d.Host.SentWithKey("OnSingleAudio"));
        Assert.Equal(5, d.VisibleTiles);
        Assert.Equal(homes, Enumerable.Range(0, 5).Select(d.TileAt));
        // Spelling the new word to its end shows that the blocks used up by "cat" take tiles
        // again.
        d.PlaceAll();
        Assert.Equal(5, d.Host.SentWithKey("CORRECTANSWER").Count());
    }

    /// <summary>A tile exactly one unit from a block is not on it and stays where it lies; a little closer
    /// it is judged.</summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(0.99f, true)]
    public void A_tile_one_unit_from_its_block_stays_where_it_lies(float below, bool judged)
    {
        var d = SpellingDriver.Start();
        d.Deal("cat");
        var block = d.BlockAt(2);
        // Rows of blocks lie at a whole number of units, so the distance is exact.
        var at = block with { Y = block.Y - below };
        // Set directly instead of dragged, as the trip through screen pixels could round the
        // distance off the exact limit.
        d.Game.dragletters[2].Transform.Position = at;
        d.Host.ClearRecords();
        d.Host.Runtime.Messages.Send(null, "CheckBlockSpelling", 2);
        Assert.Equal(judged ? ["CORRECTANSWER", "AUDIOFXCORRECT", "PositiveAudio"] : [], FeedbackSent(d));
        Assert.Equal(judged ? block : at, d.TileAt(2));
    }

    [Fact]
    public void The_replay_button_asks_for_the_word_in_the_picture()
    {
        var d = SpellingDriver.Start();
        // The second word shows that the button follows the current picture and does not keep the
        // first one.
        foreach (var word in new[] { "cat", "zebra" })
        {
            d.Deal(word);
            d.Host.ClearRecords();
            d.Host.TapObject("SpellingReplay");
            Assert.Equal([["SpellingGame", word]], d.Host.SentWithKey("QuestionAudio").Select(m => (string[])m.Data!));
        }
    }

    [Fact]
    public void Words_are_drawn_from_all_but_the_last_picture_and_show_their_own_letters()
    {
        var d = SpellingDriver.Start(seed: 3);
        // Read from the content, not from the game's picture list. The driver's deal is avoided
        // here too, as it replaces that list and would bypass the draw.
        var words = GameContent.Load(AssetPaths.AssetsFolder()).SpellingWords;
        var last = words[^1];
        var seen = new HashSet<string>();
        // About 60 draws for each word make it very unlikely that a fair draw misses one, and the
        // fixed seed keeps the outcome repeatable.
        for (var i = 0; i < 60 * words.Count; i++)
        {
            var word = d.Word;
            seen.Add(word);
            Assert.NotEqual(last, word);
            Assert.Equal(word.Length, d.VisibleTiles);
            for (var k = 0; k < word.Length; k++)
            {
                Assert.Equal(word[k].ToString(), d.Game.letterBlocks[k].Sprite!.Name);
                Assert.Equal(word[k].ToString(), d.Game.dragText[k].Sprite!.Name);
            }
            // No frame is stepped here, so the next pass relies on the word and its letters being
            // set during the send itself.
            d.Host.Runtime.Messages.Send(null, "SpellingGame", 1);
        }
        Assert.Equal(words.SkipLast(1).Order(StringComparer.Ordinal), seen.Order(StringComparer.Ordinal));
        // Only a single small letter gets its own index; a capital or a longer string gives 0, the
        // same as "a", so 0 does not prove a match.
        Assert.Equal((0, 25, 0, 0), (d.Game.letterReturn("a"), d.Game.letterReturn("z"), d.Game.letterReturn("A"), d.Game.letterReturn("ab")));
    }

    [Fact]
    public void Ten_minutes_of_a_restless_child_leave_a_word_that_can_be_spelled()
    {
        var child = RandomChild.Start(level: 0, startKey: "SpellingGame", seed: 9);
        child.Play(minutes: 10);
        // Guards the next check, which with a single entry would only compare that entry with
        // itself.
        Assert.True(child.LiveOnEntry.Count > 3, "the random child went home too seldom");
        Assert.All(child.LiveOnEntry, n => Assert.Equal(child.LiveOnEntry[0], n));

        var d = new SpellingDriver(child.Host);
        // Starts a fresh word, since the random play may have stopped with one half spelled or in
        // its hops.
        d.Host.Runtime.Messages.Send(null, "SpellingGame", 1);
        d.Host.Step();
        d.Host.ClearRecords();
        d.PlaceAll();
        Assert.Equal(d.Word.Length, d.Host.SentWithKey("CORRECTANSWER").Count());
    }
}
