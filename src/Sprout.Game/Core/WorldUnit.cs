using System.Numerics;

namespace Sprout.Game.Core;

/// <summary>The game screen's world: one unit is 100 pixels of the 1920x1080 screen the game is laid
/// out on, the size a picture has at its own resolution. The screen spans 19.2 by 10.8 units with the
/// origin at its bottom-left corner, so a tile that snaps within half a unit snaps within 50 pixels.</summary>
public static class WorldUnit
{
    public const float Pixels = 100f;

    /// <summary>A point given in screen pixels (origin bottom-left), in world units.</summary>
    public static Vector3 FromPixels(float x, float y) => new(x / Pixels, y / Pixels, 0);

    /// <summary>A length in screen pixels, in world units.</summary>
    public static float FromPixels(float length) => length / Pixels;
}
