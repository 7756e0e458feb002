using System.Numerics;

namespace Sprout.Engine;

/// <summary>The pointer and keyboard as the game sees them. Hosts queue what happened (a mouse or touch,
/// keys, typed text) at any time; at the start of each frame the queue is applied in order and routed to
/// the top-most thing under the pointer (see <see cref="PointerRouter"/>). The game has one pointer: the
/// mouse and the first finger both act as it, and it is seen as touch 0 as well.
///
/// Every press and release is seen by the game, in order, however short the tap: the pointer changes
/// between held and not held at most once a frame, and a later change waits in the queue for the next
/// frame, so two quick taps are two presses and two releases over four frames.
///
/// A screen that has just come up takes no touch for <see cref="NewScreenQuietSeconds"/>: a touch that
/// starts then is not seen at all (not its press, its moves nor its release), so a child's repeated tap on
/// the button that brought the screen never lands on what the new screen has in that place. Keys are
/// taken at once.</summary>
public sealed class InputState
{
    private readonly Queue<InputEvent> _queue = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _pressed = new();
    private TouchPhase? _touch;
    private Vector2 _touchDelta;
    private int _frame;

    private enum Change { Move, Down, Up, Cancel }

    private abstract record InputEvent;
    private sealed record PointerEvent(Vector2 Position, Change Change) : InputEvent;
    private sealed record KeyEvent(Key Key, bool Down) : InputEvent;
    private sealed record TextEvent(char Character) : InputEvent;
    private sealed record ScrollEvent(Vector2 Position, Vector2 Amount) : InputEvent;

    public PointerRouter Router { get; } = new();

    /// <summary>How long, in seconds of game time, a newly shown screen lets touches pass unseen.</summary>
    public float NewScreenQuietSeconds { get; set; }

    private double _quietUntil = double.NegativeInfinity;

    /// <summary>True while the screen on show is too new to take a touch.</summary>
    public bool IsQuiet(Runtime runtime) => runtime.Time.TimeExact < _quietUntil;

    /// <summary>A new screen is on show from now: touches that start in its first moments are not taken.</summary>
    internal void NewScreen(double now) => _quietUntil = now + NewScreenQuietSeconds;

    /// <summary>Hears a line for each press, release, held move and key as the game takes it, in screen
    /// pixels: a way to see, from outside, what reached the game.</summary>
    public Action<string>? Seen { get; set; }

    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    /// <summary>True in the frame the pointer is let go, or its touch cancelled.</summary>
    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>The touches of this frame: one while the pointer is held, and in the frame it ends.</summary>
    public int TouchCount => _touch == null ? 0 : 1;

    public Touch GetTouch(int index) =>
        index == 0 && _touch is { } phase
            ? new Touch(0, PointerPosition, _touchDelta, phase)
            : throw new ArgumentOutOfRangeException(nameof(index), $"touch {index} of {TouchCount}");

    public void QueuePointerDown(Vector2 position) => _queue.Enqueue(new PointerEvent(position, Change.Down));
    public void QueuePointerMove(Vector2 position) => _queue.Enqueue(new PointerEvent(position, Change.Move));
    public void QueuePointerUp(Vector2 position) => _queue.Enqueue(new PointerEvent(position, Change.Up));
    /// <summary>The touch is taken away, not lifted (the window lost it): it ends without a click.</summary>
    public void QueuePointerCancel(Vector2 position) => _queue.Enqueue(new PointerEvent(position, Change.Cancel));
    public void QueueKey(Key key, bool down) => _queue.Enqueue(new KeyEvent(key, down));
    public void QueueText(char c) => _queue.Enqueue(new TextEvent(c));

    /// <summary>A mouse wheel or a touchpad's two-finger swipe at a screen point: notches (or parts of one)
    /// up and to the right are positive, as the window reports them.</summary>
    public void QueueScroll(Vector2 position, Vector2 amount) => _queue.Enqueue(new ScrollEvent(position, amount));

    public bool GetKey(Key key) => _down.Contains(key);
    public bool GetKeyDown(Key key) => _pressed.Contains(key);

    internal void BeginFrame(Runtime runtime)
    {
        _frame++;
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        _pressed.Clear();
        var start = PointerPosition;
        var moved = false;
        var cancelled = false;
        while (_queue.TryPeek(out var e))
        {
            if (e is PointerEvent { Change: not Change.Move } change && ChangesHold(change.Change)
                && (PointerPressedThisFrame || PointerReleasedThisFrame)) break;
            _queue.Dequeue();
            try
            {
                switch (e)
                {
                    case PointerEvent p:
                        if (p.Position != PointerPosition) moved = true;
                        PointerPosition = p.Position;
                        if (!ChangesHold(p.Change))
                        {
                            if (p.Change != Change.Move) break;
                            Router.PointerMove(runtime, p.Position, PointerHeld);
                            if (PointerHeld) Tell("move", p.Position);
                        }
                        else if (p.Change == Change.Down && IsQuiet(runtime))
                        {
                            // Left unheld: the touch's moves and release then change nothing either.
                            Tell("not taken (new screen): down", p.Position);
                        }
                        else if (p.Change == Change.Down)
                        {
                            PointerHeld = true;
                            PointerPressedThisFrame = true;
                            Router.PointerDown(runtime, p.Position);
                            Tell("down", p.Position);
                        }
                        else
                        {
                            PointerHeld = false;
                            PointerReleasedThisFrame = true;
                            cancelled = p.Change == Change.Cancel;
                            if (cancelled) Router.PointerCancel(runtime, p.Position);
                            else Router.PointerUp(runtime, p.Position);
                            Tell(cancelled ? "cancel" : "up", p.Position);
                        }
                        break;
                    case KeyEvent k:
                        if (k.Down && _down.Add(k.Key))
                        {
                            _pressed.Add(k.Key);
                            Router.Key(runtime, k.Key);
                            Seen?.Invoke($"key {k.Key} down");
                        }
                        else if (!k.Down && _down.Remove(k.Key)) Seen?.Invoke($"key {k.Key} up");
                        break;
                    case TextEvent t:
                        Router.Text(runtime, t.Character);
                        break;
                    case ScrollEvent w:
                        Router.Scroll(runtime, w.Position, w.Amount);
                        Seen?.Invoke(FormattableString.Invariant($"wheel {w.Amount.X:0.##},{w.Amount.Y:0.##} at {w.Position.X:0},{w.Position.Y:0}"));
                        break;
                }
            }
            catch (Exception ex) when (runtime.Faults.Caught(ex, null, "touch or key handler")) { }
        }
        _touchDelta = PointerPressedThisFrame ? Vector2.Zero : PointerPosition - start;
        _touch = PointerPressedThisFrame ? TouchPhase.Began
            : PointerReleasedThisFrame ? (cancelled ? TouchPhase.Cancelled : TouchPhase.Ended)
            : PointerHeld ? (moved ? TouchPhase.Moved : TouchPhase.Stationary)
            : null;
        try { Router.Frame(runtime, PointerHeld, PointerPosition); }
        catch (Exception ex) when (runtime.Faults.Caught(ex, null, "drag handler")) { }
    }

    private void Tell(string what, Vector2 at)
    {
        if (Seen != null) Seen(FormattableString.Invariant($"{what} {at.X:0},{at.Y:0} frame {_frame}"));
    }

    /// <summary>Whether the change would turn the pointer from held to free or back; a press while held or
    /// a release while free changes nothing.</summary>
    private bool ChangesHold(Change change) => change switch
    {
        Change.Down => !PointerHeld,
        Change.Up or Change.Cancel => PointerHeld,
        _ => false,
    };
}
