/*
 * Walks each stroke of a plan from key point to key point and gathers one list of points that all
 * strokes of the letter share. InteriorPoints spaces places along the straight or curved piece,
 * the ink mask shifts each across the line, and PointAt either reuses a nearby point or adds a new
 * one. Strokes are then lists of 1-based indexes into that list, so points are numbered in the
 * order the pen first reaches them.
 */
using System.Numerics;

namespace Sprout.AssetForge.Tracing;

/// <summary>
/// Turns a letter's plan into numbered tracing points: every piece of line between two key
/// points gets evenly spaced points, each nudged to the middle of the pen line.
/// </summary>
public static class StrokeSampler
{
    /// <summary>Aimed-for distance between neighbouring points, in letter units.</summary>
    public const float Spacing = 56f;

    // Points that land this close together are one point: a stem walked down and back up again
    // passes the same points both ways.
    private const float SamePoint = 6f;

    public static TracedLetter Sample(LetterSketch sketch, InkMask ink)
    {
        var keyPoints = sketch.KeyPoints.ToDictionary(k => k.Key, k => sketch.PinnedKeyPoints.Contains(k.Key) ? k.Value : ink.Settle(k.Value));
        var positions = new List<Vector2>();
        var singleTouch = new List<bool>();
        var keyIndex = new Dictionary<string, int>();
        var strokes = new List<IReadOnlyList<int>>();

        // Returns the first point closer than SamePoint, or appends a new one. A reused point
        // keeps its earlier position and its single-touch flag.
        int PointAt(Vector2 position, bool isDot)
        {
            for (var i = 0; i < positions.Count; i++)
            {
                if (Vector2.Distance(positions[i], position) < SamePoint)
                {
                    return i + 1;
                }
            }
            positions.Add(position);
            singleTouch.Add(isDot);
            return positions.Count;
        }

        // Remembers each name's index, so a key point visited again gets the same number without
        // another search.
        int KeyPoint(string name, bool isDot)
        {
            if (!keyIndex.TryGetValue(name, out var index))
            {
                index = PointAt(keyPoints[name], isDot);
                keyIndex[name] = index;
            }
            return index;
        }

        foreach (var stroke in sketch.Strokes)
        {
            // A dot has a single stop, so the loop below does not run and its order holds just
            // this index.
            var order = new List<int> { KeyPoint(stroke.Stops[0], stroke.IsDot) };
            for (var s = 1; s < stroke.Stops.Count; s++)
            {
                var from = keyPoints[stroke.Stops[s - 1]];
                var to = keyPoints[stroke.Stops[s]];
                foreach (var (position, tangent) in InteriorPoints(from, stroke.Ways[s - 1], to))
                {
                    order.Add(PointAt(ink.CentreAcross(position, tangent), isDot: false));
                }
                order.Add(KeyPoint(stroke.Stops[s], isDot: false));
            }
            // Neighbouring stops or samples may merge into one point; dropping the repeat turns 1,
            // 2, 2, 3 into 1, 2, 3. Later returns to a point stay.
            strokes.Add(order.Where((index, i) => i == 0 || order[i - 1] != index).ToList());
        }

        // Rounding waits until here so that merging compares the exact positions.
        var points = positions
            .Select((p, i) => new TracedPoint(i + 1, new Vector2(MathF.Round(p.X), MathF.Round(p.Y)), singleTouch[i]))
            .ToList();
        return new TracedLetter(sketch.Letter, points, strokes);
    }

    private static IEnumerable<(Vector2 Position, Vector2 Tangent)> InteriorPoints(Vector2 from, IReadOnlyList<Vector2> ways, Vector2 to)
    {
        var line = Curve(from, ways, to);
        var lengths = new float[line.Count];
        for (var i = 1; i < line.Count; i++)
        {
            lengths[i] = lengths[i - 1] + Vector2.Distance(line[i - 1], line[i]);
        }
        var total = lengths[^1];
        // Picks the whole number of equal pieces nearest to Spacing: a length of 200 gives 4
        // pieces of 50, with points at 50, 100 and 150. One piece yields no interior points.
        var pieces = Math.Max(1, (int)MathF.Round(total / Spacing));
        var at = 1;
        for (var k = 1; k < pieces; k++)
        {
            var wanted = total * k / pieces;
            // The wanted length grows with k, so the search resumes where it stopped. It ends with
            // lengths[at - 1] below wanted and lengths[at] not, which keeps the divisor below
            // above zero.
            while (lengths[at] < wanted)
            {
                at++;
            }
            var t = (wanted - lengths[at - 1]) / (lengths[at] - lengths[at - 1]);
            yield return (Vector2.Lerp(line[at - 1], line[at], t), line[at] - line[at - 1]);
        }
    }

    /// <summary>A smooth curve through the key points and the places between (Catmull-Rom), as a fine polyline.</summary>
    private static List<Vector2> Curve(Vector2 from, IReadOnlyList<Vector2> ways, Vector2 to)
    {
        var knots = new List<Vector2> { from };
        knots.AddRange(ways);
        knots.Add(to);
        if (knots.Count == 2)
        {
            return knots;
        }
        var line = new List<Vector2> { from };
        for (var i = 0; i < knots.Count - 1; i++)
        {
            // At either end the outermost knot stands in for its missing neighbour.
            var p0 = knots[Math.Max(0, i - 1)];
            var p1 = knots[i];
            var p2 = knots[i + 1];
            var p3 = knots[Math.Min(knots.Count - 1, i + 2)];
            // Starts at 1 because step 0 is p1, already in the line as the previous span's end.
            for (var step = 1; step <= 24; step++)
            {
                line.Add(CatmullRom(p0, p1, p2, p3, step / 24f));
            }
        }
        return line;
    }

    /// <summary>
    /// Gives p1 at t = 0 and p2 at t = 1, so the curve runs through each knot; p0 and p3 only shape
    /// the bend between them.
    /// </summary>
    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
    }
}
