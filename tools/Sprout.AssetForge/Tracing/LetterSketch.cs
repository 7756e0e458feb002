using System.Globalization;
using System.Numerics;

namespace Sprout.AssetForge.Tracing;

/// <summary>
/// A hand-drawn plan of one letter: named key points (starts, ends, corners, the places where
/// strokes meet) and the strokes as walks between them, in writing order.
/// </summary>
/// <remarks>
/// Written as "A=x,y B@x,y | A (x,y x,y) B | *C": the part before the first bar names the key
/// points; every further part is one stroke. A key point given with "=" is moved to the middle
/// of the pen line near it; one given with "@" stays exactly where it is written, for places
/// where two lines meet and the middle of the ink is not where the pen turns. A bracket between two key points lists the places a
/// curve passes through on its way; without one the pen goes straight. A stroke "*C" is a dot
/// tapped on C. Walking a piece of line back the way it came (down a stem and up again) reuses
/// the points already there.
/// </remarks>
public sealed record LetterSketch(
    char Letter,
    IReadOnlyDictionary<string, Vector2> KeyPoints,
    IReadOnlySet<string> PinnedKeyPoints,
    IReadOnlyList<SketchStroke> Strokes)
{
    public static LetterSketch Parse(char letter, string plan)
    {
        var parts = plan.Split('|', StringSplitOptions.TrimEntries);
        var keyPoints = new Dictionary<string, Vector2>();
        var pinned = new HashSet<string>();
        foreach (var entry in parts[0].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var named = entry.Split('=', '@');
            keyPoints.Add(named[0], ParsePoint(named[1]));
            if (entry.Contains('@'))
            {
                pinned.Add(named[0]);
            }
        }
        var strokes = parts.Skip(1).Select(part => ParseStroke(letter, part, keyPoints)).ToList();
        return new LetterSketch(letter, keyPoints, pinned, strokes);
    }

    private static SketchStroke ParseStroke(char letter, string text, Dictionary<string, Vector2> keyPoints)
    {
        if (text.StartsWith('*'))
        {
            return new SketchStroke([text[1..]], [], IsDot: true);
        }
        var stops = new List<string>();
        var ways = new List<IReadOnlyList<Vector2>>();
        var pending = new List<Vector2>();
        var rest = text;
        while (rest.Length > 0)
        {
            rest = rest.TrimStart();
            if (rest.StartsWith('('))
            {
                var close = rest.IndexOf(')');
                pending = rest[1..close].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(ParsePoint).ToList();
                rest = rest[(close + 1)..];
                continue;
            }
            var end = rest.IndexOfAny([' ', '(']);
            var name = end < 0 ? rest : rest[..end];
            rest = end < 0 ? "" : rest[end..];
            if (!keyPoints.ContainsKey(name))
            {
                throw new FormatException($"Letter {letter}: stroke \"{text}\" names the unknown key point {name}.");
            }
            if (stops.Count > 0)
            {
                ways.Add(pending);
            }
            pending = [];
            stops.Add(name);
        }
        return new SketchStroke(stops, ways, IsDot: false);
    }

    private static Vector2 ParsePoint(string text)
    {
        var xy = text.Split(',');
        return new Vector2(
            float.Parse(xy[0], CultureInfo.InvariantCulture),
            float.Parse(xy[1], CultureInfo.InvariantCulture));
    }
}

/// <summary>One stroke of a plan: its key points in pen order and the curve points between each pair.</summary>
public sealed record SketchStroke(IReadOnlyList<string> Stops, IReadOnlyList<IReadOnlyList<Vector2>> Ways, bool IsDot);
