using System.Numerics;

namespace Sprout.Engine.Raylib;

/// <summary>Hands the window's mouse and keyboard to the game each frame. The mouse acts as the game's
/// single touch, in the game's screen pixels (through the letterbox) with the origin at the bottom-left.
/// Each press and release the window reported reaches the game in order, however short the tap (see
/// <see cref="WindowEvents"/>); a touch screen's first finger reaches it as that pointer: on Linux as the
/// pointer the system makes of it, on Windows from its own touch messages, which can also cancel it.</summary>
public sealed class RaylibInput
{
    private static readonly (KeyboardKey From, Key To)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Space, Key.Space),
    ];

    private readonly bool _events;
    private Vector2? _last;
    private bool _held;

    /// <summary>Call once the window is open.</summary>
    public RaylibInput(Log log)
    {
        var why = WindowEvents.Attach();
        _events = why == null;
        if (why != null) log.Write($"input: taps shorter than a frame may be missed ({why})");
    }

    public void Poll(InputState input, Letterbox box, int screenHeight)
    {
        if (_events) PollEvents(input, box, screenHeight);
        else PollStates(input, box, screenHeight);

        // A wheel or a touchpad's swipe, where the pointer is.
        if (Rl.GetMouseWheelMoveV() is { } wheel && wheel != Vector2.Zero)
            input.QueueScroll(_last ?? box.ToScreenBottomLeft(Rl.GetMousePosition(), screenHeight), wheel);

        for (var c = Rl.GetCharPressed(); c != 0; c = Rl.GetCharPressed())
        {
            // Text fields take printable characters; the keys above carry the editing.
            if (c is >= 32 and <= 0xFFFF and not 127) input.QueueText((char)c);
        }

        // A window that loses the focus while a finger is down never hears it lift: the touch is cancelled.
        if (_held && !Rl.IsWindowFocused())
        {
            input.QueuePointerCancel(_last ?? default);
            _held = false;
        }
    }

    private void PollEvents(InputState input, Letterbox box, int screenHeight)
    {
        var moved = false;
        while (WindowEvents.TryTake(out var e))
        {
            var at = box.ToScreenBottomLeft(e.Position, screenHeight);
            if (e.Kind != WindowEvents.Kind.Cursor && moved)
            {
                // Only the last of a run of cursor moves matters; a press or release comes after it.
                input.QueuePointerMove(_last!.Value);
                moved = false;
            }
            switch (e.Kind)
            {
                case WindowEvents.Kind.Cursor:
                    if (at != _last) moved = true;
                    _last = at;
                    break;
                case WindowEvents.Kind.Button when e.Code == (int)MouseButton.Left:
                    if (e.Down) input.QueuePointerDown(at);
                    else input.QueuePointerUp(at);
                    _held = e.Down;
                    _last = at;
                    break;
                case WindowEvents.Kind.Cancel:
                    if (_held) input.QueuePointerCancel(at);
                    _held = false;
                    _last = at;
                    break;
                case WindowEvents.Kind.Key:
                    foreach (var (from, to) in Keys)
                        if ((int)from == e.Code) input.QueueKey(to, e.Down);
                    break;
            }
        }
        if (moved) input.QueuePointerMove(_last!.Value);
    }

    private void PollStates(InputState input, Letterbox box, int screenHeight)
    {
        var at = box.ToScreenBottomLeft(Rl.GetMousePosition(), screenHeight);
        if (Rl.IsMouseButtonPressed(MouseButton.Left)) { input.QueuePointerDown(at); _held = true; }
        else if (at != _last) input.QueuePointerMove(at);
        if (Rl.IsMouseButtonReleased(MouseButton.Left)) { input.QueuePointerUp(at); _held = false; }
        _last = at;

        foreach (var (from, to) in Keys)
        {
            if (Rl.IsKeyPressed(from)) input.QueueKey(to, true);
            if (Rl.IsKeyReleased(from)) input.QueueKey(to, false);
        }
    }
}
