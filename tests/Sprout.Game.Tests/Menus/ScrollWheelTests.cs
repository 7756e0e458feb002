using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Tests.Flow;

namespace Sprout.Game.Tests.Menus;

/// <summary>Scroll views take the mouse wheel and the touchpad where the pointer is.</summary>
public sealed class ScrollWheelTests
{
    /// <summary>How far the content moved (canvas pixels, up and right positive) after the wheel or swipe.</summary>
    [Theory]
    [InlineData("credits", 0f, -2f, 0f, 240f)]       // wheel down: the text moves up to show what follows
    [InlineData("credits", 0f, -0.25f, 0f, 30f)]     // a touchpad's small swipe moves it a little
    [InlineData("credits", 0f, 3f, 0f, 0f)]          // wheel up at the top: it stays
    [InlineData("tray", 0f, -1f, -1.2f, 0f)]         // a plain wheel turns the sideways tray
    [InlineData("tray", 0.5f, 0f, -0.6f, 0f)]        // a sideways swipe
    [InlineData("menu", 0f, -2f, 0f, 0f)]            // nothing scrolls where there is no scroll view
    public void A_wheel_or_swipe_over_a_scroll_view_scrolls_it(string where, float x, float y, float movedX, float movedY)
    {
        var host = GameBoot.Start();
        host.RunUntilScene("MainMenu");
        Transform content;
        Vector2 at;
        switch (where)
        {
            case "tray":
                host.WalkToLevel(6);
                content = host.Find("Slot0")!.Transform.Parent!;
                at = new Vector2(1100, 150);
                break;
            case "credits":
                host.Touch("settingsBtn");
                host.Touch("CreditsButton");
                content = host.Find("CreditsText")!.Transform;
                at = new Vector2(960, 500);
                break;
            default:
                content = host.Find("Title")!.Transform;
                at = new Vector2(960, 700);
                break;
        }
        var before = content.Position;

        host.Scroll(at, new Vector2(x, y));

        var moved = content.Position - before;
        // The tray lies on the game screen's world canvas: a hundred pixels to a world unit.
        Assert.Equal(new Vector2(movedX, movedY), new Vector2(MathF.Round(moved.X, 2), MathF.Round(moved.Y, 2)));
    }
}
