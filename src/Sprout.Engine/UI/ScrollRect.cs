namespace Sprout.Engine;

/// <summary>A view that scrolls its content sideways (or up and down) when dragged; switching
/// <see cref="Scrollable"/> off holds the content still.</summary>
public sealed class ScrollRect : Behaviour
{
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; }
    public bool Scrollable { get; set; } = true;

    /// <summary>The element moved by scrolling; the view's own rectangle clips it.</summary>
    public RectTransform? Content { get; set; }
}
