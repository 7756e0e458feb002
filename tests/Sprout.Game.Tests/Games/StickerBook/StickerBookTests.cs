/*
 * Plays the sticker book through a driver that pulls stickers off the tray, drags them and
 * restarts the game, then compares what is on screen with what was saved. Positions on screen are
 * in pixels, while the records hold world units, so values read back from disk are scaled before
 * they are compared. Stickers are numbered from 0 in the order they are made, apart from the
 * number of their picture. A drag names a point and not a sticker, so it must begin where the
 * sticker was last let go. A restart opens the same saved book again.
 */
using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Core;
using Sprout.Game.Games.StickerBook;
using Sprout.Game.Tests.Flow;
using static Sprout.Game.Tests.Games.StickerBook.StickerBookDriver;

namespace Sprout.Game.Tests.Games.StickerBook;

public sealed class StickerBookTests
{
    /// <summary>
    /// Two drop points in pixels, used wherever a sticker has to stay. They must lie clear of the
    /// tray, the trash can and the home button, or the sticker would be taken away on release.
    /// </summary>
    private static readonly Vector2 PageA = new(700, 600), PageB = new(1200, 450);

    [Fact]
    public void A_first_visit_starts_an_empty_book_and_says_the_instruction()
    {
        using var d = Start();

        // The fallback of -1 would show through if the count were missing, so a 0 here is a zero
        // that was really written.
        Assert.Equal(0, d.OnDisk.GetInt(StickerRecords.CountKey, -1));
        Assert.True(d.OnDisk.HasKey(StickerRecords.CountKey));
        Assert.Empty(d.Placed);
        var question = Assert.Single(d.Host.SentWithKey("QuestionAudio"));
        Assert.Equal(new string?[] { "StickerGame", null }, (string?[])question.Data!);
        Assert.Contains(d.Host.Audio.Played, c => c.Clip.EndsWith("pick-a-sticker", StringComparison.Ordinal));
        // Compares frame numbers, so a GameDecider in the question's own frame still passes; a
        // later one does not.
        Assert.DoesNotContain(d.Host.SentWithKey("GameDecider"), m => m.Frame > question.Frame);
        Assert.Empty(d.Host.SentWithKey("QUESTIONOVER"));
        Assert.True(d.Host.Find("Character")!.ActiveInHierarchy);
        // Compares by reference: slot i shows the very sprite at index i of the book's list, which
        // lets other tests name a picture by its slot.
        Assert.All(Enumerable.Range(0, d.Book.stickerObjects.Count),
            i => Assert.Same(d.Book.stickerObjects[i], d.Slot(i).GetComponent<Image>()!.Sprite));
    }

    [Fact]
    public void Stickers_pulled_moved_and_tapped_come_back_after_a_restart_where_they_were_left()
    {
        using var d = Start();
        // The star is made first and becomes sticker 0, the heart sticker 1. The star ends at
        // (550, 700), which is PageA moved by (-150, 100).
        var star = d.Pull(0, PageA);
        var heart = d.Pull(1, PageB);
        d.Drag(PageA, PageA + new Vector2(-150, 100)); // moved again on the page
        d.Host.Tap(At(d.Slot(2)));                     // a tap makes no sticker

        Assert.Equal(PageA + new Vector2(-150, 100), At(star));
        Assert.Equal(PageB, At(heart));
        Assert.Equal(2, d.Placed.Count);

        // The restart rebuilds the stickers in the order they were made, with place, picture and
        // number read from the saved records. The count of 2 shows that the tap on slot 2 used up
        // no number.
        var again = d.Restart();
        Assert.Equal([PageA + new Vector2(-150, 100), PageB], again.Placed.Select(At));
        Assert.Equal(["star", "heart"], again.Placed.Select(s => s.GetComponent<Image>()!.Sprite!.Name));
        Assert.Equal([0, 1], again.Placed.Select(s => s.GetComponent<DragScript2>()!.spriteNumber));
        Assert.Equal(2, Stickers.count);
    }

    /// <summary>
    /// Offsets are in world units from the trash can, and the diagonal rows show that its reach is
    /// a circle: (0.7, 0.7) is about 0.99 away and is taken, (0.75, 0.75) is about 1.06 away and is
    /// kept, though each part alone is below 1.
    /// </summary>
    [Theory]
    [InlineData(0.95f, 0f, true)]
    [InlineData(0f, -0.95f, true)]
    [InlineData(0.7f, 0.7f, true)]
    [InlineData(1.05f, 0f, false)]
    [InlineData(0f, 1.05f, false)]
    [InlineData(0.75f, 0.75f, false)]
    public void A_sticker_let_go_near_the_trash_can_is_thrown_away_for_good(float dx, float dy, bool gone)
    {
        using var d = Start();
        var drop = TrashAt(d.Book) + new Vector2(dx, dy) * WorldUnit.Pixels;
        // Once straight from the tray, once as a placed sticker dragged again.
        d.Pull(3, drop);
        // Picture 3 became sticker 0 and picture 4 is sticker 1, which is why records 0 and 1 are
        // read below. When the drop is out of reach, both stickers end on the same point.
        d.Pull(4, PageA);
        d.Drag(PageA, drop);

        Assert.Equal(gone ? 0 : 2, d.Placed.Count);
        // The list of placed stickers is checked right at the release; the count on screen is read
        // one frame later.
        d.Host.Step();
        Assert.Equal(gone ? 0 : 2, d.StickersOnScreen);
        // A thrown-away record keeps the place it was last kept at: where it was made on the tray, and
        // where it lay on the page; the trash can is never written for it.
        var disk = d.OnDisk;
        Assert.Equal(gone ? At(d.Slot(3)) : drop, Round(XY(disk, 0)));
        Assert.Equal(gone ? PageA : drop, Round(XY(disk, 1)));
        Assert.Equal(gone ? 0 : 2, d.Restart().Placed.Count);
    }

    /// <summary>
    /// Turns the saved place of sticker n back into pixels. Only a scale is needed, because world
    /// and pixel positions share their origin here.
    /// </summary>
    private static Vector2 XY(StoredSettings s, int n) =>
        new Vector2(s.GetFloat(StickerRecords.XKey(n)), s.GetFloat(StickerRecords.YKey(n))) * WorldUnit.Pixels;

    /// <summary>
    /// Two decimals hide the float error of going from pixels to world units and back, which an
    /// exact comparison of vectors would trip over.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));

    /// <summary>One release is one write of the settings file: the copy kept beside it as the previous one
    /// is the book as it was before the release, whatever the release changed.</summary>
    [Theory]
    [InlineData("moved on the page")]
    [InlineData("thrown away")]
    [InlineData("put back on the tray")]
    public void A_release_is_one_write_of_the_book(string what)
    {
        using var d = Start();
        d.Pull(0, PageA);
        // The text is read after the pull and before the drag, so it is the book with one sticker
        // lying at PageA.
        var file = d.Host.Runtime.Storage.Settings.File!;
        var before = File.ReadAllText(file);
        // The last case drops the sticker on slot 2 although it came from slot 0: it need not
        // return to its own slot to be put back.
        var to = what switch { "moved on the page" => PageB, "thrown away" => TrashAt(d.Book), _ => At(d.Slot(2)) };
        d.Drag(PageA, to);

        // A second write during the drag would push the first one into the previous copy, which
        // would then no longer equal the text read before. The next check shows that the single
        // write did change the book.
        Assert.Equal(before, File.ReadAllText(file + ".previous"));
        Assert.NotEqual(before, File.ReadAllText(file));
    }

    /// <summary>
    /// Pins the edge of the reach: 0.99 is taken, exactly 1.0 is not, so the comparison is strictly
    /// less than.
    /// </summary>
    [Theory]
    [InlineData(0.99f, 0f, true)]
    [InlineData(0f, 0.99f, true)]
    [InlineData(1.0f, 0f, false)]
    [InlineData(0f, -1.0f, false)]
    public void The_trash_can_takes_stickers_closer_than_one_world_unit(float dx, float dy, bool gone)
    {
        using var d = Start();
        var sticker = d.Pull(3, PageA);
        // The place is set directly in world units, without a finger, so no pixel rounding blurs
        // the edge. The depth differs by 5 and must not count: with it the distance for 0.99 would
        // be about 5.1 and nothing would be taken.
        sticker.Transform.Position = d.Book.trashCan!.Transform.Position + new Vector3(dx, dy, 5);

        // The 0 is the number of the sticker, the first one made, and not its picture, which is 3.
        d.Book.checkPosition(0);

        Assert.Equal(!gone, d.Stored.HasKey("stickerRef0"));
        Assert.Equal(gone ? 0 : 1, d.Placed.Count);
    }

    [Fact]
    public void After_throwing_stickers_away_the_next_visit_keeps_the_rest_in_a_tidy_book()
    {
        using var d = Start();
        // Stickers 0 to 4 lie 120 pixels apart, at x 700, 820, 940, 1060 and 1180. The two drags
        // below start at 820 and 1060 and so throw away numbers 1 and 3.
        for (var i = 0; i < 5; i++) d.Pull(i, PageA + new Vector2(i * 120, 0));
        d.Drag(PageA + new Vector2(120, 0), TrashAt(d.Book));
        d.Drag(PageA + new Vector2(360, 0), TrashAt(d.Book));
        // Freed numbers are not given out again during the visit.
        var late = d.Pull(5, PageB);
        Assert.Equal(5, late.GetComponent<DragScript2>()!.spriteNumber);
        Assert.False(d.OnDisk.HasKey("stickerRef1"));

        var again = d.Restart();

        // Stickers 0, 2, 4 and 5 are left, and each was pulled from the slot of the same number,
        // so these are also their pictures.
        var pictures = d.Book.stickerObjects.Select(p => p!.Name).ToList();
        Assert.Equal([pictures[0], pictures[2], pictures[4], pictures[5]], again.Placed.Select(s => s.GetComponent<Image>()!.Sprite!.Name));
        Assert.Equal([PageA, PageA + new Vector2(240, 0), PageA + new Vector2(480, 0), PageB], again.Placed.Select(At));
        var disk = again.OnDisk;
        Assert.Equal(4, disk.GetInt(StickerRecords.CountKey));
        // Each kept sticker has five keys: its reference, its X, Y and Z, and its picture number.
        // Four stickers make 20, and a key left over from a thrown-away one would raise the sum.
        Assert.Equal(4 * 5, disk.Keys.Count(k => k.StartsWith("sticker", StringComparison.Ordinal) || k.StartsWith("spriteNum", StringComparison.Ordinal)));
        // The restart closes the gaps: old sticker 4 is now record 2 but keeps picture 4, and old
        // sticker 5 is now record 3 with its reference renumbered to match.
        Assert.Equal(4, disk.GetInt("spriteNum2"));
        Assert.Equal(3, disk.GetInt("stickerRef3"));
        // Numbering goes on from the tidied count, so the next sticker gets 4 and not 6.
        Assert.Equal(4, again.Pull(6, PageB).GetComponent<DragScript2>()!.spriteNumber);
    }

    [Fact]
    public void A_sticker_is_kept_with_its_place_from_the_moment_it_is_made()
    {
        using var d = Start();
        var slot = At(d.Slot(1));
        d.Host.Press(slot);
        // Moves mostly upwards, since a sideways move would scroll the tray and make no sticker.
        d.Host.Move(slot + new Vector2(40, 200));
        // The game ends here, the finger still down.
        var disk = d.OnDisk;
        Assert.Equal(1, disk.GetInt(StickerRecords.CountKey));
        Assert.Equal(1, disk.GetInt("spriteNum0"));
        var made = d.Slot(1).Transform.Position;
        // The saved place is that of the slot, not of the finger, which has already moved on by
        // (40, 200).
        Assert.Equal(new Vector2(made.X, made.Y), new Vector2(disk.GetFloat("stickerRefX0"), disk.GetFloat("stickerRefY0")));
        d.Host.Release(slot + new Vector2(40, 200));
    }

    /// <summary>What a finger on the tray does: up pulls a sticker off it and the tray holds still; sideways,
    /// on a picture or between two, scrolls the tray; a tap makes nothing; and a sticker let go over the
    /// tray, fresh from it or from the page, goes back into it and is kept nowhere.</summary>
    [Theory]
    [InlineData("tap", 0, false)]
    [InlineData("sideways from a picture", 0, true)]
    [InlineData("sideways from a gap", 0, true)]
    [InlineData("up onto the page", 1, false)]
    [InlineData("up and back onto the tray", 0, false)]
    [InlineData("placed, then onto the tray", 0, false)]
    public void A_finger_on_the_tray_pulls_up_scrolls_sideways_and_leaves_nothing_on_it(string gesture, int kept, bool scrolled)
    {
        using var d = Start();
        // The slots hang on one strip, and scrolling moves that strip, so its position tells
        // whether the tray scrolled.
        var strip = d.Slot(0).Transform.Parent!;
        var rest = strip.Position;
        var slot = At(d.Slot(2));
        // Counts stickers made, whereas kept counts those that stay. One pulled and put back still
        // uses up a number, so the two differ in the last two cases.
        var made = 0;
        switch (gesture)
        {
            case "tap": d.Host.Tap(slot); break;
            case "sideways from a picture": d.Drag(slot, slot + new Vector2(-300, 40)); break;
            // Starts 115 pixels beside the middle of slot 2, between two pictures, and travels 300
            // pixels left like the case above.
            case "sideways from a gap": d.Drag(slot + new Vector2(115, 0), slot + new Vector2(-185, -30)); break;
            case "up onto the page": d.Pull(2, PageA); made = 1; break;
            case "up and back onto the tray": d.Pull(2, At(d.Slot(4))); made = 1; break;
            case "placed, then onto the tray":
                d.Pull(2, PageA);
                d.Drag(PageA, At(d.Slot(5)));
                made = 1;
                break;
        }
        // Runs past the full throwing time, so a sticker still shrinking is not counted as being
        // on screen.
        d.Host.Run(Stickers.ThrowSeconds + 0.1f);

        Assert.Equal(kept, d.Placed.Count);
        Assert.Equal(kept, d.StickersOnScreen);
        Assert.Equal(made, d.OnDisk.GetInt(StickerRecords.CountKey));
        // Counts only the plain reference keys; the coordinate keys share their beginning and are
        // left out by their X, Y or Z.
        Assert.Equal(kept, d.OnDisk.Keys.Count(k => k.StartsWith("stickerRef", StringComparison.Ordinal) && d.OnDisk.GetInt(k, -1) is >= 0 && !k.Contains('X') && !k.Contains('Y') && !k.Contains('Z')));
        // Only a shift of more than 2.5 world units to the left counts as scrolling.
        Assert.Equal(scrolled, strip.Position.X < rest.X - 2.5f);
        // Whatever the gesture was, scrolling must be switched on afterwards, or the tray would
        // stay stuck.
        Assert.True(d.Host.Find("StickerMask")!.GetComponent<ScrollRect>()!.Enabled);
    }

    /// <summary>A sticker let go on the home button is thrown away where the child sees it: it shrinks
    /// into the button, drawn over it, and is then gone for good.</summary>
    [Fact]
    public void A_sticker_let_go_on_the_home_button_shrinks_into_it_over_it_and_is_gone()
    {
        using var d = Start();
        var home = At(d.Host.Find("HomeButton")!);
        d.Pull(1, PageA);
        d.Drag(PageA, home);
        // Stops halfway through the throw, while the sticker is still being drawn.
        d.Host.Run(Stickers.ThrowSeconds / 2);

        var quads = d.Host.Draw().Commands.OfType<QuadCommand>().ToList();
        // A later quad covers an earlier one, so the place in the list tells which is on top. The
        // tray draws the same picture, hence the search for the last match.
        var sticker = quads.FindLastIndex(q => q.Texture?.Name == d.Book.stickerObjects[1]!.Texture.Name);
        var button = quads.FindLastIndex(q => q.Texture?.Name?.Contains("home", StringComparison.Ordinal) == true);
        // A missing button would give -1 and let any sticker pass as being above it, so the button
        // must be found too.
        Assert.True(sticker > button && button >= 0, "the sticker going away is drawn under the home button");
        // Letting a sticker go on the button must not count as pressing it, which would leave the
        // game.
        Assert.Equal("GameScreen", d.Host.SceneName());
        Assert.Empty(d.Placed);
        Assert.False(d.OnDisk.HasKey("stickerRef0"));

        d.Host.Run(Stickers.ThrowSeconds);
        // One and a half throwing times have passed. The tray still shows this picture, so only
        // quads within 150 pixels of the button are looked at.
        Assert.DoesNotContain(d.Host.Draw().Commands.OfType<QuadCommand>(), q => q.Texture?.Name == d.Book.stickerObjects[1]!.Texture.Name
            && Vector2.Distance(q.Center, home) < 150);
        Assert.Empty(d.Restart().Placed);
    }

    [Fact]
    public void One_visit_may_make_far_more_than_two_hundred_stickers()
    {
        using var d = Start();
        for (var i = 0; i < 205; i++)
        {
            var at = At(d.Slot(i % 6));
            d.Host.Press(at);
            // The first move goes straight up so that the gesture becomes a pull; going directly
            // to a far point might read as a sideways scroll.
            d.Host.Move(at + new Vector2(0, 100));
            // Spreads the stickers over ten columns 60 pixels apart and rows 10 pixels apart, so
            // no two share a point: number 204 lands at PageA + (240, 200).
            d.Host.Move(PageA + new Vector2(i % 10 * 60, i / 10 * 10));
            d.Host.Release(PageA + new Vector2(i % 10 * 60, i / 10 * 10));
        }

        Assert.Equal(205, d.Placed.Count);
        Assert.Equal(205, d.OnDisk.GetInt(StickerRecords.CountKey));
        Assert.Equal(205, d.Restart().Placed.Count);
    }
}
