/*
 * Draws numbers from two separately created runtimes with the same seed and expects equal
 * sequences, then expects a different seed to change them.
 */
using Sprout.Engine;

namespace Sprout.Desktop.Tests;

public sealed class SeededRunTests
{
    private static int[] Deals(string[] args)
    {
        var (options, _) = DesktopOptions.Parse(args);
        var runtime = GameServices.Create(options!, Path.GetTempPath(), "/nonexistent/sprout.settings.json", "1.0", new Log()).Runtime;
        return Enumerable.Range(0, 3).SelectMany(_ =>
        {
            // Re-seeding before each group of four draws makes 12 numbers that depend on three
            // clock readings.
            runtime.SeedFromClock();
            return Enumerable.Range(0, 4).Select(_ => runtime.Random.Range(0, 1000));
        }).ToArray();
    }

    [Fact]
    public void A_seeded_run_re_seeds_from_a_clock_fixed_by_the_seed()
    {
        Assert.Equal(Deals(["--seed", "42", "--mute"]), Deals(["--seed", "42", "--mute"]));
        Assert.NotEqual(Deals(["--seed", "42", "--mute"]), Deals(["--seed", "43", "--mute"]));
    }
}
