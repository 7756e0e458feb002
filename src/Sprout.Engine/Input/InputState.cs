using System.Numerics;

namespace Sprout.Engine;

/// <summary>The pointer and keyboard as the game sees them. Hosts queue what happened (a mouse or touch,
/// keys, typed text) at any time; at the start of each frame the queue is applied and routed: UI elements
/// first, top-most first, then 2D colliders under the pointer. The game has one pointer: the mouse acts as
/// a single touch.</summary>
public sealed class InputState
{
    private readonly Queue<InputEvent> _queue = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _pressed = new();

    private abstract record InputEvent;
    private sealed record PointerEvent(Vector2 Position, bool? Down) : InputEvent;
    private sealed record KeyEvent(Key Key, bool Down) : InputEvent;
    private sealed record TextEvent(char Character) : InputEvent;

    public PointerRouter Router { get; } = new();

    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }
    public int TouchCount => PointerHeld ? 1 : 0;

    public void QueuePointerDown(Vector2 position) => _queue.Enqueue(new PointerEvent(position, true));
    public void QueuePointerMove(Vector2 position) => _queue.Enqueue(new PointerEvent(position, null));
    public void QueuePointerUp(Vector2 position) => _queue.Enqueue(new PointerEvent(position, false));
    public void QueueKey(Key key, bool down) => _queue.Enqueue(new KeyEvent(key, down));
    public void QueueText(char c) => _queue.Enqueue(new TextEvent(c));

    public bool GetKey(Key key) => _down.Contains(key);
    public bool GetKeyDown(Key key) => _pressed.Contains(key);

    internal void BeginFrame(Runtime runtime)
    {
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        _pressed.Clear();
        while (_queue.TryDequeue(out var e))
        {
            switch (e)
            {
                case PointerEvent p:
                    PointerPosition = p.Position;
                    if (p.Down == true && !PointerHeld)
                    {
                        PointerHeld = true;
                        PointerPressedThisFrame = true;
                        Router.PointerDown(runtime, p.Position);
                    }
                    else if (p.Down == false && PointerHeld)
                    {
                        PointerHeld = false;
                        PointerReleasedThisFrame = true;
                        Router.PointerUp(runtime, p.Position);
                    }
                    else if (p.Down == null) Router.PointerMove(runtime, p.Position, PointerHeld);
                    break;
                case KeyEvent k:
                    if (k.Down && _down.Add(k.Key)) { _pressed.Add(k.Key); Router.Key(runtime, k.Key); }
                    else if (!k.Down) _down.Remove(k.Key);
                    break;
                case TextEvent t:
                    Router.Text(runtime, t.Character);
                    break;
            }
        }
        Router.Frame(runtime, PointerHeld, PointerPosition);
    }
}
