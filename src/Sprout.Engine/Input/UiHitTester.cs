using System.Numerics;

namespace Sprout.Engine;

/// <summary>The UI element a child would touch at a screen point: overlay canvases first, highest sorting
/// order first, then world-space canvases seen through the camera. Inside a canvas the element drawn last
/// (later siblings and children over earlier ones) is found first.</summary>
internal sealed class UiHitTester
{
    private readonly List<(Canvas canvas, int index)> _canvases = new();

    public readonly record struct Hit(Graphic Graphic, Canvas Canvas, Vector2 CanvasPoint);

    public Hit? HitTest(Runtime runtime, Vector2 screen)
    {
        CollectRootCanvases(runtime);
        try
        {
            foreach (var mode in new[] { CanvasMode.ScreenOverlay, CanvasMode.WorldSpace })
                for (var i = _canvases.Count - 1; i >= 0; i--)
                {
                    var canvas = _canvases[i].canvas;
                    if (canvas.Mode != mode || !CanvasSpace.TryScreenToCanvas(canvas, screen, out var p)) continue;
                    var g = HitIn(canvas.Transform, p);
                    if (g != null) return new Hit(g, canvas, p);
                }
            return null;
        }
        finally { _canvases.Clear(); }
    }

    /// <summary>Root canvases in drawing order: sorting order, then scene order.</summary>
    private void CollectRootCanvases(Runtime runtime)
    {
        var n = 0;
        foreach (var c in runtime.Scenes.FindAll<Canvas>())
            if (CanvasSpace.IsRoot(c)) _canvases.Add((c, n++));
        _canvases.Sort(static (a, b) => a.canvas.SortingOrder != b.canvas.SortingOrder
            ? a.canvas.SortingOrder.CompareTo(b.canvas.SortingOrder)
            : a.index.CompareTo(b.index));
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
