using SkiaSharp;

namespace Sprout.Desktop.Tests;

/// <summary>Sight-word cards in a real window: a tap on the right arrow slides the word card out of the
/// deck's window as the next one comes in, so the window is never an empty frame, and the next word
/// rests there afterwards.</summary>
public sealed class SightWordCardsWindowTests
{
    [SkippableFact]
    public void Through_a_slide_the_deck_window_shows_cards_and_then_the_next_word()
    {
        var why = ActivityWindow.WhyNot();
        Skip.If(why != null, why);
        using var window = new ActivityWindow();
        var shots = window.Play(7, "SightFlashCardGame",
            ("sight-first", t => t > 1f),
            ("sight-sliding", window.TapThenWait(() => "SightRight", 0.12f)),
            ("sight-next", t => t > 2f));
        using var first = SKBitmap.Decode(shots[0]);
        using var sliding = SKBitmap.Decode(shots[1]);
        using var next = SKBitmap.Decode(shots[2]);
        // The window is 900 by 560 pixels around (960, 510), origin bottom-left. A band across its upper part,
        // clear of the word, shows a card's white face or its teal rim, never the background behind.
        var band = Enumerable.Range(0, 21).Select(i => (x: 560 + 40 * i, y: 1080 - 720)).ToList();
        static bool CardLike(SKColor c) => c.Blue > 225 || (c.Red < 150 && c.Green > 150);
        Assert.All(band, p => Assert.True(CardLike(first.GetPixel(p.x, p.y)), $"the resting card at {p}: {first.GetPixel(p.x, p.y)}"));
        var bare = band.Count(p => !CardLike(sliding.GetPixel(p.x, p.y)));
        Assert.True(bare <= 2, $"{bare} of {band.Count} points of the window are bare mid-slide");
        // The words differ: the middle of the window changed from the first card to the next.
        var changed = 0;
        for (var x = 760; x <= 1160; x += 20)
            for (var y = 1080 - 600; y <= 1080 - 420; y += 20)
                if (first.GetPixel(x, y) != next.GetPixel(x, y)) changed++;
        Assert.True(changed > 10, $"{changed} points of the word changed");
    }
}
