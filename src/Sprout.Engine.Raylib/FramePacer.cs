using System.Diagnostics;

namespace Sprout.Engine.Raylib;

/// <summary>Keeps the window at the frame rate the game asks for by sleeping out the rest of each frame.
/// Raylib's own pacing spins for the last part of every wait, which costs a frame of the game about as
/// much CPU as the game itself.</summary>
public sealed class FramePacer : IDisposable
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly ManualResetEventSlim _never = new(false);
    private double _frameStart = -1;
    private double _period;

    /// <summary>Starts a frame; returns the seconds since the last one began (one period for the first).</summary>
    public float BeginFrame(int framesPerSecond)
    {
        var now = _clock.Elapsed.TotalSeconds;
        _period = 1.0 / Math.Max(1, framesPerSecond);
        var dt = _frameStart < 0 ? _period : now - _frameStart;
        _frameStart = now;
        return (float)dt;
    }

    /// <summary>How long the frame may still take before it is late.</summary>
    public double SecondsLeft => _frameStart + _period - _clock.Elapsed.TotalSeconds;

    /// <summary>Sleeps until the frame's time is up; a late frame does not wait at all.</summary>
    public void EndFrame()
    {
        var left = SecondsLeft;
        if (left > 0.0005) _never.Wait(TimeSpan.FromSeconds(left));
    }

    public void Dispose() => _never.Dispose();
}
