using System.Numerics;
using SkiaSharp;

namespace Sprout.AssetForge.Tracing;

/// <summary>
/// Which pixels of an outline picture are ink, asked in letter units: origin at the picture's
/// centre, x to the right, y up, one unit per picture pixel.
/// </summary>
public sealed class InkMask
{
    private readonly bool[] ink;
    private readonly float[] depth;
    private readonly int size;

    public InkMask(SKBitmap picture)
    {
        size = picture.Width;
        ink = new bool[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                ink[y * size + x] = picture.GetPixel(x, y).Alpha >= 128;
            }
        }
        depth = DistanceToEdge();
    }

    /// <summary>
    /// Moves a key point to the middle of the pen line near it (the deepest ink within reach),
    /// preferring to stay put where the line is evenly deep, so a hand-placed start, end or
    /// meeting point sits where the finger is most surely on the letter.
    /// </summary>
    public Vector2 Settle(Vector2 point)
    {
        const int reach = 20;
        const float stayPut = 0.3f;
        var best = point;
        var bestScore = float.MinValue;
        for (var dy = -reach; dy <= reach; dy++)
        {
            for (var dx = -reach; dx <= reach; dx++)
            {
                var shift = MathF.Sqrt(dx * dx + dy * dy);
                if (shift > reach)
                {
                    continue;
                }
                var candidate = point + new Vector2(dx, dy);
                var score = Depth(candidate) - stayPut * shift;
                if (score > bestScore)
                {
                    bestScore = score;
                    best = candidate;
                }
            }
        }
        return best;
    }

    private float Depth(Vector2 unit)
    {
        var px = (int)MathF.Floor(size / 2f + unit.X);
        var py = (int)MathF.Floor(size / 2f - unit.Y);
        return px >= 0 && py >= 0 && px < size && py < size ? depth[py * size + px] : 0;
    }

    /// <summary>Chamfer distance from each ink pixel to the nearest blank one, in pixels.</summary>
    private float[] DistanceToEdge()
    {
        const float straight = 1f;
        const float diagonal = 1.4142f;
        var d = ink.Select(isInk => isInk ? float.MaxValue / 2 : 0f).ToArray();
        float At(int x, int y) => x < 0 || y < 0 || x >= size || y >= size ? 0 : d[y * size + x];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var i = y * size + x;
                d[i] = MathF.Min(d[i], MathF.Min(
                    MathF.Min(At(x - 1, y) + straight, At(x, y - 1) + straight),
                    MathF.Min(At(x - 1, y - 1) + diagonal, At(x + 1, y - 1) + diagonal)));
            }
        }
        for (var y = size - 1; y >= 0; y--)
        {
            for (var x = size - 1; x >= 0; x--)
            {
                var i = y * size + x;
                d[i] = MathF.Min(d[i], MathF.Min(
                    MathF.Min(At(x + 1, y) + straight, At(x, y + 1) + straight),
                    MathF.Min(At(x + 1, y + 1) + diagonal, At(x - 1, y + 1) + diagonal)));
            }
        }
        return d;
    }

    public bool IsInk(Vector2 unit)
    {
        var px = (int)MathF.Floor(size / 2f + unit.X);
        var py = (int)MathF.Floor(size / 2f - unit.Y);
        return px >= 0 && py >= 0 && px < size && py < size && ink[py * size + px];
    }

    /// <summary>
    /// Moves a point sideways to the middle of the pen line it sits on, so hand-placed points
    /// follow the letter's real shape. Where the line across is long (a junction, a bar seen
    /// end-on) the point is left where it was put.
    /// </summary>
    public Vector2 CentreAcross(Vector2 point, Vector2 tangent)
    {
        const int reach = 40;
        const int widestPenLine = 90;
        var normal = Vector2.Normalize(new Vector2(-tangent.Y, tangent.X));
        int? runStart = null, runEnd = null;
        for (var offset = 0; offset <= reach && runStart is null; offset++)
        {
            foreach (var s in offset == 0 ? [0] : new[] { -offset, offset })
            {
                if (IsInk(point + normal * s))
                {
                    runStart = s;
                    runEnd = s;
                    break;
                }
            }
        }
        if (runStart is null || runEnd is null)
        {
            return point;
        }
        var low = runStart.Value;
        var high = runEnd.Value;
        while (high - low <= widestPenLine && IsInk(point + normal * (high + 1)))
        {
            high++;
        }
        while (high - low <= widestPenLine && IsInk(point + normal * (low - 1)))
        {
            low--;
        }
        if (high - low > widestPenLine)
        {
            return point;
        }
        return point + normal * ((low + high) / 2f);
    }
}
