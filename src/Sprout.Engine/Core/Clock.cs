namespace Sprout.Engine;

/// <summary>The one place that reads the wall clock. Activities re-seed the shared random generator with
/// the local time's ticks; a run with a seed, and every test, puts a fixed clock in its place.</summary>
public interface IClock
{
    DateTime LocalNow { get; }

    /// <summary>The local time now, read without counting as a reading: for the play clock, which looks
    /// at the date often and must not move a seeded run's time of day.</summary>
    DateTime Peek => LocalNow;
}

public sealed class SystemClock : IClock
{
#pragma warning disable RS0030 // the engine's clock is the sanctioned reader of the wall clock
    public DateTime LocalNow => DateTime.Now;
#pragma warning restore RS0030
}

/// <summary>A clock for runs that must repeat exactly: it starts at an instant given by the seed and moves
/// on by a fixed step at every reading, whatever the machine's speed. Each re-seed of the generator still
/// differs from the one before, as it would on a real clock, so the child does not get the same question
/// twice in a row, and the same seed gives the same run.</summary>
public sealed class FixedClock : IClock
{
    /// <summary>The instant of seed 0: a morning, as good as any.</summary>
    private static readonly DateTime Origin = new(2025, 3, 3, 9, 0, 0, DateTimeKind.Local);

    private readonly TimeSpan _step;

    public FixedClock(DateTime start, TimeSpan step)
    {
        Now = start;
        _step = step;
    }

    /// <summary>A clock for a seeded run: one millisecond of start per unit of the seed, one second per
    /// reading.</summary>
    public static FixedClock ForSeed(int seed) =>
        new(Origin.AddTicks((uint)seed * TimeSpan.TicksPerMillisecond), TimeSpan.FromSeconds(1));

    /// <summary>The instant the next reading gives.</summary>
    public DateTime Now { get; set; }

    public DateTime Peek => Now;

    public DateTime LocalNow
    {
        get
        {
            var now = Now;
            Now = now + _step;
            return now;
        }
    }
}
