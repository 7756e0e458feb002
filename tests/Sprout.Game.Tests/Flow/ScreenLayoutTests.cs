/*
 * Taps its way through the game on the headless host and, at each stop, compares the rectangles of
 * one drawn frame with the screen's bounds. Both tests gather problems in a list and assert on it
 * only at the end, so one run reports the offenders of all the screens it visited. The order of
 * taps matters, since each screen or panel is opened from the one before.
 */
using System.Numerics;
using Sprout.Engine;

namespace Sprout.Game.Tests.Flow;

/// <summary>What a child sees of each screen is on the screen: no picture or text of a screen lies even
/// partly outside it, except the pictures that cover the whole screen on purpose (backgrounds, shades).</summary>
public class ScreenLayoutTests
{
    private const float Width = 1920, Height = 1080;

    [Fact]
    public void Every_screen_keeps_its_pictures_and_texts_inside_the_screen()
    {
        var host = GameBoot.Start();
        var problems = new List<string>();
        Check(host, "LoadingScreen", problems);
        host.RunUntilScene("MainMenu");
        Check(host, "MainMenu", problems);
        host.Touch("settingsBtn");
        host.Frames(2);
        Check(host, "MainMenu settings", problems);
        // A null close means no button shuts that panel, so it has to come last: it stays open
        // until the message after the loop.
        foreach (var (open, close) in new[] { ("MascotButton", "CloseCharacter"), ("CreditsButton", "CloseCredits"), ("Link-privacy", null as string) })
        {
            host.Touch(open);
            host.Frames(2);
            Check(host, "MainMenu " + open, problems);
            if (close != null) host.Touch(close);
        }
        // The parent gate is open now, over the settings; close both.
        host.Runtime.Messages.Send(this, "OnShakeParent", 0);
        host.Run(1f);
        host.Touch("CloseSettings");
        host.Frames(2);
        host.Touch("playBtn");
        host.RunUntilScene("LevelScreen");
        Check(host, "LevelScreen", problems);
        host.Touch("Level9");
        host.RunUntilScene("GameScreen");
        host.Run(0.5f);
        Check(host, "GameScreen", problems);
        Assert.Empty(problems);
    }

    [Fact]
    public void A_game_still_to_come_shows_its_card_inside_the_screen()
    {
        var host = GameBoot.Start();
        host.RunUntilScene("MainMenu");
        host.Touch("playBtn");
        host.RunUntilScene("LevelScreen");
        host.Touch("Level0");
        host.RunUntilScene("GameScreen");
        host.Run(0.5f);
        var problems = new List<string>();
        Check(host, "GameScreen level 0", problems);
        Assert.Empty(problems);
    }

    private static void Check(HeadlessHost host, string screen, List<string> problems)
    {
        // What a mask clips (a scrolling text, a bar's fill) is judged by the part left visible.
        var clips = new Stack<ScreenRect>();
        // Order counts here: a clip applies to the commands between its begin and its end, and the
        // innermost one is used.
        foreach (var command in host.Draw().Commands)
        {
            switch (command)
            {
                case ClipBeginCommand c: clips.Push(c.Rect); continue;
                case ClipEndCommand: clips.Pop(); continue;
            }
            var (min, max, what) = command switch
            {
                QuadCommand q => (q.Center - q.Size / 2, q.Center + q.Size / 2, $"picture {q.Texture?.Name ?? "(shape)"}"),
                TextCommand t => (new Vector2(t.Rect.X, t.Rect.Y), new Vector2(t.Rect.X + t.Rect.Width, t.Rect.Y + t.Rect.Height), $"text '{t.Text}'"),
                _ => (Vector2.Zero, Vector2.Zero, ""),
            };
            // Commands that are neither picture nor text carry no name and are not judged.
            if (what == "") continue;
            if (clips.TryPeek(out var clip))
            {
                // Cuts the rectangle to the clip: a text from y -300 to 900 in a clip from 100 to
                // 700 counts as 100 to 700. Something wholly clipped away ends with max below min,
                // and passes if the clip itself is on the screen.
                min = Vector2.Max(min, new Vector2(clip.X, clip.Y));
                max = Vector2.Min(max, new Vector2(clip.X + clip.Width, clip.Y + clip.Height));
            }
            // Size after clipping decides: 2000 by 1200 is exempt, 1920 by 200 is not.
            var coversScreen = max.X - min.X >= Width && max.Y - min.Y >= Height;
            const float slack = 2;
            // With the slack, a right edge at 1922 passes and one at 1923 is reported.
            var inside = min.X >= -slack && min.Y >= -slack && max.X <= Width + slack && max.Y <= Height + slack;
            if (!inside && !coversScreen) problems.Add($"{screen}: {what} at {min}..{max}");
        }
    }
}
