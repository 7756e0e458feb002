/*
 * Checks the engine's seeded generator: the bounds of its integer and float ranges, repeatable
 * sequences, and the list shuffle built on it. Fixed seeds make each statistical check give the
 * same result on every run. The last test goes through a headless host, where re-seeding from the
 * clock must still depend on the host's seed.
 */
using Sprout.Engine;

namespace Sprout.Engine.Tests;

public class RandomTests
{
    [Fact]
    public void Integer_range_excludes_its_upper_bound_and_equal_bounds_give_the_lower()
    {
        var random = new GameRandom(42);
        var seen = new HashSet<int>();
        // With 9 possible values, 5000 draws make a missing one vanishingly unlikely, and 10 would
        // show up if the bound were inclusive.
        for (var i = 0; i < 5000; i++) seen.Add(random.Range(1, 10));
        Assert.Equal(Enumerable.Range(1, 9), seen.Order());
        Assert.Equal(4, random.Range(4, 4));
    }

    [Fact]
    public void Float_range_stays_within_both_ends_and_reaches_near_them()
    {
        var random = new GameRandom(7);
        var values = Enumerable.Range(0, 20000).Select(_ => random.Range(-2f, 3f)).ToList();
        Assert.All(values, v => Assert.InRange(v, -2f, 3f));
        // The range is 5 wide, so about 40 of the 20000 draws should land in each outer 0.01.
        Assert.True(values.Min() < -1.99f && values.Max() > 2.99f);
    }

    [Fact]
    public void Seeding_repeats_the_sequence()
    {
        var a = new GameRandom(1);
        var b = new GameRandom(99);
        b.InitState(1);
        Assert.Equal(Enumerable.Range(0, 10).Select(_ => a.Range(0, 1000)), Enumerable.Range(0, 10).Select(_ => b.Range(0, 1000)));
    }

    [Fact]
    public void Shuffle_permutes_in_place_and_leaves_short_lists_alone()
    {
        var random = new GameRandom(3);
        // Pairs of equal values make the sorted comparison catch an element that was lost or
        // doubled.
        var list = new List<int> { 0, 0, 1, 1, 2, 2, 3, 3, 4, 4 };
        var same = list.Shuffle(random);
        Assert.Same(list, same);
        Assert.Equal(new[] { 0, 0, 1, 1, 2, 2, 3, 3, 4, 4 }, list.Order());

        var one = new List<string> { "only" };
        one.Shuffle(random);
        Assert.Equal(new[] { "only" }, one);
    }

    [Fact]
    public void Shuffle_draws_from_i_to_the_count_for_each_position_but_the_last()
    {
        // With a generator replayed by hand, the swaps must follow exactly that rule.
        var expected = new List<int> { 0, 1, 2, 3 };
        var replay = new GameRandom(11);
        // Four elements take three draws, from 0-3, 1-3 and 2-3; the last position has nothing
        // left to swap with.
        for (var i = 0; i < expected.Count - 1; i++)
        {
            var r = replay.Range(i, expected.Count);
            (expected[i], expected[r]) = (expected[r], expected[i]);
        }
        var actual = new List<int> { 0, 1, 2, 3 };
        actual.Shuffle(new GameRandom(11));
        Assert.Equal(expected, actual);
    }

    /// <summary>What an activity that deals afresh at each start draws: a re-seed from the clock, then a few
    /// numbers, three starts in a row.</summary>
    private static int[] ThreeDeals(HeadlessHost host) => Enumerable.Range(0, 3).SelectMany(_ =>
    {
        // SelectMany finishes one start's four draws before the next re-seed, so the lazy query
        // keeps the order seed, draw, seed, draw.
        host.Runtime.SeedFromClock();
        return Enumerable.Range(0, 4).Select(_ => host.Runtime.Random.Range(0, 1000));
    }).ToArray();

    [Fact]
    public void In_the_test_host_re_seeding_from_the_clock_repeats_with_the_seed_but_not_from_one_deal_to_the_next()
    {
        var first = ThreeDeals(new HeadlessHost(seed: 5));
        var again = ThreeDeals(new HeadlessHost(seed: 5));
        var other = ThreeDeals(new HeadlessHost(seed: 6));

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.NotEqual(first[..4], first[4..8]);
    }
}
