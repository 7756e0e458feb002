/*
 * Plays the counting-blocks game on a headless host and judges it by the messages sent, where the
 * tiles lie and whether their colliders are on. Most tests start the game through
 * CountingBlocksDriver, clear the host's records, drag tiles and compare what was sent since; one
 * builds a bare scene instead, so that the snap bound can be tried on whole coordinates. Because
 * the records pile up, they must be cleared after the set-up and before the action, or start-up
 * messages would be counted too. LayoutOf checks a deal as a whole: all five tiles must fit one
 * and the same layout.
 */
using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Core;
using Sprout.Game.Games.CountingBlocks;

namespace Sprout.Game.Tests.Games.CountingBlocks;

public sealed class CountingBlocksTests
{
    /// <summary>
    /// Only these keys count when a test compares an exact sequence; a message with another key
    /// passes unnoticed. The order here has no meaning, as the sequence comes from the sending
    /// order.
    /// </summary>
    private static readonly string[] Feedback = ["CORRECTANSWER", "AUDIOFXCORRECT", "PositiveAudio", "OnParticle", "WRONGANSWER", "AUDIOFXWRONG", "NegativeAudio", "GameDecider", "QUESTIONOVER"];

    private static IEnumerable<string> FeedbackSent(CountingBlocksDriver d) => d.Host.Sent.Select(m => m.Key).Where(Feedback.Contains);

    /// <summary>Which of the five start layouts the tiles lie in, or -1.</summary>
    private static int LayoutOf(CountingBlocksDriver d)
    {
        // Tile k of layout l belongs two units below target Layouts[l][k], at z 1. If
        // Layouts[l][0] were 3, tile 0 would have to lie under target 3.
        var targets = d.Game.Targets;
        for (var l = 0; l < CoutingBlocksGame.Layouts.Length; l++)
            if (Enumerable.Range(0, 5).All(k => Vector3.Distance(d.TileAt(k),
                    new Vector3(targets[CoutingBlocksGame.Layouts[l][k]].X, targets[CoutingBlocksGame.Layouts[l][k]].Y - 2f, 1f)) < 1e-4f))
                return l;
        return -1;
    }

    [Fact]
    public void A_child_drops_a_tile_on_the_wrong_block_then_places_all_five_and_gets_the_next_question()
    {
        var d = CountingBlocksDriver.Start();
        var game = d.Game;
        Assert.Contains("not to ads", d.Host.LogLines);
        Assert.Contains(d.Host.Audio.Played, c => c.Clip == "match-number-find-pair1");
        Assert.All(Enumerable.Range(0, 5), k => Assert.Equal(d.Shown(game.btn[k]), d.Shown(game.blocks[k])));
        // A copy, so that the comparison after the next question still notices a change if the
        // game alters its own list in place.
        var targets = game.Targets.ToArray();
        Assert.NotEqual(-1, LayoutOf(d));

        var start = d.TileAt(0);
        d.Host.ClearRecords();
        // Tile 0 let go on the place of tile 1: near a block, but not its own.
        d.DragTile(0, targets[1]);
        Assert.Equal(["WRONGANSWER", "AUDIOFXWRONG"], FeedbackSent(d));
        Assert.Equal(start, d.TileAt(0));
        Assert.EndsWith(" 0", d.Host.LogLines.Last(l => l.EndsWith(" 0")));

        d.Host.ClearRecords();
        for (var k = 0; k < 5; k++) d.Place(k, miss: 0.3f);
        // Four messages for each of the five tiles, then the two that end the question: 22 in all,
        // with nothing about the end before the fifth tile.
        Assert.Equal(Enumerable.Repeat<string[]>(["CORRECTANSWER", "AUDIOFXCORRECT", "PositiveAudio", "OnParticle"], 5).SelectMany(x => x)
            .Concat(["GameDecider", "QUESTIONOVER"]), FeedbackSent(d));
        Assert.All(Enumerable.Range(0, 5), k => Assert.Equal(targets[k], d.TileAt(k)));
        var decider = d.Host.SentWithKey("GameDecider").Single();
        var over = d.Host.SentWithKey("QUESTIONOVER").Single();
        // Data is compared as a boxed object, so the type counts as well as the value: the decider
        // must carry an int 1 and the other message a float 1.
        Assert.Equal((1, 2f, 1.0f, 2f, decider.Frame), (decider.Data, decider.Delay, over.Data, over.Delay, over.Frame));

        // A placed tile stays put.
        d.Host.ClearRecords();
        d.DragTile(2, targets[2] + new Vector3(3, -2, 0));
        Assert.Empty(d.Host.SentWithKey("CheckBlock"));
        Assert.Equal(targets[2], d.TileAt(2));

        // Just past the two seconds that GameDecider was delayed, so the next question has been
        // dealt. The records were cleared after the first one ended, so a single start message
        // means exactly one new question.
        d.Host.Run(2.1f);
        Assert.Single(d.Host.SentWithKey("CoutingBlocksGame"));
        Assert.Single(d.Host.SentWithKey("AudioInstruction"));
        Assert.Equal(targets, game.Targets);
        Assert.NotEqual(-1, LayoutOf(d));
    }

    /// <summary>Where a tile is let go, in blocks from the middle of its own block as drawn on the screen,
    /// and whether it stays: anywhere on its block's picture it does; in the gap between two blocks, below
    /// the block or on the next block it goes back.</summary>
    [Theory]
    [InlineData(0f, 0f, true)]        // the block's middle
    [InlineData(0.4f, 0f, true)]      // near its right side
    [InlineData(-0.3f, 0.3f, true)]   // towards its top left corner
    [InlineData(0f, -0.45f, true)]    // near its bottom
    [InlineData(0.625f, 0f, false)]   // the gap, halfway to the next block
    [InlineData(0f, -0.65f, false)]   // under the block
    [InlineData(1.25f, 0f, false)]    // the next block's middle
    public void A_tile_stays_where_its_centre_lands_on_its_own_block(float across, float up, bool stays)
    {
        var d = CountingBlocksDriver.Start();
        // The rectangle comes as its lowest corner and its size, so half the size leads to the
        // middle, and offsets in blocks are multiplied by the size. The picture's edge is at 0.5:
        // 0.45 down is still on it, 0.65 is not.
        var (min, size) = d.Host.Find("Block3")!.GetComponent<RectTransform>()!.WorldRect;
        var middle = min + size / 2;
        var start = d.TileAt(3);
        d.Host.ClearRecords();

        d.DragTile(3, new Vector3(middle.X + across * size.X, middle.Y + up * size.Y, 0));

        Assert.Equal(stays ? ["CORRECTANSWER", "AUDIOFXCORRECT", "PositiveAudio", "OnParticle"] : ["WRONGANSWER", "AUDIOFXWRONG"], FeedbackSent(d));
        // A tile that stays is moved to the block's middle, not left where the finger let go. The
        // middle is computed from the rectangle, so it is compared with a small tolerance, while a
        // returning tile must be back exactly.
        if (stays) Assert.Equal(middle, new Vector2(d.TileAt(3).X, d.TileAt(3).Y), new NearPoint());
        else Assert.Equal(start, d.TileAt(3));
        // Placing a tile turns its collider off, which is why it can't be dragged again; a tile
        // sent back must keep its collider on.
        Assert.Equal(stays, !d.Game.btn[3].GetComponent<BoxCollider2D>()!.Enabled);
        if (stays) // the stars burst where the tile was let go
            Assert.Equal(middle.X + across * size.X, ((Vector3)d.Host.SentWithKey("OnParticle").Single().Data!).X, 3);
    }

    /// <summary>The snap distance is a strict bound: on a small board whose places lie at whole units,
    /// a tile let go exactly half a unit from its place goes back, a little closer it stays.</summary>
    [Theory]
    [InlineData(0.5f, 0f, false)]
    [InlineData(0f, -0.5f, false)]
    [InlineData(0.49f, 0f, true)]
    [InlineData(0.3f, 0.4f, false)]   // 0.5 across the diagonal
    [InlineData(0.3f, 0.39f, true)]
    public void A_tile_half_a_unit_from_its_place_goes_back(float dx, float dy, bool stays)
    {
        // Tile k is put at (2k, 3, 0), so tile 2 belongs at (4, 3, 0) and an offset of 0.5 is
        // added without any rounding, which a test of a strict bound needs.
        var host = new HeadlessHost();
        CoutingBlocksGame game = null!;
        host.Runtime.Scenes.Register(new SceneDefinition("Blocks", _ =>
        {
            game = new GameObject("GameManager").AddComponent<CoutingBlocksGame>();
            for (var k = 0; k < 5; k++)
            {
                var tile = new GameObject("Tile" + k);
                tile.Transform.Position = new Vector3(2 * k, 3, 0);
                tile.AddComponent<Image>();
                tile.AddComponent<BoxCollider2D>();
                game.btn.Add(tile);
                game.blocks.Add(new GameObject("Block" + k));
            }
        }));
        host.Runtime.Scenes.Activate("Blocks");
        host.Step();
        host.Runtime.Messages.Send(null, "CoutingBlocksGame", 1);
        host.ClearRecords();

        // The tile is set down by hand and reported by its index, without a drag. It lies at z 1
        // while its place is at z 0, so only x and y may count: with z included, 0.49 across would
        // be a distance of about 1.11 and never snap.
        game.btn[2].Transform.Position = new Vector3(4 + dx, 3 + dy, 1);
        host.Runtime.Messages.Send(null, "CheckBlock", 2);

        Assert.Equal(stays ? "CORRECTANSWER" : "WRONGANSWER", host.Sent.First(m => m.Key.EndsWith("ANSWER", StringComparison.Ordinal)).Key);
        // A tile that stays takes over its place's z of 0 as well; one that goes back gets the
        // start place the game dealt it.
        Assert.Equal(stays ? new Vector3(4, 3, 0) : game.StartPlaces[2], game.btn[2].Transform.Position);
    }

    [Theory]
    [InlineData(8, "CheckBlock")]
    [InlineData(0, "CheckBlockSpelling")]
    [InlineData(9, null)]
    public void A_let_go_tile_reports_itself_only_at_the_two_tile_levels(int level, string? key)
    {
        var d = CountingBlocksDriver.Start();
        // Changed once the game is running, so the same tile and the same drag serve every level
        // and only the number decides which message is sent.
        MainAppManager.Instance!.levelNumber = level;
        d.Host.ClearRecords();

        d.DragTile(4, d.TileAt(4) + new Vector3(1, 1, 0));

        // The prefix catches both keys, so a tile that reported itself under the other key as well
        // would fail the test.
        string[] sent = [.. d.Host.Sent.Select(m => m.Key).Where(k => k.StartsWith("CheckBlock", StringComparison.Ordinal))];
        Assert.Equal(key == null ? [] : [key], sent);
        if (key != null) Assert.Equal(4, d.Host.Sent.Single(m => m.Key == key).Data);
    }

    [Fact]
    public void A_start_in_the_middle_of_a_question_deals_from_the_places_the_screen_gave_the_tiles()
    {
        var d = CountingBlocksDriver.Start();
        var targets = d.Game.Targets.ToArray();
        d.Place(0);
        d.Place(1);
        d.DragTile(2, targets[2] + new Vector3(2, 0.5f, 0));
        // Pressed and moved but not released: tile 3 hangs in the hand while tiles 0 and 1 are
        // placed and tile 2 has been dropped astray.
        d.Host.Press(CountingBlocksDriver.OnScreen(d.TileAt(3)));
        d.Host.Move(CountingBlocksDriver.OnScreen(d.TileAt(3) + new Vector3(1, 1, 0)));

        // An ad closes while a tile is still in the child's hand.
        d.Host.Runtime.Messages.Send(null, "GameDecider", 1, 0.01f);
        d.Host.RunUntil(() => d.Questions == 2);
        // Let go only after the new deal, so this late release must not pull tile 3 out of its new
        // layout.
        d.Host.Release(CountingBlocksDriver.OnScreen(d.TileAt(3)));
        d.Host.Step();

        // By now tiles had been moved about, so targets read again from their current positions
        // would differ from the first ones.
        Assert.Equal(targets, d.Game.Targets);
        Assert.NotEqual(-1, LayoutOf(d));
        // Tiles 0 and 1 lost their colliders when they were placed; without them switched back on,
        // the new question could not be finished.
        Assert.All(d.Game.btn, t => Assert.True(t.GetComponent<BoxCollider2D>()!.Enabled));
        d.Host.ClearRecords();
        for (var k = 0; k < 5; k++) d.Place(k);
        Assert.Single(d.Host.SentWithKey("QUESTIONOVER"));
    }

    [Fact]
    public void Every_question_shows_five_different_numbers_each_tile_with_its_block_and_never_ten()
    {
        var d = CountingBlocksDriver.Start(seed: 7);
        var layouts = new HashSet<int>();
        for (var q = 0; q < 30; q++)
        {
            var shown = d.Game.btn.Select(d.Shown).ToList();
            Assert.Equal(5, shown.Distinct().Count());
            // Compared index by index: block k must show the same number as tile k, not just one
            // of the five.
            Assert.Equal(shown, d.Game.blocks.Select(d.Shown));
            Assert.DoesNotContain("10", shown);
            layouts.Add(LayoutOf(d));
            // Sending the start message directly deals the next question without placing any
            // tiles, so thirty deals are quick to get.
            d.Host.Runtime.Messages.Send(null, "CoutingBlocksGame", 1);
        }
        Assert.Equal(5, layouts.Count);
    }

    [Fact]
    public void Ten_minutes_of_a_restless_child_leave_a_question_that_can_be_finished()
    {
        var child = RandomChild.Start(level: 8, startKey: "CoutingBlocksGame", seed: 5);
        child.Play(minutes: 10);
        // With too few entries the comparison with the first one below would prove little.
        Assert.True(child.LiveOnEntry.Count > 3, "the random child went home too seldom");
        Assert.All(child.LiveOnEntry, n => Assert.Equal(child.LiveOnEntry[0], n));

        // A new driver on the child's host, and a fresh start message, so the test need not know
        // in what state the random play stopped.
        var d = new CountingBlocksDriver(child.Host);
        d.Host.Runtime.Messages.Send(null, "CoutingBlocksGame", 1);
        d.Host.Step();
        d.Host.ClearRecords();
        for (var k = 0; k < 5; k++) d.Place(k);
        Assert.Single(d.Host.SentWithKey("QUESTIONOVER"));
    }
}

/// <summary>Points equal to a thousandth of a unit.</summary>
internal sealed class NearPoint : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
    /// <summary>
    /// Two points a hair apart count as equal, so they must share a hash; any hash made from the
    /// coordinates could tell them apart.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
