using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Core;
using Sprout.Game.Games.StickerBook;
using static Sprout.Game.Tests.Games.StickerBook.StickerBookDriver;

namespace Sprout.Game.Tests.Games.StickerBook;

public sealed class StickerBookTests
{
    private static readonly Vector2 PageA = new(700, 600), PageB = new(1200, 450);

    [Fact]
    public void A_first_visit_starts_an_empty_book_and_says_the_instruction()
    {
        using var d = Start();

        Assert.Equal(0, d.OnDisk.GetInt(StickerRecords.CountKey, -1));
        Assert.True(d.OnDisk.HasKey(StickerRecords.CountKey));
        Assert.Empty(d.Placed);
        var question = Assert.Single(d.Host.SentWithKey("QuestionAudio"));
        Assert.Equal(new string?[] { "StickerGame", null }, (string?[])question.Data!);
        Assert.Contains(d.Host.Audio.Played, c => c.Clip.EndsWith("pick-a-sticker", StringComparison.Ordinal));
        Assert.DoesNotContain(d.Host.SentWithKey("GameDecider"), m => m.Frame > question.Frame);
        Assert.Empty(d.Host.SentWithKey("QUESTIONOVER"));
        Assert.True(d.Host.Find("Character")!.ActiveInHierarchy);
        Assert.All(Enumerable.Range(0, d.Book.stickerObjects.Count),
            i => Assert.Same(d.Book.stickerObjects[i], d.Slot(i).GetComponent<Image>()!.Sprite));
    }

    [Fact]
    public void Stickers_pulled_moved_and_tapped_come_back_after_a_restart_where_they_were_left()
    {
        using var d = Start();
        var star = d.Pull(0, PageA);
        var heart = d.Pull(1, PageB);
        d.Drag(PageA, PageA + new Vector2(-150, 100)); // moved again on the page
        var slot2 = At(d.Slot(2));
        d.Host.Tap(slot2);                             // a tap makes a sticker that stays on its slot

        Assert.Equal(PageA + new Vector2(-150, 100), At(star));
        Assert.Equal(PageB, At(heart));
        Assert.Equal(slot2, At(d.Book.stickerItems[2]!));

        var again = d.Restart();
        Assert.Equal(3, again.Placed.Count);
        Assert.Equal([PageA + new Vector2(-150, 100), PageB, slot2], again.Placed.Select(At));
        Assert.Equal(["star", "heart", "rainbow"], again.Placed.Select(s => s.GetComponent<Image>()!.Sprite!.Name));
        Assert.Equal([0, 1, 2], again.Placed.Select(s => s.GetComponent<DragScript2>()!.spriteNumber));
        Assert.Equal(3, Stickers.count);
    }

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
        d.Pull(4, PageA);
        d.Drag(PageA, drop);

        Assert.Equal(gone ? 0 : 2, d.Placed.Count);
        d.Host.Step();
        Assert.Equal(gone ? 0 : 2, d.StickersOnScreen);
        Assert.Equal(gone ? 0 : 2, d.Restart().Placed.Count);
    }

    [Theory]
    [InlineData(0.99f, 0f, true)]
    [InlineData(0f, 0.99f, true)]
    [InlineData(1.0f, 0f, false)]
    [InlineData(0f, -1.0f, false)]
    public void The_trash_can_takes_stickers_closer_than_one_world_unit(float dx, float dy, bool gone)
    {
        using var d = Start();
        var sticker = d.Pull(3, PageA);
        sticker.Transform.Position = d.Book.trashCan!.Transform.Position + new Vector3(dx, dy, 5);

        d.Book.checkPosition(0);

        Assert.Equal(!gone, d.Stored.HasKey("stickerRef0"));
        Assert.Equal(gone ? 0 : 1, d.Placed.Count);
    }

    [Fact]
    public void After_throwing_stickers_away_the_next_visit_keeps_the_rest_in_a_tidy_book()
    {
        using var d = Start();
        for (var i = 0; i < 5; i++) d.Pull(i, PageA + new Vector2(i * 120, 0));
        d.Drag(PageA + new Vector2(120, 0), TrashAt(d.Book));
        d.Drag(PageA + new Vector2(360, 0), TrashAt(d.Book));
        // Freed numbers are not given out again during the visit.
        var late = d.Pull(5, PageB);
        Assert.Equal(5, late.GetComponent<DragScript2>()!.spriteNumber);
        Assert.False(d.OnDisk.HasKey("stickerRef1"));

        var again = d.Restart();

        var pictures = d.Book.stickerObjects.Select(p => p.Name).ToList();
        Assert.Equal([pictures[0], pictures[2], pictures[4], pictures[5]], again.Placed.Select(s => s.GetComponent<Image>()!.Sprite!.Name));
        Assert.Equal([PageA, PageA + new Vector2(240, 0), PageA + new Vector2(480, 0), PageB], again.Placed.Select(At));
        var disk = again.OnDisk;
        Assert.Equal(4, disk.GetInt(StickerRecords.CountKey));
        Assert.Equal(4 * 5, disk.Keys.Count(k => k.StartsWith("sticker", StringComparison.Ordinal) || k.StartsWith("spriteNum", StringComparison.Ordinal)));
        Assert.Equal(4, disk.GetInt("spriteNum2"));
        Assert.Equal(3, disk.GetInt("stickerRef3"));
        Assert.Equal(4, again.Pull(6, PageB).GetComponent<DragScript2>()!.spriteNumber);
    }

    [Fact]
    public void A_sticker_is_kept_with_its_place_from_the_moment_it_is_made()
    {
        using var d = Start();
        var slot = At(d.Slot(1));
        d.Host.Press(slot);
        d.Host.Move(slot + new Vector2(40, 200));
        // The game ends here, the finger still down.
        var disk = d.OnDisk;
        Assert.Equal(1, disk.GetInt(StickerRecords.CountKey));
        Assert.Equal(1, disk.GetInt("spriteNum0"));
        var made = d.Slot(1).Transform.Position;
        Assert.Equal(new Vector2(made.X, made.Y), new Vector2(disk.GetFloat("stickerRefX0"), disk.GetFloat("stickerRefY0")));
        d.Host.Release(slot + new Vector2(40, 200));
    }

    [Fact]
    public void A_sticker_lying_on_the_tray_is_picked_up_and_the_tray_holds_still_under_a_drag()
    {
        using var d = Start();
        var strip = d.Slot(0).Transform.Parent!;
        var rest = strip.Position;
        var slot = At(d.Slot(2));
        d.Host.Tap(slot);
        Assert.Single(d.Placed);

        // The finger lands on the sticker, not on the slot under it: no second sticker is made, and not
        // even a long first step scrolls the tray.
        d.Host.Press(slot);
        d.Host.Move(slot + new Vector2(-300, 0));
        Assert.Equal(rest, strip.Position);
        d.Host.Move(slot + new Vector2(-300, 350));
        d.Host.Release(slot + new Vector2(-300, 350));
        Assert.Single(d.Placed);
        Assert.Equal(slot + new Vector2(-300, 350), At(d.Placed[0]));

        // Pulled from a slot: the tray holds still from the press on, and scrolls again afterwards.
        var from = At(d.Slot(3));
        d.Drag(from, from + new Vector2(-400, 300), steps: 2);
        Assert.Equal(rest, strip.Position);
        Assert.Equal(2, d.Placed.Count);
        var gap = At(d.Slot(1)) + new Vector2(115, 0);
        d.Drag(gap, gap + new Vector2(-300, 0), steps: 6);
        Assert.Equal(2, d.Placed.Count);
        Assert.True(strip.Position.X < rest.X - 2.5f);
    }

    [Fact]
    public void One_visit_may_make_far_more_than_two_hundred_stickers()
    {
        using var d = Start();
        for (var i = 0; i < 205; i++)
        {
            var at = At(d.Slot(i % 6));
            d.Host.Press(at);
            d.Host.Release(at);
            d.Drag(at, PageA + new Vector2(i % 10 * 60, i / 10 * 10), steps: 1);
        }

        Assert.Equal(205, d.Placed.Count);
        Assert.Equal(205, d.OnDisk.GetInt(StickerRecords.CountKey));
        Assert.Equal(205, d.Restart().Placed.Count);
    }
}
