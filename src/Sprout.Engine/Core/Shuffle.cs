namespace Sprout.Engine;

public static class ShuffleExtensions
{
    /// <summary>The game's shared shuffle: for each position i from the first to the one before last,
    /// swap it with a position drawn from i (included) to the count (excluded). A list of fewer than two
    /// entries stays as it is. Returns the same list.</summary>
    public static IList<T> Shuffle<T>(this IList<T> list, GameRandom random)
    {
        for (var i = 0; i < list.Count - 1; i++)
        {
            var r = random.Range(i, list.Count);
            (list[i], list[r]) = (list[r], list[i]);
        }
        return list;
    }
}
