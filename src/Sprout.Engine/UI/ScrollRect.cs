using System.Numerics;

namespace Sprout.Engine;

/// <summary>A view that scrolls its content sideways (or up and down) when dragged; switching
/// <see cref="Scrollable"/> off holds the content still. The content never leaves the view: a row
/// wider than the view stops at its ends, a narrower one stays inside it.</summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; }
    public bool Scrollable { get; set; } = true;

    /// <summary>The element moved by scrolling; the view's own rectangle clips it.</summary>
    public RectTransform? Content { get; set; }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (!Scrollable || !IsLive) return;
        ScrollBy(CanvasSpace.ScreenDeltaToCanvas(CanvasSpace.RootCanvasOf(GameObject), e.Delta));
    }

    public void OnEndDrag(PointerEventData e) { }

    /// <summary>Moves the content by a distance in canvas units, on the allowed axes, kept inside the view.</summary>
    public void ScrollBy(Vector2 delta)
    {
        if (Content == null) return;
        var view = GameObject.GetComponent<RectTransform>();
        var (cMin, cSize) = Content.WorldRect;
        var move = new Vector2(Horizontal ? delta.X : 0, Vertical ? delta.Y : 0);
        if (view != null)
        {
            var (vMin, vSize) = view.WorldRect;
            move.X = Clamp(move.X, cMin.X, cSize.X, vMin.X, vSize.X);
            move.Y = Clamp(move.Y, cMin.Y, cSize.Y, vMin.Y, vSize.Y);
        }
        Content.Transform.Position += new Vector3(move, 0);
    }

    /// <summary>Limits one axis of a move so that a long content still covers the view and a short one
    /// stays inside it.</summary>
    private static float Clamp(float move, float cMin, float cSize, float vMin, float vSize)
    {
        float lo, hi; // allowed range of the content's new left (or bottom) edge
        if (cSize >= vSize) { lo = vMin + vSize - cSize; hi = vMin; }
        else { lo = vMin; hi = vMin + vSize - cSize; }
        var target = cMin + move;
        // Content already outside its range is never pushed further out, only let back in.
        if (cMin < lo) lo = cMin;
        if (cMin > hi) hi = cMin;
        return Math.Clamp(target, lo, hi) - cMin;
    }
}
