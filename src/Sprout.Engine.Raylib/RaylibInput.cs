using System.Numerics;

namespace Sprout.Engine.Raylib;

/// <summary>Hands the window's mouse and keyboard to the game each frame. The mouse acts as the game's
/// single touch, in the game's screen pixels (through the letterbox) with the origin at the bottom-left.</summary>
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

    private Vector2? _last;

    public void Poll(InputState input, Letterbox box, int screenHeight)
    {
        var at = box.ToScreenBottomLeft(Rl.GetMousePosition(), screenHeight);
        if (Rl.IsMouseButtonPressed(MouseButton.Left)) input.QueuePointerDown(at);
        else if (at != _last) input.QueuePointerMove(at);
        if (Rl.IsMouseButtonReleased(MouseButton.Left)) input.QueuePointerUp(at);
        _last = at;

        foreach (var (from, to) in Keys)
        {
            if (Rl.IsKeyPressed(from)) input.QueueKey(to, true);
            if (Rl.IsKeyReleased(from)) input.QueueKey(to, false);
        }

        for (var c = Rl.GetCharPressed(); c != 0; c = Rl.GetCharPressed())
        {
            // Text fields take printable characters; the keys above carry the editing.
            if (c is >= 32 and <= 0xFFFF and not 127) input.QueueText((char)c);
        }
    }
}
