using System.Numerics;

namespace Sprout.Engine;

/// <summary>Where a UI element lives: the canvas that owns it and how a screen point maps into that
/// canvas's units. A canvas inside another canvas is part of the outer one.</summary>
internal static class CanvasSpace
{
    /// <summary>The outermost canvas above (or on) the object, or null for an object outside any canvas.</summary>
    public static Canvas? RootCanvasOf(GameObject obj)
    {
        Canvas? found = null;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c != null) found = c;
        }
        return found;
    }

    public static bool IsRoot(Canvas canvas) => RootCanvasOf(canvas.GameObject) == canvas;

    /// <summary>The screen point (pixels, origin bottom-left) in the canvas's units; false for a
    /// world-space canvas when there is no camera to see it through.</summary>
    public static bool TryScreenToCanvas(Canvas canvas, Vector2 screen, out Vector2 point)
    {
        if (canvas.Mode == CanvasMode.ScreenOverlay)
        {
            point = screen;
            return true;
        }
        var cam = Camera.Main;
        if (cam == null)
        {
            point = default;
            return false;
        }
        var w = cam.ScreenToWorldPoint(new Vector3(screen, 0));
        point = new Vector2(w.X, w.Y);
        return true;
    }

    /// <summary>A pointer movement in screen pixels as a movement in the canvas's units.</summary>
    public static Vector2 ScreenDeltaToCanvas(Canvas? canvas, Vector2 delta)
    {
        if (canvas is not { Mode: CanvasMode.WorldSpace }) return delta;
        var cam = Camera.Main;
        return cam == null ? Vector2.Zero : delta * cam.UnitsPerPixel;
    }
}
