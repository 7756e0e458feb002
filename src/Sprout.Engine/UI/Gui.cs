namespace Sprout.Engine;

/// <summary>A rectangle in screen pixels from the top-left corner, as the immediate-mode interface uses.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public bool Contains(float x, float y) => x >= X && x <= X + Width && y >= Y && y <= Y + Height;

    /// <summary>The part both rectangles cover (empty, not negative, when they do not meet).</summary>
    public ScreenRect Intersect(ScreenRect other)
    {
        var x = MathF.Max(X, other.X);
        var y = MathF.Max(Y, other.Y);
        var right = MathF.Min(X + Width, other.X + other.Width);
        var bottom = MathF.Min(Y + Height, other.Y + other.Height);
        return new ScreenRect(x, y, MathF.Max(0, right - x), MathF.Max(0, bottom - y));
    }
}

/// <summary>The immediate-mode interface: behaviours draw boxes and buttons from <c>OnGUI</c>, in screen
/// pixels from the top-left. A button answers true in the frame it is clicked.</summary>
public sealed class Gui
{
    private readonly List<(ScreenRect rect, string text, bool button)> _items = new();

    public IReadOnlyList<(ScreenRect rect, string text, bool button)> Items => _items;

    /// <summary>The click of this frame in top-left screen pixels, set by the input routing.</summary>
    internal (float x, float y)? Click { get; set; }

    internal void Begin() => _items.Clear();
    internal void End() => Click = null;

    public void Box(ScreenRect rect, string text = "") => _items.Add((rect, text, false));

    public bool Button(ScreenRect rect, string text = "")
    {
        _items.Add((rect, text, true));
        return Click is { } c && rect.Contains(c.x, c.y);
    }
}
