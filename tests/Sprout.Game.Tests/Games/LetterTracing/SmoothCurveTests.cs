/*
 * Checks SmoothCurve.MakeSmoothCurve, which turns the points of a drawn stroke into a smooth
 * curve, against counts and shapes worked out by hand and against Reference, a plain but slow
 * calculation of the same curve. Reference spends quadratic time on each curve point, so it serves
 * only as a yardstick.
 */
using System.Numerics;
using Sprout.Game.Games.LetterTracing;

namespace Sprout.Game.Tests.Games.LetterTracing;

public sealed class SmoothCurveTests
{
    /// <summary>The curve by repeated linear interpolation, the slow way.</summary>
    private static List<Vector3> Reference(IReadOnlyList<Vector3> points, float smoothness)
    {
        // A smoothness below 1 counts as 1, and halves go to the even number: 2.5 gives 2, 3.5
        // gives 4.
        var s = (int)Math.Round(Math.Max(smoothness, 1f), MidpointRounding.ToEven);
        var count = points.Count * s;
        var curve = new List<Vector3>();
        for (var i = 0; i < count; i++)
        {
            // Runs from 0 to 1 with both ends included; a lone point would otherwise divide by
            // zero.
            var t = count == 1 ? 0 : i / (double)(count - 1);
            var work = points.Select(p => (x: (double)p.X, y: (double)p.Y, z: (double)p.Z)).ToArray();
            // Each pass leaves one point fewer until work[0] is the result: at t = 0.5, x values
            // 0, 2, 4 become 1, 3 and then 2.
            for (var j = points.Count - 1; j > 0; j--)
                for (var k = 0; k < j; k++)
                    work[k] = ((1 - t) * work[k].x + t * work[k + 1].x, (1 - t) * work[k].y + t * work[k + 1].y,
                        (1 - t) * work[k].z + t * work[k + 1].z);
            curve.Add(new Vector3((float)work[0].x, (float)work[0].y, (float)work[0].z));
        }
        return curve;
    }

    [Theory]
    [InlineData(0.4f, 1)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(10f, 10)]
    public void Each_drawn_point_becomes_smoothness_rounded_to_even_curve_points(float smoothness, int each)
    {
        Assert.Equal(3 * each, SmoothCurve.MakeSmoothCurve([Vector3.Zero, Vector3.One, Vector3.UnitX], smoothness).Count);
    }

    [Fact]
    public void Short_strokes_give_the_known_curves()
    {
        var one = SmoothCurve.MakeSmoothCurve([new Vector3(3, 4, -5)], 10);
        Assert.Equal(10, one.Count);
        Assert.All(one, p => Assert.Equal(new Vector3(3, 4, -5), p));

        // Twenty points over 19 units lie exactly one unit apart.
        var two = SmoothCurve.MakeSmoothCurve([Vector3.Zero, new Vector3(19, 0, 0)], 10);
        Assert.Equal(Enumerable.Range(0, 20).Select(i => (float)i), two.Select(p => MathF.Round(p.X, 4)));

        // A quadratic's middle is a quarter of each end and half of the middle point.
        var three = SmoothCurve.MakeSmoothCurve([Vector3.Zero, new Vector3(2, 4, 0), new Vector3(4, 0, 0)], 1);
        Assert.Equal(new Vector3(2, 2, 0), three[1]);
        Assert.Empty(SmoothCurve.MakeSmoothCurve([], 10));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(300)]
    public void The_quick_curve_is_the_curve_of_repeated_interpolation(int n)
    {
        // The count is also the seed, so each case repeats exactly.
        var random = new Random(n);
        var wobbly = Enumerable.Range(0, n)
            .Select(i => new Vector3(i * 0.05f + (float)random.NextDouble() * 0.2f, MathF.Sin(i * 0.1f) * 3, -5)).ToList();
        var quick = SmoothCurve.MakeSmoothCurve(wobbly, 10);
        var slow = Reference(wobbly, 10);
        Assert.Equal(slow.Count, quick.Count);
        // The curve must begin and end exactly on the stroke's own ends; between them a thousandth
        // is allowed.
        Assert.Equal(wobbly[0], quick[0]);
        Assert.Equal(wobbly[^1], quick[^1]);
        Assert.All(quick.Zip(slow), pair => Assert.True(Vector3.Distance(pair.First, pair.Second) < 1e-3f,
            $"{pair.First} against {pair.Second}"));
    }
}
