namespace Sprout.Engine;

/// <summary>A picture (a texture) with a name; in world space, <see cref="PixelsPerUnit"/> pixels make
/// one world unit.</summary>
public sealed class Sprite(string name, Texture texture, float pixelsPerUnit = 100f)
{
    public string Name { get; } = name;
    public Texture Texture { get; } = texture;
    public float PixelsPerUnit { get; } = pixelsPerUnit;
    public float Width => Texture.Width;
    public float Height => Texture.Height;

    public override string ToString() => Name;
}
