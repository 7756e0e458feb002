using System.Numerics;

namespace Sprout.Game.Games.LetterTracing;

/// <summary>Turns the wobbly line a finger drew into a clean curve: the Bézier curve that has every
/// drawn point as a control point, sampled at <c>smoothness</c> points for each drawn one.</summary>
public static class SmoothCurve
{
    // Weights this far below the largest one change no pixel; leaving them out keeps a long, slow
    // stroke (a point a frame for many seconds) quick to smooth.
    private const double Negligible = 1e-17;

    /// <summary>The curve through the first and the last point, n × round(max(smoothness, 1)) points.
    /// Each point is the Bernstein-weighted sum of the control points, the same value repeated linear
    /// interpolation gives, found in time proportional to the points times the spread of the weights.</summary>
    public static List<Vector3> MakeSmoothCurve(IReadOnlyList<Vector3> arrayToCurve, float smoothness)
    {
        var n = arrayToCurve.Count;
        var s = (int)Math.Round(Math.Max(smoothness, 1f), MidpointRounding.ToEven);
        var count = n * s;
        var curve = new List<Vector3>(count);
        if (n == 0) return curve;
        var degree = n - 1;
        var logFactorial = new double[n];
        for (var k = 1; k < n; k++) logFactorial[k] = logFactorial[k - 1] + Math.Log(k);
        var p = arrayToCurve.ToArray();
        for (var i = 0; i < count; i++)
        {
            var t = count == 1 ? 0.0 : i / (double)(count - 1);
            curve.Add(PointAt(p, degree, t, logFactorial));
        }
        return curve;
    }

    private static Vector3 PointAt(Vector3[] p, int degree, double t, double[] logFactorial)
    {
        if (degree == 0 || t <= 0) return p[0];
        if (t >= 1) return p[degree];
        // Start at the largest weight, found in log space so that it never underflows, and walk out
        // to both sides by the ratio of neighbouring weights until they no longer count.
        var mode = Math.Clamp((int)Math.Round(degree * t), 0, degree);
        var logT = Math.Log(t);
        var log1T = Math.Log(1 - t);
        var peak = Math.Exp(logFactorial[degree] - logFactorial[mode] - logFactorial[degree - mode]
                            + mode * logT + (degree - mode) * log1T);
        var odds = t / (1 - t);
        double x = peak * p[mode].X, y = peak * p[mode].Y, z = peak * p[mode].Z, total = peak;
        var w = peak;
        for (var k = mode; k < degree && w > Negligible * peak; k++)
        {
            w *= (degree - k) / (double)(k + 1) * odds;
            x += w * p[k + 1].X; y += w * p[k + 1].Y; z += w * p[k + 1].Z; total += w;
        }
        w = peak;
        for (var k = mode; k > 0 && w > Negligible * peak; k--)
        {
            w *= k / (double)(degree - k + 1) / odds;
            x += w * p[k - 1].X; y += w * p[k - 1].Y; z += w * p[k - 1].Z; total += w;
        }
        return new Vector3((float)(x / total), (float)(y / total), (float)(z / total));
    }
}
