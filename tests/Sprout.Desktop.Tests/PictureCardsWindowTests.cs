using SkiaSharp;

namespace Sprout.Desktop.Tests;

/// <summary>The picture cards in a real window: the monkey card chosen by its letter tile, then the
/// zebra by its own; the card's picture changes with the tile.</summary>
public sealed class PictureCardsWindowTests
{
    [SkippableFact]
    public void A_letter_tile_puts_its_card_on_show()
    {
        var why = ActivityWindow.WhyNot();
        Skip.If(why != null, why);
        using var window = new ActivityWindow();
        var shots = window.Play(1, "FlashCardsGame",
            ("picture-cards-m", window.TapThenWait(() => "LetterM", 0.5f)),
            ("picture-cards-z", window.TapThenWait(() => "LetterZ", 0.5f)));
        Assert.Contains("QuestionAudio", window.Sent);
        using var monkey = SKBitmap.Decode(shots[0]);
        using var zebra = SKBitmap.Decode(shots[1]);
        var changed = 0;
        // The picture's square on the card, in pixels from the top-left.
        for (var x = 760; x <= 1160; x += 25)
            for (var y = 1080 - 860; y <= 1080 - 440; y += 25)
                if (monkey.GetPixel(x, y) != zebra.GetPixel(x, y)) changed++;
        Assert.True(changed > 60, $"{changed} points of the card's picture changed");
    }
}
