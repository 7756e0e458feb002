using System.Numerics;
using Sprout.Game.Games.LetterTracing;

namespace Sprout.Game.Tests.Games.LetterTracing;

/// <summary>A small finger does not keep to the middle of the line. Every stroke of every letter is
/// drawn on the line and 15 letter units to either side of it (the ink reaches about 33), with a
/// seeded wobble, and each must be taken in its order.</summary>
public sealed class TracingToleranceTests
{
    private const float Wobble = 3f, Step = 8f;

    [Theory]
    [InlineData(0f)]
    [InlineData(15f)]
    [InlineData(-15f)]
    public void Every_stroke_of_all_52_letters_is_taken_when_drawn_off_the_middle_of_its_line(float offset)
    {
        var d = TracingDriver.Start();
        var random = new Random(17);
        var radius = d.Data.PointRadius;
        var refused = new List<string>();
        for (var n = 0; n < d.Data.Letters.Count; n++)
        {
            d.Handler.samLoadLetter(n);
            d.Host.Step();
            var letter = d.Shown;
            foreach (var stroke in letter.Strokes)
            {
                d.Host.Audio.Clear();
                var path = OffsetPath(letter, stroke.Order, offset, random, radius);
                d.Host.Press(TracingDriver.Screen(path[0]));
                foreach (var p in path.Skip(1)) d.Host.Move(TracingDriver.Screen(p));
                d.Host.Release(TracingDriver.Screen(path[^1]));
                if (d.Played("trace-positive") != 1) refused.Add($"{letter.Sprite} [{string.Join(",", stroke.Order)}]");
            }
            if (!d.Handler.letterDone) refused.Add(letter.Sprite + " not finished");
        }
        Assert.Empty(refused);
    }

    /// <summary>The finger's path along a stroke, <paramref name="offset"/> to the left of the line
    /// (following its bends), a few letter units a frame. Where another line of the letter comes so
    /// close that the finger would be on that line's ink, it keeps to its own line.</summary>
    private static List<Vector2> OffsetPath(TracingLetter letter, IReadOnlyList<int> order, float offset, Random random, float radius)
    {
        var at = order.Select(letter.PositionOf).ToList();
        if (at.Count == 1) return [at[0]];
        var normals = new Vector2[at.Count];
        for (var k = 0; k < at.Count; k++)
        {
            var sum = Vector2.Zero;
            if (k > 0) sum += Left(at[k] - at[k - 1]);
            if (k < at.Count - 1) sum += Left(at[k + 1] - at[k]);
            normals[k] = sum == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(sum);
        }
        var path = new List<Vector2>();
        for (var k = 0; k < at.Count - 1; k++)
        {
            var frames = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(at[k], at[k + 1]) / Step));
            for (var f = k == 0 ? 0 : 1; f <= frames; f++)
            {
                var t = f / (float)frames;
                var centre = Vector2.Lerp(at[k], at[k + 1], t);
                var normal = Vector2.Lerp(normals[k], normals[k + 1], t);
                var w = offset + (float)(random.NextDouble() * 2 - 1) * Wobble;
                bool OnAnotherLine(float side) => letter.Points.Any(p =>
                    p.Index != order[k] && p.Index != order[k + 1] &&
                    Vector2.Distance(centre + normal * side, p.Position) <= radius + 0.5f);
                while (MathF.Abs(w) >= 1 && OnAnotherLine(w)) w -= MathF.Sign(w);
                path.Add(centre + normal * w);
            }
        }
        return path;
    }

    private static Vector2 Left(Vector2 direction) =>
        direction == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(new Vector2(-direction.Y, direction.X));
}
