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

    /// <summary>Seconds of the wall clock the frames have taken. A slow frame's game time is cut short so that
    /// nothing jumps; this counts it whole, for what must end on time however slow the frames (an ad's
    /// longest stay).</summary>
    public double WallTimeExact { get; private set; }

    public int FrameCount { get; private set; }

    /// <summary>The frame rate the game asks the host for; -1 lets the host choose.</summary>
    public int TargetFrameRate { get; set; } = -1;

    internal void Advance(float dt, float wallDt)
    {
        DeltaTime = dt;
        WallTimeExact += Math.Max(dt, wallDt);
        TimeExact += dt;
        Time = (float)TimeExact;
        FrameCount++;
    }
}
