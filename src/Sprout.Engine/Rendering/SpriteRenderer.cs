using System.Numerics;

namespace Sprout.Engine;

/// <summary>Draws a sprite in the world at its object, sized by the sprite's pixels per unit (or by
/// <see cref="DrawSize"/>) and the object's scale. Higher sorting orders draw on top.</summary>
public sealed class SpriteRenderer : Behaviour
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public int SortingOrder { get; set; }
    public bool FlipX { get; set; }

    /// <summary>Size in world units before scaling; null takes it from the sprite.</summary>
    public Vector2? DrawSize { get; set; }

    public Vector2 UnscaledSize =>
        DrawSize ?? (Sprite == null ? Vector2.Zero : new Vector2(Sprite.Width, Sprite.Height) / Sprite.PixelsPerUnit);
}
