using System.Numerics;

namespace Sprout.Engine;

/// <summary>What a child would touch at a screen point: the top-most thing drawn there that takes
/// touches, in the order the frame is drawn (see <see cref="FrameBuilder"/>). Overlay canvases lie over
/// the world, the highest sorting order first; inside the world, world-space canvases and 2D colliders are
/// taken by the sorting order and then the hierarchy order they are drawn in. A collider is drawn where the
/// sprite on its object is drawn (a collider without a sprite counts as sorting order 0 at its place in the
/// hierarchy). Inside a canvas the element drawn last (later siblings and children over earlier ones) is
/// found first. Pictures that are not ray targets, and sprites without a collider, let touches through.</summary>
internal sealed class PointerHitTester
{
    private readonly List<(Canvas canvas, int sequence)> _overlays = new();
    private readonly List<(int order, int sequence, Component item)> _world = new();
    private int _sequence;

    /// <summary>A UI element (with the point in its canvas's units), or a world collider.</summary>
    public readonly record struct Hit(Graphic? Graphic, Canvas? Canvas, Vector2 CanvasPoint, BoxCollider2D? Collider)
    {
        public GameObject GameObject => Graphic?.GameObject ?? Collider!.GameObject;
    }

    public Hit? HitTest(Runtime runtime, Vector2 screen)
    {
        _sequence = 0;
        Collect(runtime.Scenes.ActiveScene);
        if (runtime.Scenes.PersistentScene != runtime.Scenes.ActiveScene) Collect(runtime.Scenes.PersistentScene);
        try
        {
            _overlays.Sort(static (a, b) => a.canvas.SortingOrder != b.canvas.SortingOrder
                ? a.canvas.SortingOrder.CompareTo(b.canvas.SortingOrder)
                : a.sequence.CompareTo(b.sequence));
            for (var i = _overlays.Count - 1; i >= 0; i--)
                if (HitCanvas(_overlays[i].canvas, screen) is { } h) return h;

            if (_world.Count == 0 || Camera.Main is not { } cam) return null;
            var w = cam.ScreenToWorldPoint(new Vector3(screen, 0));
            var world = new Vector2(w.X, w.Y);
            _world.Sort(static (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.sequence.CompareTo(b.sequence));
            for (var i = _world.Count - 1; i >= 0; i--)
            {
                switch (_world[i].item)
                {
                    case Canvas c when HitCanvas(c, screen) is { } h: return h;
                    case BoxCollider2D box when box.OverlapPoint(world): return new Hit(null, null, world, box);
                }
            }
            return null;
        }
        finally
        {
            _overlays.Clear();
            _world.Clear();
        }
    }

    private void Collect(Scene scene)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) Collect(roots[i].Transform);
    }

    private void Collect(Transform t)
    {
        var obj = t.GameObject;
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var seq = _sequence++;
        var components = obj.Components;
        BoxCollider2D? collider = null;
        var order = 0;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas c:
                    if (c.Mode == CanvasMode.WorldSpace) _world.Add((c.SortingOrder, seq, c));
                    else _overlays.Add((c, seq));
                    // A canvas holds its own subtree, canvases and colliders inside it included.
                    return;
                case BoxCollider2D { IsLive: true } b: collider ??= b; break;
                case SpriteRenderer { IsLive: true } s: order = s.SortingOrder; break;
            }
        }
        if (collider != null) _world.Add((order, seq, collider));
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i]);
    }

    private static Hit? HitCanvas(Canvas canvas, Vector2 screen)
    {
        if (!CanvasSpace.TryScreenToCanvas(canvas, screen, out var p)) return null;
        var g = HitIn(canvas.Transform, p);
        return g == null ? null : new Hit(g, canvas, p, null);
    }

    private static Graphic? HitIn(Transform t, Vector2 p)
    {
        var obj = t.GameObject;
        if (!obj.ActiveSelf || obj.IsDestroyed) return null;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // A group that lets rays through hides its whole panel from the pointer.
            if (components[i] is CanvasGroup { BlocksRaycasts: false }) return null;
            if (components[i] is Mask && obj.GetComponent<RectTransform>() is { } r && !r.Contains(p)) return null;
        }
        var children = t.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitIn(children[i], p);
            if (hit != null) return hit;
        }
        for (var i = components.Count - 1; i >= 0; i--)
            if (components[i] is Graphic { IsLive: true, RaycastTarget: true } g && g.Rect.Contains(p)) return g;
        return null;
    }
}
