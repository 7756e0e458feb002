using System.Numerics;
using Sprout.Game.Games.LetterTracing;

namespace Sprout.Game.Tests.Games.LetterTracing;

/// <summary>One game on the tracing board for all the letters of the table.</summary>
public sealed class TracingBoardFixture
{
    internal TracingDriver Driver { get; } = TracingDriver.Start();
}

/// <summary>A small finger does not keep to the middle of the line. Every stroke of every letter is
/// drawn as a hand draws it, 15 letter units to one side of its line (the ink reaches about 33): moved
/// bodily in one of eight directions, or following the line's bends on its left or its right; at a
/// steady speed from 2 to 16 units a frame, so the finger is seen at even distances along its way,
/// wherever those fall, with 2 units of wobble; never pulled back to the points at the corners.</summary>
public sealed class TracingToleranceTests(TracingBoardFixture board) : IClassFixture<TracingBoardFixture>
{
    private const float Offset = 15f, Wobble = 2f, Slowest = 2f, Fastest = 16f;

    /// <summary>How a hand keeps beside the line: a steady shift, or a side of the line (+1 left, -1 right).</summary>
    private sealed record Hand(string Name, Vector2? Shift, float Side, float Speed);

    private static List<Hand> Hands()
    {
        var hands = new List<Hand>();
        for (var k = 0; k < 8; k++)
        {
            var angle = k * MathF.PI / 4 + 0.3f;
            hands.Add(new Hand($"shifted {k * 45 + 17}°", new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Offset, 0, 0));
        }
        hands.Add(new Hand("on the left of the bends", null, 1, 0));
        hands.Add(new Hand("on the right of the bends", null, -1, 0));
        return hands.Select((h, i) => h with { Speed = Slowest + (Fastest - Slowest) * i / (hands.Count - 1) }).ToList();
    }

    [Theory]
    [MemberData(nameof(Letters))]
    public void Every_stroke_is_taken_when_drawn_beside_its_line_by_a_hand(string sprite)
    {
        var d = board.Driver;
        var n = d.Data.Letters.ToList().FindIndex(l => l.Sprite == sprite);
        d.Handler.samLoadLetter(n);
        d.Host.Step();
        var letter = d.Shown;
        var random = new Random(n + 1);
        var refused = new List<string>();
        StrokeEnd? last = null;
        void Ended(StrokeEnd end) => last = end;
        d.Handler.StrokeEnded += Ended;
        try
        {
            foreach (var hand in Hands())
            {
                d.Handler.RefreshProcess();
                d.Host.Step();
                foreach (var stroke in letter.Strokes)
                {
                    last = null;
                    var path = HandPath(letter, stroke.Order, hand, random);
                    d.Host.Press(TracingDriver.Screen(path[0]));
                    foreach (var p in path.Skip(1)) d.Host.Move(TracingDriver.Screen(p));
                    d.Host.Release(TracingDriver.Screen(path[^1]));
                    if (last?.Accepted == null)
                        refused.Add($"{hand.Name} at {hand.Speed:0.#}/frame: [{string.Join(",", stroke.Order)}] recorded [{string.Join(",", last?.Recorded ?? [])}]");
                }
                if (refused.Count == 0 && !d.Handler.letterDone) refused.Add(hand.Name + ": the letter is not finished");
            }
        }
        finally
        {
            d.Handler.StrokeEnded -= Ended;
        }
        Assert.True(refused.Count == 0, $"{sprite}: " + string.Join("; ", refused));
    }

    public static TheoryData<string> Letters() =>
        new("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz".Select(c => c.ToString()));

    /// <summary>Where the finger is seen, frame by frame, along one stroke: first where it comes down
    /// beside the stroke's first point, then every <see cref="Hand.Speed"/> units along its way, then
    /// where it comes up beside the last point.</summary>
    private static List<Vector2> HandPath(TracingLetter letter, IReadOnlyList<int> order, Hand hand, Random random)
    {
        var centre = order.Select(letter.PositionOf).ToList();
        Vector2 Wobbled(Vector2 p) => p + new Vector2((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1) * Wobble;
        if (centre.Count == 1) return [Wobbled(centre[0])];
        var way = hand.Shift is { } shift
            ? centre.Select(p => p + shift).ToList()
            : centre.Select((p, k) => p + Normal(centre, k) * hand.Side * Offset).ToList();
        var path = new List<Vector2> { Wobbled(way[0]) };
        var travelled = 0f;
        var next = hand.Speed;
        for (var k = 1; k < way.Count; k++)
        {
            var length = Vector2.Distance(way[k - 1], way[k]);
            for (; next <= travelled + length; next += hand.Speed)
                path.Add(Wobbled(Vector2.Lerp(way[k - 1], way[k], (next - travelled) / length)));
            travelled += length;
        }
        path.Add(Wobbled(way[^1]));
        // Where a stroke walks back up its own stem, the way crosses the line: a sample that would
        // fall on a point is seen a unit beside it.
        return path.Select(p => letter.Points.Any(point => Vector2.Distance(p, point.Position) < 0.5f) ? p + Vector2.UnitX : p).ToList();
    }

    /// <summary>The direction to the left of the line at its k-th point, between the two pieces that meet there.</summary>
    private static Vector2 Normal(List<Vector2> line, int k)
    {
        var sum = Vector2.Zero;
        if (k > 0) sum += Left(line[k] - line[k - 1]);
        if (k < line.Count - 1) sum += Left(line[k + 1] - line[k]);
        return sum == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(sum);
    }

    private static Vector2 Left(Vector2 direction) =>
        direction == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(new Vector2(-direction.Y, direction.X));
}
