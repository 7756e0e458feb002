using SkiaSharp;
using Sprout.Engine;
using Sprout.Game.Games.BalloonPop;

namespace Sprout.Desktop.Tests;

/// <summary>Balloon pop in a real window: five balloons with their words once they have flown out; the
/// child taps the asked one while the last balloons are still rising, and only it stays.</summary>
public sealed class BalloonPopWindowTests
{
    [SkippableFact]
    public void The_right_balloon_tapped_while_the_others_rise_stays_alone()
    {
        var why = ActivityWindow.WhyNot();
        Skip.If(why != null, why);
        using var window = new ActivityWindow();
        string RightBalloon()
        {
            var g = GameObject.Find("GameManager")!.GetComponent<BalloonGame>()!;
            return "Balloon" + g.balloonsText.FindIndex(t => t.Content == g.AskedWord);
        }
        var asked = -1;
        var places = Array.Empty<(int x, int y)>();
        var shots = window.Play(4, "BalloonGame",
            ("balloons-question", t =>
            {
                if (t <= 5.3f) return false;
                places = Enumerable.Range(0, 5).Select(k => ActivityWindow.PixelCentre("Balloon" + k)).ToArray();
                return true;
            }),
            // The first question's answer, then two seconds into the next, while its last balloons rise.
            ("balloons-rising", window.TapThenWait(RightBalloon, 2f + 2.1f)),
            ("balloons-answered", window.TapThenWait(() =>
            {
                var name = RightBalloon();
                asked = name[^1] - '0';
                return name;
            }, 0.6f)));
        Assert.Equal(2, window.Sent.Count(k => k == "CORRECTANSWER"));
        Assert.DoesNotContain("WRONGANSWER", window.Sent);
        using var question = SKBitmap.Decode(shots[0]);
        using var answered = SKBitmap.Decode(shots[2]);
        // Where each other balloon floated, its colour is gone, in pixels from the top-left.
        foreach (var k in Enumerable.Range(0, 5).Where(k => k != asked))
        {
            // The round of the balloon, above its middle.
            var (x, y) = (places[k].x, places[k].y - 100);
            var changed = 0;
            for (var dx = -60; dx <= 60; dx += 20)
                for (var dy = -60; dy <= 60; dy += 20)
                    if (question.GetPixel(x + dx, y + dy) != answered.GetPixel(x + dx, y + dy)) changed++;
            Assert.True(changed > 35, $"balloon {k}: {changed} of 49 points changed");
        }
    }
}
