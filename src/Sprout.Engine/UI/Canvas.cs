namespace Sprout.Engine;

public enum CanvasMode
{
    /// <summary>Drawn over everything; one unit is one screen pixel, origin bottom-left.</summary>
    ScreenOverlay,

    /// <summary>Lives in the world and is drawn through the camera with the sprites.</summary>
    WorldSpace,
}

/// <summary>The root of a tree of UI elements.</summary>
public sealed class Canvas : Component
{
    public CanvasMode Mode { get; set; } = CanvasMode.ScreenOverlay;

    /// <summary>Overlay canvases draw, and take pointer events, in this order (higher on top).</summary>
    public int SortingOrder { get; set; }
}
