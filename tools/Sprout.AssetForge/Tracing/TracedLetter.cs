using System.Numerics;

namespace Sprout.AssetForge.Tracing;

/// <summary>A numbered place the finger must pass; a single-touch point is only ever tapped.</summary>
public sealed record TracedPoint(int Index, Vector2 Position, bool SingleTouch);

/// <summary>A letter ready for the tracing activity: its points and its strokes, first stroke first.</summary>
public sealed record TracedLetter(char Letter, IReadOnlyList<TracedPoint> Points, IReadOnlyList<IReadOnlyList<int>> Strokes)
{
    /// <summary>The sprite's name; lower-cased it also names the letter's voice clip.</summary>
    public string SpriteName => Letter.ToString();

    /// <summary>
    /// Capital and small letters get different file names because a file system that ignores
    /// case would otherwise keep only one of "A.png" and "a.png".
    /// </summary>
    public string PictureFileName => $"{Letter}-{(char.IsUpper(Letter) ? "upper" : "lower")}.png";
}
