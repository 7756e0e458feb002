namespace Sprout.Engine;

/// <summary>The one place that reads the wall clock. Activities re-seed the shared random generator with
/// the local time's ticks; tests put a fixed clock in its place.</summary>
public interface IClock
{
    DateTime LocalNow { get; }
}

public sealed class SystemClock : IClock
{
#pragma warning disable RS0030 // the engine's clock is the sanctioned reader of the wall clock
    public DateTime LocalNow => DateTime.Now;
#pragma warning restore RS0030
}

public sealed class FixedClock(DateTime now) : IClock
{
    public DateTime LocalNow { get; set; } = now;
}
