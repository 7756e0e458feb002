namespace Sprout.Engine;

/// <summary>The one shared random generator of the game (xorshift128). Integer ranges include the lower
/// bound and exclude the upper one, equal bounds give the lower bound; float ranges include both ends.
/// Re-seeding affects every later draw of every component.</summary>
public sealed class GameRandom
{
    private uint _x, _y, _z, _w;

    public GameRandom(int seed = 0x5EED) => InitState(seed);

    public void InitState(int seed)
    {
        // Spread the seed over the four words so that near seeds give unrelated sequences.
        _x = (uint)seed;
        _y = _x * 1812433253u + 1;
        _z = _y * 1812433253u + 1;
        _w = _z * 1812433253u + 1;
        if ((_x | _y | _z | _w) == 0) _w = 1;
    }

    private uint Next()
    {
        var t = _x ^ (_x << 11);
        _x = _y; _y = _z; _z = _w;
        _w = _w ^ (_w >> 19) ^ t ^ (t >> 8);
        return _w;
    }

    /// <summary>An integer from min (included) to max (excluded); equal bounds give min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        var span = (ulong)((long)max - min);
        return (int)(min + (long)(Next() % span));
    }

    /// <summary>A float from min to max, both included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        return min + (max - min) * Value;
    }

    /// <summary>A float from 0 to 1, both included.</summary>
    public float Value => (Next() & 0x7FFFFF) / (float)0x7FFFFF;
}
