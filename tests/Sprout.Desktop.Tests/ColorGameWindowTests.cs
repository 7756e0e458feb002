using SkiaSharp;
using Sprout.Engine;
using Sprout.Game.Games.Colors;

namespace Sprout.Desktop.Tests;

/// <summary>The colour game in a real window: four pictures of one thing in four colours under the
/// question, then, a second after the right one is tapped, that picture alone at twice its size.</summary>
public sealed class ColorGameWindowTests
{
    [SkippableFact]
    public void The_four_pictures_show_under_the_question_and_the_right_one_grows_alone()
    {
        var why = ActivityWindow.WhyNot();
        Skip.If(why != null, why);
        using var window = new ActivityWindow();
        string RightPicture()
        {
            var g = GameObject.Find("GameManager")!.GetComponent<ColorGame>()!;
            var key = g.colorString[g.selectColor[g.answerNum]];
            return "ColorPicture" + Array.FindIndex(g.btn, b => b.GetComponent<Image>()!.Sprite!.Name.EndsWith("-" + key + "@2x", StringComparison.Ordinal));
        }
        var right = "";
        var shots = window.Play(10, "ColorGame",
            ("colors-question", t => t > 1.5f),
            ("colors-answered", window.TapThenWait(() => right = RightPicture(), 1.05f)));
        Assert.Contains("CORRECTANSWER", window.Sent);
        Assert.DoesNotContain("WRONGANSWER", window.Sent);
        using var question = SKBitmap.Decode(shots[0]);
        using var answered = SKBitmap.Decode(shots[1]);
        // Where the picture farthest from the right one stands, it is drawn in the question and only the
        // background is left once the right one has been chosen.
        var other = right[^1] - '0' < 2 ? 3 : 0;
        var changed = 0;
        for (var dx = -100; dx <= 100; dx += 20)
            for (var dy = -100; dy <= 100; dy += 20)
            {
                // Pixels from the top-left.
                var (x, y) = (620 + 300 * other + dx, 1080 - 470 + dy);
                if (question.GetPixel(x, y) != answered.GetPixel(x, y)) changed++;
            }
        Assert.True(changed > 30, $"{changed} of 121 points of picture {other} changed");
    }
}
