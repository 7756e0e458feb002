/*
 * Checks which object receives a press when canvases, world colliders and an immediate-mode
 * overlay compete for the same point, and what follows from that press. Most scenes stack elements
 * at one position, tap there through the headless host and compare the log of events or clicks, in
 * order. Sorting order, drawing order, hidden or blocking groups and zero scale decide the target.
 * The target then keeps the pointer until release, unless a scroll view takes over the drag.
 */
using System.Numerics;
using Sprout.Engine;

namespace Sprout.Engine.Tests;

public class PointerRoutingTests
{
    private readonly UiScene _s = new();
    private static readonly Vector2 P = new(500, 500);

    /// <summary>
    /// Makes a 200 by 100 button that adds its name to the given list on each click, so one list
    /// shows both which buttons fired and in what order.
    /// </summary>
    private Button ButtonAt(string name, Component parent, Vector2 centre, List<string> clicks)
    {
        var b = _s.Image(name, parent, centre, new Vector2(200, 100)).GameObject.AddComponent<Button>();
        b.AddListener(() => clicks.Add(name));
        return b;
    }

    [Fact]
    public void The_top_most_element_takes_the_press_by_sorting_order_then_drawing_order()
    {
        var front = _s.Canvas("Front", sortingOrder: 2);
        var back = _s.Canvas("Back", sortingOrder: 1); // made later, but sorted below
        _s.Listen(_s.Image("under", back, P, new Vector2(300, 300)));
        // The parent also listens, so its absence from the log shows that a press taken by a child
        // is not passed on to it.
        var parent = _s.Image("parent", front, P, new Vector2(300, 300));
        _s.Listen(parent);
        _s.Listen(_s.Image("early", parent, P, new Vector2(100, 100)));
        // Same place and size as "early", but added later and therefore drawn over it.
        var late = _s.Image("late", parent, P, new Vector2(100, 100));
        _s.Listen(late);

        _s.Host.Tap(P);
        Assert.Equal(new[] { "late:down", "late:up", "late:click" }, _s.Heard);

        _s.Heard.Clear();
        late.RaycastTarget = false;
        _s.Host.Tap(P);
        Assert.Equal("early:down", _s.Heard[0]);

        _s.Heard.Clear();
        // The children reach 50 pixels from the centre and the parent 150, so an offset of 120
        // hits only the parent.
        _s.Host.Tap(P + new Vector2(120, 0)); // outside both children, inside the parent
        Assert.Equal("parent:down", _s.Heard[0]);
    }

    [Fact]
    public void A_handler_on_an_ancestor_hears_a_press_on_a_plain_child()
    {
        var canvas = _s.Canvas("C");
        var card = _s.Image("card", canvas, P, new Vector2(300, 300));
        _s.Listen(card);
        // This image has no handler and lies on top; the press has to climb from it to the card.
        _s.Image("picture", card, P, new Vector2(100, 100));

        _s.Host.Tap(P);

        Assert.Equal(new[] { "card:down", "card:up", "card:click" }, _s.Heard);
    }

    [Theory]
    [InlineData("hidden", true)]
    [InlineData("shown", false)]
    [InlineData("blocking but not interactable", false)]
    public void A_panel_over_a_button_blocks_it_unless_hidden(string panelState, bool buttonClicked)
    {
        var clicks = new List<string>();
        var canvas = _s.Canvas("C");
        ButtonAt("play", canvas, P, clicks);
        var panel = _s.Image("panel", canvas, P, new Vector2(800, 800));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        // Lies inside the panel but clear of "play", so each of the two taps tests one button.
        ButtonAt("close", panel, P + new Vector2(300, 300), clicks);
        switch (panelState)
        {
            case "hidden": group.Hide(); break;
            case "shown": group.Show(); break;
            // Only Interactable changes, so the panel still blocks the tap on "play" while its own
            // button ignores the other one.
            default: group.Interactable = false; break;
        }

        _s.Host.Tap(P);
        _s.Host.Tap(P + new Vector2(300, 300));

        // Hidden expects only "play", shown only "close", and the third state nothing.
        var expected = new List<string>();
        if (buttonClicked) expected.Add("play");
        if (panelState == "shown") expected.Add("close");
        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void A_button_shrinks_while_held_clicks_on_release_over_it_and_not_elsewhere()
    {
        var clicks = new List<string>();
        var button = ButtonAt("ok", _s.Canvas("C"), P, clicks);
        // A starting scale other than 1 shows that the pressed size multiplies the button's own
        // scale and that release brings that scale back.
        button.Transform.LocalScale = new Vector3(2, 2, 1);

        _s.Host.Press(P);
        Assert.Equal(new Vector3(2 * button.PressedScale, 2 * button.PressedScale, 1), button.Transform.LocalScale);
        _s.Host.Release(P + new Vector2(0, 400)); // slid off before letting go
        Assert.Equal(new Vector3(2, 2, 1), button.Transform.LocalScale);
        Assert.Empty(clicks);

        _s.Host.Tap(P);
        Assert.Equal(new[] { "ok" }, clicks);

        button.Interactable = false;
        _s.Host.Tap(P);
        // Looks at the scale after the tap has ended; the disabled button must neither click nor
        // keep a changed size.
        Assert.Equal(new Vector3(2, 2, 1), button.Transform.LocalScale);
        Assert.Single(clicks);
    }

    [Fact]
    public void A_button_let_go_during_a_grow_keeps_the_size_the_grow_gave_it()
    {
        var button = ButtonAt("picture", _s.Canvas("C"), P, new List<string>());
        button.Transform.DOScale(1.75f, 0.2f);
        // Two frames let the grow get under way, so the press finds the button at a size between 1
        // and 1.75.
        _s.Host.Frames(2);

        _s.Host.Press(P);
        _s.Host.Run(0.5f); // the grow ends while the finger is down
        _s.Host.Release(P);

        // Putting back the size seen at the press would leave the button stuck partway through the
        // grow.
        Assert.Equal(new Vector3(1.75f), button.Transform.LocalScale);
    }

    [Fact]
    public void A_button_with_zero_x_scale_is_not_hit_and_lets_the_touch_through()
    {
        var clicks = new List<string>();
        var canvas = _s.Canvas("C");
        ButtonAt("below", canvas, P, clicks);
        // Made later, so it would lie on top and take the tap if its width were not zero.
        var squashed = ButtonAt("squashed", canvas, P, clicks);
        squashed.Transform.LocalScale = new Vector3(0, 1, 1);

        _s.Host.Tap(P);

        Assert.Equal(new[] { "below" }, clicks);
    }

    [Fact]
    public void Dragging_a_scroll_view_cancels_the_button_press_and_scrolls_within_its_ends()
    {
        var clicks = new List<string>();
        var canvas = _s.Canvas("C");
        var view = _s.Image("tray", canvas, new Vector2(960, 200), new Vector2(1000, 200));
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        // The row spans 460 to 2460 and the view 460 to 1460, so scrolling starts at the left end
        // with 1000 pixels to go.
        var content = _s.Image("row", view, new Vector2(960 + 500, 200), new Vector2(2000, 200));
        scroll.Content = content.Rect;
        ButtonAt("slot", content, new Vector2(700, 200), clicks);

        // Starts on the slot button, so the same touch could become a click or a scroll. The 10
        // pixels of vertical movement must have no effect.
        _s.Host.Drag(new Vector2(700, 200), new Vector2(400, 210), steps: 5);

        Assert.Empty(clicks);
        // Moved left by the drag's 300 pixels, horizontally only.
        Assert.Equal(new Vector3(960 + 200, 200, 0), content.Transform.Position);

        // Another 800 pixels would bring the centre from 1160 to 360, but it stops at 460, where
        // the row's right end is at 1460.
        _s.Host.Drag(new Vector2(900, 200), new Vector2(100, 200), steps: 4);
        // Stopped with its right end at the view's right end.
        Assert.Equal(new Vector3(960 - 500, 200, 0), content.Transform.Position);

        // From here on a drag to the right, which has room to move the row, must leave it in
        // place.
        scroll.Scrollable = false;
        _s.Host.Drag(new Vector2(300, 200), new Vector2(900, 200), steps: 4);
        Assert.Equal(new Vector3(960 - 500, 200, 0), content.Transform.Position);
    }

    [Fact]
    public void A_drag_reaches_the_dragged_element_in_order_and_a_small_wobble_is_still_a_tap()
    {
        var canvas = _s.Canvas("C");
        _s.Listen(_s.Image("tile", canvas, P, new Vector2(200, 200)));

        // Half the threshold in total, so the movement never becomes a drag and the release still
        // clicks.
        _s.Host.Drag(P, P + new Vector2(PointerRouter.DragThreshold / 2, 0), steps: 2);
        Assert.Equal(new[] { "tile:down", "tile:up", "tile:click" }, _s.Heard);

        _s.Heard.Clear();
        _s.Host.Drag(P, P + new Vector2(60, 0), steps: 3);
        // The first 20-pixel step is past the threshold: it begins the drag and is its first movement.
        Assert.Equal(new[] { "tile:down", "tile:begin", "tile:drag", "tile:drag", "tile:drag", "tile:end", "tile:up" },
            _s.Heard);
    }

    [Fact]
    public void A_collider_hears_press_every_held_frame_and_release_and_the_one_drawn_on_top_wins()
    {
        _s.Camera(new Vector3(0, 0, -10));
        // Farther from the camera than "under", at z 5 against 1, so only its sorting order can
        // put it on top.
        var over = _s.Collider("over", new Vector3(0, 0, 5), new Vector2(2, 2));
        over.GameObject.AddComponent<SpriteRenderer>().SortingOrder = 2;
        var under = _s.Collider("under", new Vector3(0, 0, 1), new Vector2(2, 2));
        _s.Listen(over);
        _s.Listen(under);

        _s.Host.Press(_s.Host.ScreenCenter);
        // This frame and the still one after it each give one mouseDrag, which makes the two
        // expected below.
        _s.Host.Move(_s.Host.ScreenCenter + new Vector2(500, 0)); // off the collider: the drag stays with it
        _s.Host.Frames(1);
        _s.Host.Release(_s.Host.ScreenCenter);

        Assert.Equal(new[] { "over:mouseDown", "over:mouseDrag", "over:mouseDrag", "over:mouseUp" }, _s.Heard);

        _s.Heard.Clear();
        // A disabled collider no longer takes presses, so the one beneath it gets the tap.
        over.Enabled = false;
        _s.Host.Tap(_s.Host.ScreenCenter);
        Assert.Equal(new[] { "under:mouseDown", "under:mouseUp" }, _s.Heard);
    }

    [Theory]
    [InlineData(3, "marker:mouseDown")]
    [InlineData(0, "card:down")]
    public void In_the_world_a_press_goes_to_whichever_of_a_canvas_and_a_collider_is_drawn_over_the_other(int markerOrder, string first)
    {
        _s.Camera(new Vector3(0, 0, -10));
        var board = _s.Canvas("board", sortingOrder: 1, mode: CanvasMode.WorldSpace);
        _s.Listen(_s.Image("card", board, Vector2.Zero, new Vector2(2, 2)));
        // Shares the card's centre, so the sorting orders decide: 3 is above the canvas's 1, and 0
        // is below it.
        var marker = _s.Collider("marker", Vector3.Zero, new Vector2(1, 1));
        marker.GameObject.AddComponent<SpriteRenderer>().SortingOrder = markerOrder;
        _s.Listen(marker);

        _s.Host.Tap(_s.Host.ScreenCenter);

        Assert.Equal(first, _s.Heard[0]);
        // Compares the names before the colon, so the loser must not hear any later event of the
        // tap either.
        Assert.DoesNotContain(_s.Heard, h => h.Split(':')[0] != first.Split(':')[0]);
    }

    [Fact]
    public void UI_over_the_world_takes_the_press_unless_the_element_carries_its_own_collider()
    {
        _s.Camera(new Vector3(0, 0, -10));
        _s.Listen(_s.Collider("ground", Vector3.Zero, new Vector2(4, 4)));
        // The panel has no handler, yet it still keeps the press from the ground behind it.
        var panel = _s.Image("panel", _s.Canvas("C"), _s.Host.ScreenCenter, new Vector2(400, 400));

        _s.Host.Tap(_s.Host.ScreenCenter);
        Assert.Empty(_s.Heard);

        // A tile on a world canvas with a collider of its own size is dragged through the collider.
        panel.GameObject.SetActive(false);
        var world = _s.Canvas("W", mode: CanvasMode.WorldSpace);
        var tile = _s.Image("tile", world, new Vector2(0, 0), new Vector2(1, 1));
        // With a collider on the same object, the tile hears both the pointer events and the mouse
        // events of one tap, while the ground stays silent.
        tile.GameObject.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        _s.Listen(tile);
        _s.Host.Tap(_s.Host.ScreenCenter);
        Assert.Equal(new[] { "tile:down", "tile:mouseDown", "tile:mouseUp", "tile:up", "tile:click" }, _s.Heard);
    }

    [Fact]
    public void A_click_on_an_overlay_button_wins_over_the_UI_under_it()
    {
        var clicks = new List<string>();
        // UI positions count y from the bottom and the overlay from the top, so 1080 - 120 puts
        // this button under the overlay's.
        ButtonAt("under", _s.Canvas("C"), new Vector2(120, 1080 - 120), clicks);
        var overlay = new GameObject("debug").AddComponent<GuiButtonProbe>();
        _s.Host.Frames(1); // the overlay draws from its first frame on
        var windowGui = new Gui(); // a window keeps its own overlay and builds every frame with it
        // Building a frame with another Gui makes the router use that one, as the last assertion
        // checks; the tap must still reach the overlay button through it.
        FrameBuilder.Build(_s.Host.Runtime, new DrawList(), windowGui);

        _s.Host.Tap(new Vector2(120, 1080 - 120)); // top-left (120, 120)
        // Misses the overlay button, so the click count must stay at one.
        _s.Host.Tap(new Vector2(1500, 500));

        Assert.Empty(clicks);
        Assert.Equal(1, overlay.Clicks);
        Assert.True(overlay.Drawn > 2);
        Assert.Same(windowGui, _s.Host.Runtime.Input.Router.Gui);
    }

    private sealed class GuiButtonProbe : Behaviour
    {
        public int Clicks;
        public int Drawn;
        protected internal override void OnGUI()
        {
            Drawn++;
            // The same call draws the button and tells whether it was clicked, so a click is
            // counted while the overlay is being drawn.
            if (Runtime.Gui!.Button(new ScreenRect(20, 20, 200, 200), "debug")) Clicks++;
        }
    }

    [Fact]
    public void TapObject_taps_the_centre_and_fails_clearly_when_the_object_cannot_be_reached()
    {
        var clicks = new List<string>();
        var canvas = _s.Canvas("Menu");
        ButtonAt("Play", canvas, new Vector2(300, 300), clicks);
        var cover = _s.Image("Cover", canvas, new Vector2(1500, 300), new Vector2(400, 400));
        ButtonAt("Hidden", canvas, new Vector2(1500, 300), clicks);
        // "Hidden" was made after the cover and would lie on top of it; moving the cover last puts
        // it over the button.
        cover.Transform.SetAsLastSibling();

        // The name can be a path from the canvas down, or a bare object name as in the calls
        // below.
        _s.Host.TapObject("Menu/Play");
        Assert.Equal(new[] { "Play" }, clicks);

        var missing = Assert.Throws<InvalidOperationException>(() => _s.Host.TapObject("Settings"));
        Assert.Contains("'Settings'", missing.Message);
        // The object exists, but its centre is covered, so the call throws instead of tapping
        // whatever lies on top.
        var covered = Assert.Throws<InvalidOperationException>(() => _s.Host.TapObject("Hidden"));
        Assert.Contains("does not reach", covered.Message);
    }
}
