using System.Numerics;

namespace Sprout.Engine;

/// <summary>The rectangle of a UI element: a size in its canvas's units around the object's position,
/// placed by its pivot (0,0 bottom-left, 0.5,0.5 centre). The transform's scale scales it, so an element
/// with x-scale 0 has no width and is neither seen nor hit.</summary>
public sealed class RectTransform : Component
{
    private Vector2 _size = new(100, 100), _pivot = new(0.5f, 0.5f);

    public Vector2 Size
    {
        get => _size;
        set => Shown(ref _size, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Shown(ref _pivot, value);
    }

    /// <summary>The rectangle in world (canvas) units: bottom-left corner and size, scale applied.</summary>
    public (Vector2 min, Vector2 size) WorldRect
    {
        get
        {
            var s = Transform.LossyScale;
            var size = new Vector2(Size.X * MathF.Abs(s.X), Size.Y * MathF.Abs(s.Y));
            var p = Transform.Position;
            return (new Vector2(p.X, p.Y) - size * Pivot, size);
        }
    }

    public bool Contains(Vector2 worldPoint)
    {
        var (min, size) = WorldRect;
        return size.X > 0 && size.Y > 0 &&
               worldPoint.X >= min.X && worldPoint.X <= min.X + size.X &&
               worldPoint.Y >= min.Y && worldPoint.Y <= min.Y + size.Y;
    }
}
