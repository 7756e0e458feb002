using Sprout.Engine;

namespace Sprout.Game.Util;

/// <summary>The game's colours.</summary>
public static class Palette
{
    /// <summary>Text on light panels.</summary>
    public static readonly Color Ink = new(0.20f, 0.15f, 0.36f);

    /// <summary>Titles and words to notice on the menus' panels.</summary>
    public static readonly Color Purple = new(0.58f, 0.42f, 0.93f);

    /// <summary>The light panels the game screen's cards and scores sit on.</summary>
    public static readonly Color Cream = new(1f, 0.98f, 0.92f, 0.92f);

    public static readonly Color Sun = new(1f, 0.78f, 0.25f);

    /// <summary>The dimming laid over the screen behind a panel that asks for attention.</summary>
    public static readonly Color Shade = new(0.05f, 0.04f, 0.12f, 0.55f);
}
