using System.Numerics;

namespace Sprout.Engine.Raylib;

/// <summary>Where the game's fixed-size screen sits inside a window of any size: scaled as large as it fits
/// with its aspect kept, centred, with bars on the two sides that are left over.</summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height, float Scale)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int screenWidth, int screenHeight)
    {
        var scale = MathF.Min(windowWidth / (float)screenWidth, windowHeight / (float)screenHeight);
        if (!(scale > 0)) scale = 1e-6f; // a minimised window still maps points somewhere finite
        var w = screenWidth * scale;
        var h = screenHeight * scale;
        return new Letterbox((windowWidth - w) / 2f, (windowHeight - h) / 2f, w, h, scale);
    }

    /// <summary>A window point (top-left origin) in the game's screen pixels with the origin at the
    /// bottom-left, as the game's input expects. Points on the bars land outside the screen.</summary>
    public Vector2 ToScreenBottomLeft(Vector2 window, int screenHeight) =>
        new((window.X - X) / Scale, screenHeight - (window.Y - Y) / Scale);
}
