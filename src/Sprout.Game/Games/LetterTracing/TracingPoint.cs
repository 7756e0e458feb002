namespace Sprout.Game.Games.LetterTracing;

/// <summary>A numbered point on a letter's line. A single-touch point (the dot of an i) is only tapped:
/// moving over it records nothing.</summary>
public sealed class TracingPoint : Engine.Component
{
    /// <summary>1 or more; 0 means no point.</summary>
    public int index;
    public bool single_touch;
}
