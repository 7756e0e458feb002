namespace Sprout.Engine;

/// <summary>The game's screen in pixels. The desktop host scales this virtual screen into its window,
/// keeping the aspect with bars; pointer positions arrive already in these pixels, origin bottom-left.</summary>
public sealed class Screen(int width, int height)
{
    public int Width { get; set; } = width;
    public int Height { get; set; } = height;

    /// <summary>Whether the window is in front, taking the keyboard; the host says so every frame. Play
    /// time counts only then.</summary>
    public bool InFront { get; set; } = true;
}
