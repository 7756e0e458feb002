using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Games.LetterTracing;

namespace Sprout.Game.Tests.Games.LetterTracing;

/// <summary>A child traces letters on the real game screen, stroke by stroke.</summary>
public sealed class LetterTracingTests
{
    [Fact]
    public void Tracing_A_in_order_keeps_three_smooth_strokes_and_finishes_the_letter()
    {
        var d = TracingDriver.Start();
        Assert.Equal("A", d.Shown.Sprite);
        d.TraceLetter();
        d.Host.Step();

        Assert.Equal(3, d.Played("trace-positive"));
        Assert.Equal(0, d.Played("trace-wrong"));
        Assert.All(d.Strokes, s => Assert.Equal(2, s.Transform.ChildCount));
        Assert.Equal(3, d.Strokes.Length);
        Assert.Contains("You done the A-upper", d.Host.LogLines);
        Assert.True(d.Handler.letterDone);

        // A finished letter ignores the finger until it is loaded again.
        d.TraceStroke(0);
        Assert.Equal(3, d.Played("trace-positive") + d.Played("trace-wrong"));
    }
}
