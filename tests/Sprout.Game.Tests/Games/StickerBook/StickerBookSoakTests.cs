using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Games.StickerBook;
using Sprout.Game.Tests.Flow;
using static Sprout.Game.Tests.Games.StickerBook.StickerBookDriver;

namespace Sprout.Game.Tests.Games.StickerBook;

/// <summary>A seeded random child at the sticker book for ten minutes of game time: taps and drags
/// anywhere, pulls, moves and throws away stickers, scrolls the tray, presses Escape, goes home and back
/// in, and meets the decider's start again after an ad.</summary>
public sealed class StickerBookSoakTests
{
    [Fact]
    public void Ten_minutes_of_random_play_keep_the_book_whole_and_the_objects_bounded()
    {
        const int seed = 11;
        using var d = Start(seed: seed);
        var host = d.Host;
        host.FrameTime = 1f / 30f;
        var random = new Random(seed);
        int? baseline = null;
        var visits = 1;

        while (host.Runtime.Time.Time < 600f)
        {
            if (host.SceneName() != "GameScreen")
            {
                GoBackIn(host);
                visits++;
                continue;
            }
            var book = d.Book;
            var point = new Vector2(random.Next(0, 1920), random.Next(0, 1080));
            switch (random.Next(12))
            {
                case 0 or 1:
                    var slot = book.stickerSceneObjects[random.Next(7)];
                    d.Drag(At(slot), point, steps: random.Next(1, 6));
                    break;
                case 2 or 3 or 4 when d.Placed is { Count: > 0 } placed:
                    d.Drag(At(placed[random.Next(placed.Count)]), random.Next(3) > 0 ? TrashAt(book) : point, steps: random.Next(1, 6));
                    break;
                case 5:
                    host.Tap(point);
                    break;
                case 9:
                    host.Drag(new Vector2(random.Next(400, 1900), 150), new Vector2(random.Next(400, 1900), 150), steps: 3);
                    break;
                case 6:
                    host.Press(point);
                    host.Runtime.Messages.Send(null, "GameDecider", 1, 0.01f);
                    host.Run(0.1f);
                    host.Release(point);
                    break;
                case 7 when random.Next(8) == 0:
                    host.PressKey(Key.Escape);
                    break;
                case 8 when random.Next(10) == 0:
                    host.Touch("HomeButton");
                    break;
                default:
                    host.Run((float)random.NextDouble());
                    break;
            }

            if (host.SceneName() == "GameScreen")
            {
                // Everything but the child's own stickers stays as many as the first look at the book.
                var objects = LiveObjects(host) - d.StickersOnScreen;
                baseline ??= objects;
                Assert.InRange(objects, 0, baseline.Value + 60);
            }
        }

        if (host.SceneName() != "GameScreen") GoBackIn(host);
        host.RunUntil(() => d.Book.stickerItems.Count == Stickers.count);
        Assert.True(visits > 1);
        Assert.DoesNotContain(host.LogLines, l => l.Contains("exception", StringComparison.OrdinalIgnoreCase));

        // The book is still whole and playable: what is on screen is what a restart brings back.
        host.Run(0.5f);
        var onScreen = d.Placed.Select(At).ToList();
        // From a picture the tray shows now, wherever the child scrolled it.
        var shown = Enumerable.Range(0, d.Book.stickerSceneObjects.Count).First(i => At(d.Slot(i)).X is > 500 and < 1800);
        var made = d.Pull(shown, new Vector2(800, 500));
        Assert.True(d.OnDisk.HasKey(StickerRecords.RefKey(made.GetComponent<DragScript2>()!.spriteNumber)));
        var again = d.Restart();
        Assert.Equal(onScreen.Append(new Vector2(800, 500)), again.Placed.Select(At));
    }

    private static int LiveObjects(HeadlessHost host) =>
        host.Runtime.Scenes.LoadedScenes.Sum(s => s.AllObjects().Count());

    private static void GoBackIn(HeadlessHost host)
    {
        host.RunUntil(() => host.SceneName() is "MainMenu" or "LevelScreen" or "GameScreen");
        host.Step();
        host.Step();
        if (host.SceneName() == "MainMenu")
        {
            host.Touch("playBtn");
            host.RunUntilScene("LevelScreen");
        }
        if (host.SceneName() == "LevelScreen")
        {
            host.Touch("Level6");
            host.RunUntilScene("GameScreen");
        }
        host.RunUntil(() => host.Find("GameManager")?.GetComponent<Stickers>() is { stickerSceneObjects.Count: > 0 } b &&
                            b.stickerSceneObjects[0].ActiveInHierarchy);
    }
}
