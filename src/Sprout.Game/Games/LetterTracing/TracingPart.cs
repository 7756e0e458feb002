namespace Sprout.Game.Games.LetterTracing;

/// <summary>One stroke of a letter: the tracing points it passes, in order, and its place in the
/// writing sequence. A stroke of one point is a dot that is tapped.</summary>
public sealed class TracingPart : Engine.Component
{
    public int[] order = [];
    public bool succeded;
    public int priority;
}
