using System.Numerics;

namespace Sprout.Engine;

/// <summary>Hands pointer, key and text events to the element they belong to.</summary>
public sealed class PointerRouter
{
    internal void PointerDown(Runtime runtime, Vector2 position) { }
    internal void PointerMove(Runtime runtime, Vector2 position, bool held) { }
    internal void PointerUp(Runtime runtime, Vector2 position) { }
    internal void Key(Runtime runtime, Key key) { }
    internal void Text(Runtime runtime, char c) { }
    internal void Frame(Runtime runtime, bool held, Vector2 position) { }
}
