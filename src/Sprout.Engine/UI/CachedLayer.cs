namespace Sprout.Engine;

/// <summary>Marks a UI element whose subtree is drawn as one picture that a window keeps between frames
/// and draws again only where it changed: for many pictures that mostly lie still, such as a page of
/// stickers, which would otherwise cost the window each of them in every frame. In the frame's draw list
/// the subtree's commands stand between a <see cref="LayerBeginCommand"/> and a
/// <see cref="LayerEndCommand"/>, as they are; what moves every frame belongs outside the layer.</summary>
public sealed class CachedLayer : Component;
