/*
 * Checks three small scene components: one that lets an element be dragged, one that enlarges its
 * object and one that draws an overlay scaled to the screen width. Each test builds its own scene
 * through SceneHost.Start and keeps the component in a captured variable, then drives the host by
 * pointer, step or GUI pass and reads the result.
 */
using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Tests.Menus;
using Sprout.Game.Util;

namespace Sprout.Game.Tests.Util;

public class SceneHelperTests
{
    [Fact]
    public void A_dragged_element_follows_the_pointer_and_springs_back_wherever_it_is_let_go()
    {
        DragUIobject drag = null!;
        var host = SceneHost.Start(_ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            var tile = SceneHost.Child("Tile", canvas);
            tile.Transform.Position = new Vector3(300, 200, 0);
            tile.AddComponent<Image>().Rect.Size = new Vector2(120, 120);
            drag = tile.AddComponent<DragUIobject>();
        });

        host.Press(new Vector2(300, 200));
        // Five even moves; the last has i / 5f equal to 1, so the pointer ends exactly on (812,
        // 640).
        for (var i = 1; i <= 5; i++) host.Move(Vector2.Lerp(new Vector2(300, 200), new Vector2(812, 640), i / 5f));
        Assert.Same(drag.GameObject, DragUIobject.itemBeingDragged);
        Assert.Equal(new Vector3(812, 640, 0), drag.Transform.Position);

        // Let go far from both the start and the last move, so the return to (300, 200) cannot
        // depend on the drop point.
        host.Release(new Vector2(1500, 90));
        Assert.Null(DragUIobject.itemBeingDragged);
        Assert.Equal(new Vector3(300, 200, 0), drag.Transform.Position);
    }

    [Fact]
    public void AutoScale_makes_its_object_half_again_as_large_before_the_first_frame()
    {
        AutoScale scale = null!;
        SceneHost.Start(_ => scale = new GameObject("Star").AddComponent<AutoScale>());
        // Only x and y grow; z stays at 1.
        Assert.Equal(new Vector3(1.5f, 1.5f, 1f), scale.Transform.LocalScale);
    }

    [Theory]
    [InlineData(1079, 10f)]
    [InlineData(1920, 19f)]
    [InlineData(99, 0f)]
    public void The_overlay_is_sized_by_whole_hundredths_of_the_screen_width(int width, float difference)
    {
        resizeGui overlay = null!;
        var host = SceneHost.Start(_ => overlay = new GameObject("Overlay").AddComponent<resizeGui>());
        // Set after the scene has started, so the width has to be read in the later step.
        host.Runtime.Screen.Width = width;
        var gui = new Gui();

        Assert.Equal(1f, overlay.difference); // no physics step yet: drawn at 1
        host.Runtime.RunGui(gui);
        Assert.Equal(new ScreenRect(20, 20, 200, 200), gui.Items[0].rect);

        host.Step(0.02f);
        host.Runtime.RunGui(gui);
        Assert.Equal(difference, overlay.difference);
        var d = difference;
        // For width 1079, d is 10, giving rectangles at (200, 200) and (200, 2300), both 2000
        // square; for 99, d is 0 and both shrink to nothing. Exactly two items are expected
        // although this is the second GUI pass, so Items holds the latest pass only.
        Assert.Equal([(new ScreenRect(20 * d, 20 * d, 200 * d, 200 * d), "", false), (new ScreenRect(20 * d, 230 * d, 200 * d, 200 * d), "", true)],
            gui.Items);
    }
}
