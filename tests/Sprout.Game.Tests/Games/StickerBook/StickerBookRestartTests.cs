using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Core;
using Sprout.Game.Games.StickerBook;
using Sprout.Game.Tests.Flow;
using static Sprout.Game.Tests.Games.StickerBook.StickerBookDriver;

namespace Sprout.Game.Tests.Games.StickerBook;

/// <summary>The book started again while it runs (the game decider after an ad), and books that a
/// crash, a power cut or a hand edit left odd.</summary>
public sealed class StickerBookRestartTests
{
    private static readonly Vector2 PageA = new(700, 600), PageB = new(1200, 450);

    private static void AdClosed(StickerBookDriver d)
    {
        d.Host.Runtime.Messages.Send(null, "GameDecider", 1, 0.01f);
        d.Host.Run(0.05f);
    }

    [Fact]
    public void The_book_started_again_mid_drag_shows_each_sticker_once_and_every_one_can_still_be_thrown_away()
    {
        using var d = Start();
        d.Pull(0, PageA);
        d.Pull(1, PageB);

        // Once while a placed sticker is held, once while one is pulled from the tray.
        d.Host.Press(PageA);
        d.Host.Move(PageA + new Vector2(50, 50));
        AdClosed(d);
        d.Host.Move(PageA + new Vector2(100, 100));
        d.Host.Release(PageA + new Vector2(100, 100));
        var slot = At(d.Slot(2));
        var strip = d.Slot(0).Transform.Parent!;
        var rest = strip.Position;
        d.Host.Press(slot);
        d.Host.Move(slot + new Vector2(0, 300));
        AdClosed(d);
        d.Host.Move(slot + new Vector2(-200, 350)); // the tray still holds still under this drag
        Assert.Equal(rest, strip.Position);
        d.Host.Move(slot + new Vector2(0, 350));
        d.Host.Release(slot + new Vector2(0, 350));

        Assert.Equal(3, d.Host.SentWithKey("StickerGame").Count());
        Assert.Equal(3, d.Host.SentWithKey("QuestionAudio").Count());
        Assert.Equal(3, d.StickersOnScreen);
        Assert.True(d.Host.Find("StickerMask")!.GetComponent<ScrollRect>()!.Enabled);
        Assert.Equal(PageA + new Vector2(100, 100), At(d.Placed[0]));
        Assert.Equal(slot + new Vector2(0, 350), At(d.Placed[2]));

        foreach (var at in new[] { PageA + new Vector2(100, 100), PageB, slot + new Vector2(0, 350) })
            d.Drag(at, TrashAt(d.Book));
        d.Host.Step();
        Assert.Equal(0, d.StickersOnScreen);
        Assert.Empty(d.Restart().Placed);
    }

    [Fact]
    public void A_board_hidden_under_the_finger_keeps_the_sticker_where_it_was_last_seen()
    {
        using var d = Start();
        d.Pull(0, PageA);
        var slot = At(d.Slot(1));
        d.Host.Press(slot);
        d.Host.Move(slot + new Vector2(0, 60));
        d.Host.Move(PageB);
        // The decider hides every activity (an ad is due) and the finger lets go while it is hidden.
        d.Host.Find("GameDecider")!.GetComponent<GameDecider>()!.gameList[6].SetActive(false);
        d.Host.Release(PageB);

        Assert.Equal(PageB, Round(XY(d.OnDisk, 1) * WorldUnit.Pixels));
        AdClosed(d);
        Assert.True(d.Host.Find("StickerMask")!.GetComponent<ScrollRect>()!.Enabled);
        Assert.Equal(2, d.StickersOnScreen);
    }

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));

    private static Vector2 XY(StoredSettings s, int n) =>
        new(s.GetFloat(StickerRecords.XKey(n)), s.GetFloat(StickerRecords.YKey(n)));

    /// <summary>Odd books: each line is a key and a value written before the game starts.</summary>
    public static TheoryData<string, string[], int[], string> OddBooks => new()
    {
        // name, keys (type:key=value), pictures of the stickers shown in order, a word of the log line
        { "position missing", ["i:numberOfStickers=2", "i:stickerRef0=0", "i:spriteNum0=3", "f:stickerRefX0=5", .. Record(1, 4)], [4], "position" },
        { "position not a number", ["i:numberOfStickers=1", "i:stickerRef0=0", "i:spriteNum0=3", "f:stickerRefX0=NaN", "f:stickerRefY0=1", "f:stickerRefZ0=0"], [], "position" },
        { "picture not a whole number", ["i:numberOfStickers=1", "i:stickerRef0=0", "f:spriteNum0=3", "f:stickerRefX0=5", "f:stickerRefY0=1", "f:stickerRefZ0=0"], [], "record 0" },
        { "marker with another number", ["i:numberOfStickers=2", .. Record(0, 7), "i:stickerRef1=0", "i:spriteNum1=8", "f:stickerRefX1=6", "f:stickerRefY1=5", "f:stickerRefZ1=0"], [7, 8], "" },
        { "count negative", ["i:numberOfStickers=-5", .. Record(0, 3), .. Record(2, 6)], [3, 6], "count" },
        { "count huge", ["i:numberOfStickers=2147483647", .. Record(0, 3), .. Record(1, 6)], [3, 6], "count" },
        { "count not a whole number", ["f:numberOfStickers=2", .. Record(0, 3), .. Record(1, 6)], [3, 6], "count" },
        { "count missing, records kept", [.. Record(0, 3), .. Record(4, 6)], [3, 6], "count" },
        { "records beyond the count", ["i:numberOfStickers=1", .. Record(0, 3), .. Record(1, 6)], [3], "" },
    };

    [Theory]
    [MemberData(nameof(OddBooks))]
    public void An_odd_book_opens_with_every_sticker_that_can_be_shown_and_is_tidied(string why, string[] keys, int[] shown, string logged)
    {
        using var d = Start(before: s => Write(s, keys));

        Assert.Equal(shown, d.Placed.Select(p => d.Book.stickerObjects.IndexOf(p.GetComponent<Image>()!.Sprite!)));
        if (logged != "") Assert.Contains(d.Host.LogLines, l => l.Contains("stickers:") && l.Contains(logged));
        var disk = d.OnDisk;
        Assert.Equal(shown.Length, disk.GetInt(StickerRecords.CountKey, -1));
        for (var n = 0; n < shown.Length; n++)
        {
            Assert.Equal(n, disk.GetInt(StickerRecords.RefKey(n), -1));
            Assert.Equal(shown[n], disk.GetInt(StickerRecords.PictureKey(n), -1));
        }
        Assert.Equal(5 * shown.Length + 1, disk.Keys.Count);

        // The tidied book takes new stickers after the last one, and the next start reads it unchanged.
        d.Pull(2, PageB);
        Assert.Equal(shown.Length + 1, d.Restart().Placed.Count);
        _ = why;
    }

    /// <summary>A sticker whose picture cannot be read (missing from this installation, or not one of its
    /// pictures) keeps its record untouched and its number: the others show their own pictures, the tray
    /// keeps an empty place for the missing one, it is said once a run, and the next start with the
    /// picture back shows it.</summary>
    [Fact]
    public void A_sticker_whose_picture_cannot_be_read_is_kept_untouched_and_shown_once_the_picture_is_back()
    {
        var assets = Directory.CreateTempSubdirectory("sprout-assets-").FullName;
        try
        {
            var resources = Assets.AssetFiles.LinkedCopyWithout(assets, "Resources/Images/Stickers/" + AssetFilesName(3) + ".png");
            using var d = Start(before: s => Write(s, ["i:numberOfStickers=5", .. Record(0, 0), .. Record(1, 3), .. Record(3, 5), .. Record(4, 99)]),
                resources: resources);
            var file = d.Host.Runtime.Storage.Settings.File!;
            var kept = File.ReadAllText(file);

            Assert.Null(d.Book.stickerObjects[3]);
            Assert.Equal(AssetFilesName(5), d.Book.stickerObjects[5]!.Name);
            Assert.Equal([0, 5], d.Placed.Select(p => d.Book.stickerObjects.IndexOf(p.GetComponent<Image>()!.Sprite!)));
            Assert.Equal([0, 3], d.Placed.Select(p => p.GetComponent<DragScript2>()!.spriteNumber));
            Assert.Null(d.Slot(3).GetComponent<Image>()!.Sprite);
            Assert.Equal(kept, File.ReadAllText(file));

            // Nothing comes off the empty place; the next slot still gives its own picture, as record 5.
            d.Pull(3, PageA);
            Assert.Equal(2, d.Placed.Count);
            var made = d.Pull(4, PageB);
            Assert.Equal(5, made.GetComponent<DragScript2>()!.spriteNumber);
            Assert.Same(d.Book.stickerObjects[4], made.GetComponent<Image>()!.Sprite);

            // Said once for each such record, however often the book opens in a run.
            d.Host.Touch("HomeButton");
            d.Host.WalkToLevel(6);
            Assert.Single(d.Host.LogLines, l => l.Contains("record 1 is kept but not shown", StringComparison.Ordinal));
            Assert.Single(d.Host.LogLines, l => l.Contains("record 4 is kept but not shown", StringComparison.Ordinal));

            var whole = d.Restart();
            Assert.Equal([0, 3, 5, 4], whole.Placed.Select(p => whole.Book.stickerObjects.IndexOf(p.GetComponent<Image>()!.Sprite!)));
            Assert.Equal([0, 1, 3, 5], whole.Placed.Select(p => p.GetComponent<DragScript2>()!.spriteNumber));
            Assert.Equal(99, whole.OnDisk.GetInt(StickerRecords.PictureKey(4)));
        }
        finally { Directory.Delete(assets, true); }
    }

    private static string AssetFilesName(int picture) => Assets.AssetFiles.Content.Stickers[picture];

    private static string[] Record(int n, int picture) =>
        [$"i:stickerRef{n}={n}", $"i:spriteNum{n}={picture}", $"f:stickerRefX{n}={n + 5}", $"f:stickerRefY{n}=5", $"f:stickerRefZ{n}=0"];

    private static void Write(StoredSettings s, string[] keys) => s.Batch(() =>
    {
        foreach (var line in keys)
        {
            var (kind, rest) = (line[0], line[2..]);
            var key = rest[..rest.IndexOf('=')];
            var value = rest[(rest.IndexOf('=') + 1)..];
            if (kind == 'i') s.SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
            else s.SetFloat(key, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
        }
    });

    /// <summary>A book of 600 stickers in rows, each record a little right of and above the one before.</summary>
    private static void BigBook(StoredSettings settings)
    {
        var records = new StickerRecords(settings, new Log());
        settings.Batch(() =>
        {
            for (var n = 0; n < 600; n++)
                records.Create(n, n % 50, new Vector3(4 + n % 60 * 0.15f, 3 + n / 60 * 0.3f, 0));
        });
    }

    private static List<int> PageOrder(StickerBookDriver d) =>
        d.Placed.OrderBy(s => s.Transform.SiblingIndex).Select(s => s.GetComponent<DragScript2>()!.spriteNumber).ToList();

    [Fact]
    public void A_big_book_is_all_on_the_page_before_the_board_takes_a_touch_in_the_order_it_was_made()
    {
        using var d = Start(before: BigBook);
        Assert.InRange(d.Placed.Count, 1, 599); // the opening frame does not lay the whole book

        d.Host.Run(1f);

        Assert.Equal(Enumerable.Range(0, 600), PageOrder(d));
        Assert.Equal(new Vector2(400, 300), At(d.Placed[0]));
        Assert.Equal(new Vector2(400 + 59 * 15, 300 + 9 * 30), At(d.Placed[599]));
    }

    [Fact]
    public void A_sticker_pulled_before_a_big_book_is_all_laid_lies_over_the_whole_book()
    {
        using var d = Start(before: BigBook);
        d.Book.createSticker(3, new Vector3(9, 6, 0));

        Assert.Equal(601, d.Placed.Count);
        Assert.Equal(Enumerable.Range(0, 601), PageOrder(d));
        d.Host.Run(1f);
        Assert.Equal(Enumerable.Range(0, 601), PageOrder(d));
        using var again = d.Restart();
        again.Host.Run(1f);
        Assert.Equal(Enumerable.Range(0, 601), PageOrder(again));
    }
}
