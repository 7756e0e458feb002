using System.Globalization;
using System.Numerics;
using Sprout.Engine;

namespace Sprout.ScreenTour;

/// <summary>One thing the scripted child does. Points are pixels of the 1920x1080 screen with the origin
/// at the bottom-left corner, as the game lays its screens out.</summary>
public abstract record TourStep
{
    /// <summary>Waits this many seconds of game time.</summary>
    public sealed record Wait(float Seconds) : TourStep;

    /// <summary>A tap at a point: pressed in one frame, let go in the next.</summary>
    public sealed record TapAt(Vector2 Point) : TourStep;

    /// <summary>A tap at the centre of the object of this name (or path), wherever it is shown.</summary>
    public sealed record TapOn(string Name) : TourStep;

    /// <summary>Presses at one point, moves to the other over some seconds and lets go there.</summary>
    public sealed record Drag(Vector2 From, Vector2 To, float Seconds) : TourStep;

    /// <summary>Presses and lets go of a key: Escape (the back key), Enter, Backspace, an arrow, Space.</summary>
    public sealed record Press(Key Key) : TourStep;

    /// <summary>Photographs the frame as drawn now, as NAME.png in the tour's folder.</summary>
    public sealed record Shot(string Name) : TourStep;

    /// <summary>Reads a script: steps separated by ';' or new lines, each a word and its numbers:
    /// "wait 1.5", "tap 960 540", "tap Card0", "drag 400 300 900 700 0.8", "key Escape", "shot board".</summary>
    public static IReadOnlyList<TourStep> Parse(string script)
    {
        var steps = new List<TourStep>();
        foreach (var raw in script.Split([';', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var words = raw.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            float N(int i) => float.Parse(words[i], NumberStyles.Float, CultureInfo.InvariantCulture);
            steps.Add((words[0], words.Length) switch
            {
                ("wait", 2) => new Wait(N(1)),
                ("tap", 3) => new TapAt(new Vector2(N(1), N(2))),
                ("tap", 2) => new TapOn(words[1]),
                ("drag", 5) => new Drag(new Vector2(N(1), N(2)), new Vector2(N(3), N(4)), 0.5f),
                ("drag", 6) => new Drag(new Vector2(N(1), N(2)), new Vector2(N(3), N(4)), N(5)),
                ("key", 2) => new Press(Enum.Parse<Key>(words[1], ignoreCase: true)),
                ("shot", 2) => new Shot(words[1]),
                _ => throw new FormatException($"not a step of the tour: '{raw}'"),
            });
        }
        return steps;
    }
}
