namespace Sprout.Engine;

/// <summary>Game time, advanced by the host one frame at a time. Nothing in the game reads the wall clock
/// for timing; waits and delays count this time.</summary>
public sealed class GameTime
{
    public const float FixedStep = 0.02f;

    /// <summary>Seconds since the previous frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of game time since the runtime started.</summary>
    public float Time { get; private set; }

    /// <summary>Time as a double, for waits that must not drift over long sessions.</summary>
    public double TimeExact { get; private set; }

    public int FrameCount { get; private set; }

    /// <summary>The frame rate the game asks the host for; -1 lets the host choose.</summary>
    public int TargetFrameRate { get; set; } = -1;

    internal void Advance(float dt)
    {
        DeltaTime = dt;
        TimeExact += dt;
        Time = (float)TimeExact;
        FrameCount++;
    }
}
