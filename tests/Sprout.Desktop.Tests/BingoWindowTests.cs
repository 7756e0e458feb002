using SkiaSharp;
using Sprout.Engine;
using Sprout.Game.Games.Bingo;

namespace Sprout.Desktop.Tests;

/// <summary>Bingo in a real window: the card of words, then, word after word tapped as it is asked, the
/// stars over the first full line.</summary>
public sealed class BingoWindowTests
{
    [SkippableFact]
    public void Word_after_word_tapped_as_asked_brings_the_stars_over_a_full_line()
    {
        var why = ActivityWindow.WhyNot();
        Skip.If(why != null, why);
        using var window = new ActivityWindow();
        BingoGameController Game() => GameObject.Find("GameManager")!.GetComponent<BingoGameController>()!;
        var answers = 0;
        float? next = null, bingo = null;
        // A child who waits for each word, taps its cell and waits out the praise; a bingo comes by the
        // 21st word at the latest.
        bool PlayToBingo(float t)
        {
            // The stars of the last tap have faded by 1.1 s; the next card comes at 2 s.
            if (bingo != null) return t > bingo + 1.5f;
            if (window.Sent.Contains("FlashCard")) { bingo = t; return false; }
            if (answers >= 21 || t < (next ??= 2f)) return false;
            var g = Game();
            window.Tap("Cell" + g.answerTextList.FindIndex(w => w.Content == g.CurrentWord));
            answers++;
            next = t + 2.3f;
            return false;
        }
        var shots = window.Play(2, "BingoGame", ("bingo-card", t => t > 1.5f), ("bingo-line", PlayToBingo));
        Assert.Contains("FlashCard", window.Sent);
        Assert.DoesNotContain("WRONGANSWER", window.Sent);
        Assert.InRange(answers, 5, 21);

        var g = Game();
        var line = g.bingo.Select(m => g.buttons.FindIndex(b => b.Transform.Position == m.Transform.Position)).ToArray();
        Assert.Contains(BingoGameController.Lines, l => l.SequenceEqual(line));
        using var card = SKBitmap.Decode(shots[0]);
        using var done = SKBitmap.Decode(shots[1]);
        // Each cell of the line shows its star where its word was; a cell never asked looks as it did.
        int Changed(int cell)
        {
            var (x, y) = ActivityWindow.PixelCentre("Cell" + cell);
            var changed = 0;
            for (var dx = -50; dx <= 50; dx += 10)
                for (var dy = -50; dy <= 50; dy += 10)
                    if (card.GetPixel(x + dx, y + dy) != done.GetPixel(x + dx, y + dy)) changed++;
            return changed;
        }
        Assert.All(line, c => Assert.True(Changed(c) > 60, $"cell {c}: {Changed(c)} of 121 points changed"));
        var untouched = Enumerable.Range(0, 25).First(c => g.answerTextList[c].Content != "");
        Assert.True(Changed(untouched) < 5, $"cell {untouched}, never asked: {Changed(untouched)} points changed");
    }
}
