/*
 * Lays out small scenes through UiScene, draws a frame on its headless host and compares the
 * resulting command list with numbers worked out by hand. The checks depend on the order of the
 * list as well as its content, since later commands paint over earlier ones. Canvas positions
 * count up from the bottom of a 1080-pixel-high screen while drawn positions count down from the
 * top, so expected heights are 1080 minus the canvas y. xUnit makes a new instance of the class
 * per case, so the scene field starts empty each time and only the picture is shared.
 */
using System.Numerics;
using Sprout.Engine;

namespace Sprout.Engine.Tests;

public class FrameBuilderTests
{
    private readonly UiScene _s = new();
    private static readonly Texture Picture = Texture.FromPngBytes(TestPng.Make(200, 100), "picture")!;

    private IReadOnlyList<DrawCommand> Build() => _s.Host.Draw().Commands;

    /// <summary>
    /// The full quad covers x 300 to 700 and y 480 to 680 on screen. A horizontal quarter keeps the
    /// left 100 pixels, centred at 300 + 50 = 350, and the left quarter of the picture. A vertical
    /// quarter keeps the bottom 50 pixels, centred at 680 - 25 = 655, and the picture from 0.75
    /// down to 1.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.None, 0.25f, 400f, 200f, 500f, 580f, 1f, 0f)]
    [InlineData(FillMethod.Horizontal, 0.25f, 100f, 200f, 350f, 580f, 0.25f, 0f)]
    [InlineData(FillMethod.Vertical, 0.25f, 400f, 50f, 500f, 655f, 1f, 0.75f)]
    [InlineData(FillMethod.Horizontal, 0f, 0f, 0f, 0f, 0f, 0f, 0f)]
    public void An_image_fill_crops_from_the_left_or_bottom(FillMethod method, float fill, float w, float h,
        float cx, float cy, float sourceRight, float sourceTop)
    {
        // Rectangle 400 x 200 with its bottom-left corner at (300, 400): top-left y = 1080 - 600 = 480.
        var image = _s.Image("bar", _s.Canvas("C"), new Vector2(500, 500), new Vector2(400, 200));
        image.FillMethod = method;
        image.FillAmount = fill;

        var quads = Build().OfType<QuadCommand>().ToList();

        // A width of 0 in the row stands for no quad at all, because an empty fill must add no
        // command rather than one of zero size.
        if (w == 0) { Assert.Empty(quads); return; }
        var q = Assert.Single(quads);
        Assert.Equal(new Vector2(w, h), q.Size);
        Assert.Equal(new Vector2(cx, cy), q.Center);
        // The source reads left, top, right, bottom as fractions of the picture. Left stays 0 and
        // bottom stays 1, since both fills are anchored at those edges.
        Assert.Equal((0f, sourceTop, sourceRight, 1f), q.Source);
    }

    /// <summary>
    /// The panel gives 0.5 from its colour times 0.5 from its group, 0.25. The inner image gives
    /// its own group's 0.5 times the panel group's 0.5, also 0.25; the panel's colour is not
    /// inherited, or it would be 0.125.
    /// </summary>
    [Fact]
    public void Group_alphas_multiply_and_invisible_or_squashed_elements_are_left_out()
    {
        var canvas = _s.Canvas("C");
        var panel = _s.Image("panel", canvas, new Vector2(500, 500), new Vector2(400, 400));
        panel.Color = new Color(1, 0, 0, 0.5f);
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = _s.Image("inner", panel, new Vector2(500, 500), new Vector2(100, 100));
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        // An x scale of 0 leaves the image no width, so there is nothing to draw.
        _s.Image("squashed", panel, new Vector2(500, 500), new Vector2(100, 100)).Transform.LocalScale = new Vector3(0, 1, 1);
        var hidden = _s.Image("hidden", canvas, new Vector2(500, 500), new Vector2(100, 100));
        hidden.GameObject.AddComponent<CanvasGroup>().Hide();
        // This child has no group of its own and must vanish through its hidden parent, otherwise
        // a third alpha would show up in the result.
        _s.Image("underHidden", hidden, new Vector2(500, 500), new Vector2(100, 100));

        var alphas = Build().OfType<QuadCommand>().Select(q => q.Color.A).ToArray();

        Assert.Equal(new[] { 0.25f, 0.25f }, alphas);
    }

    /// <summary>
    /// On screen the tray covers x 300 to 700 and y 480 to 680, the slot x 600 to 800 and y 380 to
    /// 780. Their overlap is x 600 to 700 and y 480 to 680, which gives the inner clip
    /// 600,480,100,200. Each mask draws its own quad before its clip begins, so it is not cut by
    /// itself.
    /// </summary>
    [Fact]
    public void A_mask_clips_its_subtree_and_nested_clips_are_narrowed_by_the_outer_one()
    {
        var canvas = _s.Canvas("C");
        var tray = _s.Image("tray", canvas, new Vector2(500, 500), new Vector2(400, 200));
        tray.GameObject.AddComponent<Mask>();
        var slot = _s.Image("slot", tray, new Vector2(700, 500), new Vector2(200, 400));
        slot.GameObject.AddComponent<Mask>();
        _s.Image("sticker", slot, new Vector2(700, 500), new Vector2(50, 50));
        // A sibling of the tray, so its quad has to come after both clips have ended.
        _s.Image("after", canvas, new Vector2(100, 100), new Vector2(50, 50));

        var kinds = Build().Select(c => c switch
        {
            ClipBeginCommand b => $"clip {b.Rect.X},{b.Rect.Y},{b.Rect.Width},{b.Rect.Height}",
            ClipEndCommand => "end",
            _ => "quad",
        });

        Assert.Equal(new[] { "quad", "clip 300,480,400,200", "quad", "clip 600,480,100,200", "quad", "end", "end", "quad" }, kinds);
    }

    [Fact]
    public void The_world_draws_through_the_camera_by_sorting_order_under_the_overlay()
    {
        _s.Camera(new Vector3(2, 1, -10)).BackgroundColor = Color.Blue;
        var sprite = new Sprite("tile", Picture, pixelsPerUnit: 100);
        SpriteRenderer At(string name, Vector3 p, int order)
        {
            var r = new GameObject(name).AddComponent<SpriteRenderer>();
            r.Transform.Position = p;
            r.Sprite = sprite;
            r.SortingOrder = order;
            return r;
        }
        // Created before the bottom sprite but with the higher order, so drawing in creation order
        // would swap the first two quads and fail the centre checks.
        var top = At("top", new Vector3(3, 1, 0), 5);
        top.Transform.LocalRotation = 90;
        top.Transform.LocalScale = new Vector3(2, 2, 1);
        At("bottom", new Vector3(2, 1, 0), 0);
        _s.Image("hud", _s.Canvas("Hud"), new Vector2(100, 100), new Vector2(10, 10));

        var list = _s.Host.Draw();
        var quads = list.Commands.OfType<QuadCommand>().ToList();

        Assert.Equal(Color.Blue, list.Background);
        // 5 units of half-height over 540 pixels: 108 pixels per unit; the camera sits at the centre.
        Assert.Equal(new Vector2(960, 540), quads[0].Center);
        // The sprite stands one unit to the right of the camera at x 2, hence 108 pixels right of
        // the centre.
        Assert.Equal(new Vector2(960 + 108, 540), quads[1].Center);
        // A 200 x 100 picture at 100 pixels per unit is 2 x 1 units, doubled by the scale.
        Assert.Equal(new Vector2(4 * 108, 2 * 108), quads[1].Size, new Vector2Comparer(1e-3f));
        Assert.Equal(-90f, quads[1].Rotation); // counter-clockwise in the world is clockwise on screen
        // The overlay comes after the world's quads, and its y is 1080 - 100 = 980.
        Assert.Equal(new Vector2(100, 980), quads[2].Center);
    }

    [Theory]
    [InlineData(0f, 0f, 5f)]
    [InlineData(-3.5f, 12f, 2.5f)]
    public void Screen_to_world_and_back_is_the_same_point(float camX, float camY, float size)
    {
        var cam = _s.Camera(new Vector3(camX, camY, -10), size);
        var screen = new Vector3(123, 987, 0);

        var world = cam.ScreenToWorldPoint(screen);
        // Depth is set to 0 before the way back, so the comparison does not lean on whatever depth
        // the first conversion returned.
        var back = cam.WorldToScreenPoint(world with { Z = 0 });

        Assert.Equal(screen.X, back.X, 3);
        Assert.Equal(screen.Y, back.Y, 3);
        // Screen y 540 is half of 1080, so it must land on the camera's own height whatever the
        // orthographic size.
        Assert.Equal(camY, cam.ScreenToWorldPoint(new Vector3(0, 540, 0)).Y, 4);
    }

    [Fact]
    public void Overlay_buttons_come_last_as_gui_commands()
    {
        _s.Image("hud", _s.Canvas("Hud"), new Vector2(100, 100), new Vector2(10, 10));
        new GameObject("overlay").AddComponent<Boxes>();
        _s.Host.Frames(1);

        var last = Build()[^1];

        Assert.Equal(new GuiCommand(new ScreenRect(20, 230, 200, 200), "", true), last);
    }

    /// <summary>
    /// The button is issued after the box, which makes it the last command of the frame, behind the
    /// canvas image as well.
    /// </summary>
    private sealed class Boxes : Behaviour
    {
        protected internal override void OnGUI()
        {
            Runtime.Gui!.Box(new ScreenRect(20, 20, 200, 200));
            Runtime.Gui!.Button(new ScreenRect(20, 230, 200, 200));
        }
    }

    /// <summary>
    /// Equality within a distance, for sizes that carry rounding from the scale and rotation. The
    /// constant hash keeps the rule that equal values share a hash, which a hash of the coordinates
    /// would break for two near vectors.
    /// </summary>
    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }
}
