using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Games.LetterTracing;
using Sprout.Game.Core;

namespace Sprout.Game.Tests.Games.LetterTracing;

/// <summary>The buttons beside the letter, pressed as a child presses them, and the back key.</summary>
public sealed class TracingButtonsTests
{
    private static Vector2 ButtonOnScreen(string name)
    {
        var b = TracingBoard.Buttons.Single(x => x.name == name);
        return new Vector2(b.x, b.y);
    }

    [Fact]
    public void A_child_erases_turns_the_page_both_ways_switches_case_and_hears_the_letter()
    {
        var d = TracingDriver.Start();
        d.Host.ClearRecords();
        d.TraceStroke(0);
        d.Tap("Erase");
        d.Host.Step();
        Assert.Empty(d.Strokes);
        Assert.All(d.Done, Assert.False);

        // On the first letter there is no letter before: its strokes stay.
        d.TraceStroke(0);
        d.Tap("Prev");
        Assert.Equal("A", d.Shown.Sprite);
        Assert.Single(d.Strokes);
        Assert.Equal([true, false, false], d.Done);

        d.Tap("Next");
        Assert.Equal("B", d.Shown.Sprite);
        Assert.Single(d.Handler.letters!, l => l.ActiveSelf);
        d.Tap("Prev");
        Assert.Equal("A", d.Shown.Sprite);
        d.Tap("Case");
        Assert.Equal("a", d.Shown.Sprite);
        d.Tap("Case");
        Assert.Equal("A", d.Shown.Sprite);
        Assert.Equal(["letters/a", "letters/a"], d.Host.SentWithKey("OnSingleAudio").Select(m => m.Data));
        Assert.Equal(6, d.Played("button"));
    }

    [Fact]
    public void A_stroke_that_ends_on_a_button_or_a_press_slid_off_one_presses_nothing()
    {
        var d = TracingDriver.Start();
        d.Host.Drag(d.PointOnScreen(1), ButtonOnScreen("Next"), 20);
        d.TraceStroke(0);
        d.Host.Drag(ButtonOnScreen("Erase"), ButtonOnScreen("Erase") + new Vector2(0, 300), 5);
        d.Host.Drag(ButtonOnScreen("Next"), ButtonOnScreen("Next") + new Vector2(-250, 0), 5);
        Assert.Equal(0, d.Handler.currentLetterIndex);
        Assert.Single(d.Strokes);
        Assert.All(TracingBoard.Buttons, b => Assert.False(d.Host.Find(b.name)!.GetComponent<Button1>()!.isBegan));

        // A touch taken away while a button is down leaves it up, and the next tap works.
        d.Host.Press(ButtonOnScreen("Next"));
        d.Host.Runtime.Input.QueuePointerCancel(ButtonOnScreen("Next"));
        d.Host.Step();
        Assert.Equal(0, d.Handler.currentLetterIndex);
        Assert.False(d.Host.Find("Next")!.GetComponent<Button1>()!.isBegan);
        d.Tap("Next");
        Assert.Equal(1, d.Handler.currentLetterIndex);

        // Held down as the board is hidden for an ad and let go behind it: up when the board is back,
        // and the next tap clicks and turns the page once.
        d.Host.ClearRecords();
        d.Host.Press(ButtonOnScreen("Next"));
        d.Handler.board!.SetActive(false);
        d.Host.Release(ButtonOnScreen("Next"));
        d.Handler.board.SetActive(true);
        d.Host.Step();
        Assert.False(d.Host.Find("Next")!.GetComponent<Button1>()!.isBegan);
        Assert.Equal(1, d.Handler.currentLetterIndex);
        d.Tap("Next");
        Assert.Equal(2, d.Handler.currentLetterIndex);
        Assert.Equal(2, d.Played("button"));
    }

    /// <summary>At 1280 x 720 a small finger needs a target of 64 pixels: the buttons, the start of a
    /// stroke and the dots of i and j, touched 32 pixels of that window beside their middle.</summary>
    [Fact]
    public void Every_tap_target_is_at_least_64_pixels_across_in_a_1280_by_720_window()
    {
        const float WindowScale = 1280f / 1920f;
        var d = TracingDriver.Start();
        foreach (var (name, _, _, _, _) in TracingBoard.Buttons)
        {
            var size = d.Host.Find(name)!.GetComponent<BoxCollider2D>()!.Size * WorldUnit.Pixels * WindowScale;
            Assert.True(size.X >= 64 && size.Y >= 64, $"{name} is {size.X:0} x {size.Y:0} pixels");
        }
        foreach (var sprite in new[] { "i", "j" })
        {
            d.Show(sprite);
            d.Host.ClearRecords();
            d.TraceStroke(0);
            var dot = d.Shown.Strokes[1].Order[0];
            var side = 32 / WindowScale / TracingBoard.LetterScale;
            d.Host.Tap(TracingDriver.Screen(d.Shown.PositionOf(dot) + new Vector2(side, 0)));
            Assert.True(d.Handler.letterDone, $"a tap 32 pixels beside the dot of {sprite} missed it");
        }
        d.Show("L");
        d.Host.ClearRecords();
        var order = d.Shown.Strokes[0].Order;
        d.Host.Press(TracingDriver.Screen(d.Shown.PositionOf(order[0]) + new Vector2(-32 / WindowScale / TracingBoard.LetterScale, 0)));
        foreach (var i in order) d.Host.Move(d.PointOnScreen(i));
        d.Host.Release(d.PointOnScreen(order[^1]));
        Assert.True(d.Handler.letterDone, "a press 32 pixels beside the start of L's stroke did not start it");
    }

    [Fact]
    public void The_back_key_leads_to_the_level_screen_once()
    {
        var d = TracingDriver.Start();
        var shown = new List<string>();
        d.Host.Runtime.Scenes.SceneActivated += scene => shown.Add(scene.Name);
        d.Host.PressKey(Key.Escape);
        d.Host.RunUntil(() => d.Host.Runtime.Scenes.ActiveScene.Name == "LevelScreen");
        d.Host.Run(2);
        Assert.Equal(["LevelScreen"], shown.Where(n => n != "LoadingScreen"));
    }

    [Fact]
    public void Responsive_defaults_centre_the_object_once_and_scale_it_by_the_screen_shape()
    {
        var d = TracingDriver.Start();
        var obj = new GameObject("Placed");
        obj.AddComponent<Responsive>();
        var centre = Camera.Main!.ScreenToWorldPoint(new Vector3(960, 540, 0));
        Assert.Equal(new Vector2(centre.X, centre.Y), new Vector2(obj.Transform.Position.X, obj.Transform.Position.Y));
        Assert.Equal(new Vector3(1920 / 1080f), obj.Transform.LocalScale);

        // Following the screen every frame, scaled as a share of the world the screen shows.
        var follower = new GameObject("Follower").AddComponent<Responsive>();
        follower.responsiveMode = ResponsiveMode.UPDATE;
        follower.scaleType = ScaleType.PERCENTAGE;
        follower.xposfrac = 0.25f;
        d.Host.Runtime.Screen.Width = 960;
        d.Host.Step();
        var corner = Camera.Main!.ScreenToWorldPoint(new Vector3(960, 1080, 0));
        Assert.Equal(Camera.Main!.ScreenToWorldPoint(new Vector3(240, 540, 0)).X, follower.Transform.Position.X, 4);
        Assert.Equal(corner.X * 0.1f, follower.Transform.LocalScale.X, 4);
    }
}
