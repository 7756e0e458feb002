using System.Numerics;

namespace Sprout.Engine;

/// <summary>One finger on the screen in this frame. Positions are screen pixels, origin bottom-left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
