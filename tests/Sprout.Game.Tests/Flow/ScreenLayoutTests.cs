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
        host.Touch("playBtn");
        host.RunUntilScene("LevelScreen");
        Check(host, "LevelScreen", problems);
        host.Touch("Level9");
        host.RunUntilScene("GameScreen");
        host.Run(0.5f);
        Check(host, "GameScreen", problems);
        Assert.Empty(problems);
    }

    private static void Check(HeadlessHost host, string screen, List<string> problems)
    {
        foreach (var command in host.Draw().Commands)
        {
            var (min, max, what) = command switch
            {
                QuadCommand q => (q.Center - q.Size / 2, q.Center + q.Size / 2, $"picture {q.Texture?.Name ?? "(shape)"}"),
                TextCommand t => (new Vector2(t.Rect.X, t.Rect.Y), new Vector2(t.Rect.X + t.Rect.Width, t.Rect.Y + t.Rect.Height), $"text '{t.Text}'"),
                _ => (Vector2.Zero, Vector2.Zero, ""),
            };
            if (what == "") continue;
            var coversScreen = max.X - min.X >= Width && max.Y - min.Y >= Height;
            const float slack = 2;
            var inside = min.X >= -slack && min.Y >= -slack && max.X <= Width + slack && max.Y <= Height + slack;
            if (!inside && !coversScreen) problems.Add($"{screen}: {what} at {min}..{max}");
        }
    }
}
