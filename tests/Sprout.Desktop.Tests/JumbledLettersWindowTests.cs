using SkiaSharp;
using Sprout.Engine;
using Sprout.Game.Games.FindTheLetter;

namespace Sprout.Desktop.Tests;

/// <summary>Jumbled letters in a real window: the flock landed with its letters, then, after the right
/// bird is tapped, the reward panel with the letter, its picture and its word.</summary>
public sealed class JumbledLettersWindowTests
{
    [SkippableFact]
    public void The_flock_lands_and_the_right_bird_opens_the_reward_panel()
    {
        var why = ActivityWindow.WhyNot();
        Skip.If(why != null, why);
        using var window = new ActivityWindow();
        string RightBird() => "Bird" + (char)('A' + GameObject.Find("GameManager")!.GetComponent<JumbledLetters>()!.AskedBird);
        var shots = window.Play(5, "JumbledLetters",
            ("letters-question", t => t > 4f),
            ("letters-answered", window.TapThenWait(RightBird, 1.5f)));
        Assert.Contains("CORRECTANSWER", window.Sent);
        Assert.DoesNotContain("WRONGANSWER", window.Sent);
        using var question = SKBitmap.Decode(shots[0]);
        using var answered = SKBitmap.Decode(shots[1]);
        // The panel's cream face, right of its letter and under its picture, in pixels from the top-left.
        var face = answered.GetPixel(1100, 1080 - 500 + 170);
        Assert.True(face.Red > 230 && face.Green > 230 && face.Blue > 200, $"the panel's face: {face}");
        var changed = 0;
        for (var x = 700; x <= 1500; x += 40)
            for (var y = 1080 - 780; y <= 1080 - 220; y += 40)
                if (question.GetPixel(x, y) != answered.GetPixel(x, y)) changed++;
        Assert.True(changed > 150, $"{changed} points changed where the panel opens");
    }
}
