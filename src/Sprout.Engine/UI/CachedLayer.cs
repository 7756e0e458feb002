namespace Sprout.Engine;

/// <summary>Marks a UI element whose subtree is drawn as one picture that a window keeps between frames
/// and draws again only where it changed: for many pictures that mostly lie still, such as a page of
/// stickers, which would otherwise cost the window each of them in every frame. In the frame's draw list
/// the subtree's commands stand between a <see cref="LayerBeginCommand"/> and a
/// <see cref="LayerEndCommand"/>, as they are; what moves every frame belongs outside the layer. While
/// nothing under it changes, the frame builder hands on the layer's commands of the frame before instead
/// of building them again.</summary>
public sealed class CachedLayer : Component
{
    internal LayerBeginCommand? Begin;

    /// <summary>The subtree's commands as last built, and what they were built for.</summary>
    internal List<DrawCommand>? Commands;
    internal object? BuiltFor;
}
