/*
 * Checks the tracing content against its own rules and against the letter pictures. One fact
 * covers the list as a whole; the theories run once per letter, fetch it through TracingData and
 * collect every breach as a line of text, which most hand to AssertNone so that one run reports
 * them all. Segments turns strokes into pairs of neighbouring points for the step and clearance
 * checks. Positions are in letter units with y up, the same units InkPicture takes.
 */
using System.Numerics;

namespace Sprout.Tracing.Tests;

public class TracingLetterTests
{
    // A point must sit this deep in the ink, so a finger on it is on the letter and not on its edge.
    private const float InkMargin = 6;

    // A finger wanders a little off the ideal line; other points stay this far beyond a point's reach.
    private const float Wander = 6;

    private static TracingFile Content => TracingData.Content;

    [Fact]
    public void EveryCapitalAndSmallLetterIsThereOnceWithItsPicture()
    {
        var sprites = Content.Letters.Select(l => l.Sprite).ToList();
        // Compares in sequence, so a missing, extra, repeated or misplaced letter fails: the file
        // must run A to Z, then a to z.
        Assert.Equal(TracingData.Alphabet.Select(c => c.ToString()), sprites);
        // Lower case makes A.png and a.png count as one picture, as they would on a file system
        // that ignores case.
        var pictures = Content.Letters.Select(l => l.Picture.ToLowerInvariant()).ToList();
        Assert.Equal(pictures.Count, pictures.Distinct().Count());
        foreach (var letter in Content.Letters)
        {
            var path = Path.Combine(TracingData.RepoRoot, "assets", "Resources", letter.Picture);
            Assert.True(File.Exists(path), $"Letter {letter.Sprite}: no picture at {letter.Picture}");
            var picture = InkPicture.Load(path);
            Assert.Equal((Content.PictureSize.Width, Content.PictureSize.Height), (picture.Width, picture.Height));
        }
    }

    [Theory]
    [MemberData(nameof(TracingData.AllLetters), MemberType = typeof(TracingData))]
    public void PointsAreNumberedFromOneWithoutRepeats(string sprite)
    {
        var letter = TracingData.Letter(sprite);
        // Gaps are allowed: 1, 2, 4 passes, while 0 or a second 2 is reported.
        var failures = letter.Points.Where(p => p.Index < 1).Select(p => $"point {p.Index} is numbered below 1")
            .Concat(letter.Points.GroupBy(p => p.Index).Where(g => g.Count() > 1).Select(g => $"point {g.Key} is numbered twice"));
        AssertNone(sprite, failures);
    }

    [Theory]
    [MemberData(nameof(TracingData.AllLetters), MemberType = typeof(TracingData))]
    public void StrokesWalkOverTheLettersOwnPointsAndMissNone(string sprite)
    {
        var letter = TracingData.Letter(sprite);
        var known = letter.Points.Select(p => p.Index).ToHashSet();
        var used = letter.Strokes.SelectMany(s => s.Order).ToHashSet();
        // Checks both directions: each number a stroke names must exist, and each existing point
        // must be named by some stroke.
        var failures = letter.Strokes.Where(s => s.Order.Count == 0).Select(s => $"stroke {s.Priority} has no points")
            .Concat(letter.Strokes.SelectMany(s => s.Order.Where(i => !known.Contains(i))
                .Select(i => $"stroke {s.Priority} names point {i}, which the letter does not have")))
            .Concat(known.Where(i => !used.Contains(i)).Select(i => $"point {i} is on no stroke"));
        AssertNone(sprite, failures);
    }

    [Theory]
    [MemberData(nameof(TracingData.AllLetters), MemberType = typeof(TracingData))]
    public void StrokePrioritiesRunOneTwoThree(string sprite)
    {
        // Sorting first lets the file list strokes in any order: 2, 1, 3 passes, but 1, 1, 2 and
        // 1, 3 fail.
        var priorities = TracingData.Letter(sprite).Strokes.Select(s => s.Priority).Order().ToList();
        Assert.True(priorities.SequenceEqual(Enumerable.Range(1, priorities.Count)),
            $"Letter {sprite}: stroke priorities are {string.Join(", ", priorities)}");
    }

    [Theory]
    [MemberData(nameof(TracingData.AllLetters), MemberType = typeof(TracingData))]
    public void DotsAreTappedOnSingleTouchPointsAndNowhereElse(string sprite)
    {
        var letter = TracingData.Letter(sprite);
        var singleTouch = letter.Points.Where(p => p.SingleTouch).Select(p => p.Index).ToHashSet();
        // The flag and the stroke length must agree both ways: a stroke of one point needs a
        // single-touch point, and a longer stroke may hold none.
        var failures = letter.Strokes.Where(s => s.Order.Count == 1 && !singleTouch.Contains(s.Order[0]))
                .Select(s => $"point {s.Order[0]} is a one-point stroke ({s.Priority}) but not single-touch")
            .Concat(letter.Strokes.Where(s => s.Order.Count > 1).SelectMany(s => s.Order.Where(singleTouch.Contains)
                .Select(i => $"point {i} is single-touch but lies on the drawn stroke {s.Priority}")));
        AssertNone(sprite, failures);
    }

    [Theory]
    [MemberData(nameof(TracingData.AllLetters), MemberType = typeof(TracingData))]
    public void NeighbouringPointsOfAStrokeAreWithinOneStep(string sprite)
    {
        var letter = TracingData.Letter(sprite);
        // A gap of exactly MaxStep passes. PositionOf throws here if a stroke names an unknown
        // point, so such a letter fails with an exception instead of a listed message.
        var failures = Segments(letter)
            .Where(s => Vector2.Distance(letter.PositionOf(s.From), letter.PositionOf(s.To)) > Content.MaxStep)
            .Select(s => $"point {s.To} is more than {Content.MaxStep} units after point {s.From} in stroke {s.Priority}");
        AssertNone(sprite, failures);
    }

    [Theory]
    [MemberData(nameof(TracingData.AllLetters), MemberType = typeof(TracingData))]
    public void EveryPointSitsInsideTheInkOfItsLetter(string sprite)
    {
        var letter = TracingData.Letter(sprite);
        var picture = InkPicture.Load(Path.Combine(TracingData.RepoRoot, "assets", "Resources", letter.Picture));
        // Sixteen offsets, 22.5 degrees apart on a circle of radius InkMargin, plus the centre
        // itself. For a point at (10, 0), k = 4 samples about (10, 6). One sample off the ink
        // fails the point.
        var ring = Enumerable.Range(0, 16)
            .Select(k => new Vector2(MathF.Cos(k * MathF.PI / 8), MathF.Sin(k * MathF.PI / 8)) * InkMargin)
            .Append(Vector2.Zero).ToList();
        var failures = letter.Points.Where(p => ring.Any(offset => !picture.IsInk(p.Position + offset)))
            .Select(p => $"point {p.Index} at ({p.X}, {p.Y}) is not inside the ink");
        AssertNone(sprite, failures);
    }

    [Theory]
    [MemberData(nameof(TracingData.AllLetters), MemberType = typeof(TracingData))]
    public void TracingAStrokeTouchesNoPointOffItsWay(string sprite)
    {
        var letter = TracingData.Letter(sprite);
        var reach = Content.PointRadius + Wander;
        // Only the two ends of the segment are exempt, so a point further along the same stroke
        // also fails when it comes too close. A distance equal to the reach passes.
        var failures = Segments(letter).SelectMany(s => letter.Points
            .Where(p => p.Index != s.From && p.Index != s.To)
            .Where(p => DistanceToSegment(p.Position, letter.PositionOf(s.From), letter.PositionOf(s.To)) < reach)
            .Select(p => $"point {p.Index} lies within {reach} units of the way from {s.From} to {s.To} in stroke {s.Priority}"));
        AssertNone(sprite, failures);
    }

    // Strokes that end as high as they start (U, V, W, a crossbar) are fine; one that ends
    // clearly higher was entered backwards.
    [Theory]
    [MemberData(nameof(TracingData.AllLetters), MemberType = typeof(TracingData))]
    public void StrokesStartAtTheirTop(string sprite)
    {
        var letter = TracingData.Letter(sprite);
        // One-point strokes have no direction and are skipped. The end may rise by up to half the
        // point radius: with a radius of 20, ending 10 units higher passes and 11 fails.
        var failures = letter.Strokes.Where(s => s.Order.Count > 1)
            .Where(s => letter.PositionOf(s.Order[^1]).Y > letter.PositionOf(s.Order[0]).Y + Content.PointRadius / 2)
            .Select(s => $"stroke {s.Priority} goes up from point {s.Order[0]} to end higher at point {s.Order[^1]}");
        AssertNone(sprite, failures);
    }

    /// <summary>
    /// Zipping the order with itself shifted by one pairs neighbours: 1, 2, 3 gives 1-2 and 2-3. A
    /// stroke of one point or none gives no segment.
    /// </summary>
    private static IEnumerable<(int Priority, int From, int To)> Segments(TracingLetter letter) =>
        letter.Strokes.SelectMany(s => s.Order.Zip(s.Order.Skip(1), (from, to) => (s.Priority, from, to)));

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // t is how far along the segment the nearest spot lies, held between the ends. With a (0,
        // 0), b (10, 0) and p (13, 4) it is 1.3, clamped to 1, so the distance is 5. When both
        // ends coincide, t is 0, which avoids dividing zero by zero.
        var t = ab.LengthSquared() == 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    private static void AssertNone(string sprite, IEnumerable<string> failures)
    {
        // The list is built once, so the checks run a single time for both the count and the
        // message.
        var list = failures.ToList();
        Assert.True(list.Count == 0, $"Letter {sprite}: " + string.Join("; ", list));
    }
}
