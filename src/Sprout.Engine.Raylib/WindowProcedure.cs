using System.Numerics;
using System.Runtime.InteropServices;

namespace Sprout.Engine.Raylib;

/// <summary>Every press, release, move and key of the window on Windows, in the order the system sent
/// them. Raylib's Windows library exports none of its windowing layer, but the window it opens is an
/// ordinary one: its window procedure is replaced by the game's, which notes each message and hands it
/// on to Raylib's, so Raylib sees everything it saw before.
///
/// A touch screen's touches come as pointer messages. Left to the system, a touch becomes mouse
/// messages only once the finger lifts or has moved far enough, so a quick tap would come late and a
/// press-and-hold would become a right click; the game takes the primary touch (or pen) itself, as the
/// one finger it plays with, and the system makes no mouse messages of it. Further fingers are ignored,
/// as on Linux, where the system makes the pointer of the first finger only.</summary>
internal static unsafe partial class WindowProcedure
{
    private const int GwlpWndProc = -4;

    private const uint KeyDown = 0x0100, KeyUp = 0x0101, SysKeyDown = 0x0104, SysKeyUp = 0x0105;
    private const uint MouseMove = 0x0200;
    private const uint LeftDown = 0x0201, LeftUp = 0x0202, LeftDouble = 0x0203;
    private const uint RightDown = 0x0204, RightUp = 0x0205, RightDouble = 0x0206;
    private const uint MiddleDown = 0x0207, MiddleUp = 0x0208, MiddleDouble = 0x0209;
    private const uint PointerUpdate = 0x0245, PointerDown = 0x0246, PointerUp = 0x0247, PointerCaptureChanged = 0x024C;

    // The high word of a pointer message's wParam.
    private const uint PointerPrimary = 0x2000;
    private const uint PointerCanceled = 0x8000;
    private const int PointerTypeMouse = 4;

    private static nint _window;
    private static nint _raylibProcedure;
    private static Vector2 _cursor;
    private static uint? _touch;

    /// <summary>Puts the game's window procedure in front of Raylib's (main thread, window open). Returns
    /// null when it is in place, otherwise why not.</summary>
    public static string? Attach()
    {
        var window = (nint)Rl.GetWindowHandle();
        if (window == 0) return "the window has no handle";
        // Raylib's procedure is known before the game's takes over, which hands every message on to it.
        var raylibs = GetWindowLongPtr(window, GwlpWndProc);
        if (raylibs == 0) return $"the window's procedure could not be read (error {Marshal.GetLastPInvokeError()})";
        (_window, _raylibProcedure, _cursor) = (window, raylibs, Rl.GetMousePosition());
        if (SetWindowLongPtr(window, GwlpWndProc, (nint)(delegate* unmanaged<nint, uint, nuint, nint, nint>)&OnMessage) == 0)
            return $"the window's procedure could not be replaced (error {Marshal.GetLastPInvokeError()})";
        return null;
    }

    /// <summary>What one message means to the game: at most one event, and whether the message stops
    /// here (a touch the game took) instead of going on to Raylib's procedure.</summary>
    public readonly record struct Meaning(WindowEvents.Event? Event, bool Taken);

    /// <summary>Reads one window message. <paramref name="cursor"/> is where the pointer was last seen
    /// (window pixels) and moves with it; <paramref name="isMouse"/> says whether a pointer id is the
    /// mouse; <paramref name="toWindow"/> turns a point on the screen into window pixels.</summary>
    public static Meaning Read(uint message, nuint wParam, nint lParam, ref Vector2 cursor, ref uint? touch,
        Func<uint, bool> isMouse, Func<Vector2, Vector2> toWindow)
    {
        switch (message)
        {
            case MouseMove:
                cursor = PointOf(lParam);
                return new(new(WindowEvents.Kind.Cursor, 0, false, cursor), false);
            case LeftDown or LeftDouble or LeftUp or RightDown or RightDouble or RightUp or MiddleDown or MiddleDouble or MiddleUp:
                cursor = PointOf(lParam);
                var (button, down) = message switch
                {
                    LeftDown or LeftDouble => (MouseButton.Left, true),
                    LeftUp => (MouseButton.Left, false),
                    RightDown or RightDouble => (MouseButton.Right, true),
                    RightUp => (MouseButton.Right, false),
                    MiddleDown or MiddleDouble => (MouseButton.Middle, true),
                    _ => (MouseButton.Middle, false),
                };
                return new(new(WindowEvents.Kind.Button, (int)button, down, cursor), false);
            case KeyDown or SysKeyDown or KeyUp or SysKeyUp:
                var press = message is KeyDown or SysKeyDown;
                // A held key repeats with bit 30 set (it was down before); a repeat is not a new press.
                if (press && ((long)lParam & (1 << 30)) != 0) return new(null, false);
                return KeyOf((uint)wParam, ((long)lParam & (1 << 24)) != 0) is { } key
                    ? new(new(WindowEvents.Kind.Key, (int)key, press, cursor), false)
                    : new(null, false);
            case PointerDown or PointerUpdate or PointerUp or PointerCaptureChanged:
                var id = (uint)wParam & 0xFFFF;
                var flags = ((uint)wParam >> 16) & 0xFFFF;
                // The mouse sends pointer messages only when asked to; its mouse messages carry it then.
                if (message != PointerCaptureChanged && isMouse(id)) return new(null, false);
                if (message == PointerDown && touch == null && (flags & PointerPrimary) != 0) touch = id;
                // Further fingers stop here, so the system makes no mouse of them either.
                if (touch != id) return new(null, message != PointerCaptureChanged);
                if (message != PointerCaptureChanged) cursor = toWindow(PointOf(lParam));
                if (message == PointerCaptureChanged || (flags & PointerCanceled) != 0)
                {
                    touch = null;
                    return new(new(WindowEvents.Kind.Cancel, 0, false, cursor), true);
                }
                if (message == PointerUpdate) return new(new(WindowEvents.Kind.Cursor, 0, false, cursor), true);
                if (message == PointerUp) touch = null;
                return new(new(WindowEvents.Kind.Button, (int)MouseButton.Left, message == PointerDown, cursor), true);
            default:
                return new(null, false);
        }
    }

    private static Vector2 PointOf(nint lParam) => new((short)((long)lParam & 0xFFFF), (short)(((long)lParam >> 16) & 0xFFFF));

    /// <summary>The keys the game listens to, as Raylib numbers them.</summary>
    private static KeyboardKey? KeyOf(uint virtualKey, bool extended) => virtualKey switch
    {
        0x1B => KeyboardKey.Escape,
        0x0D => extended ? KeyboardKey.KpEnter : KeyboardKey.Enter,
        0x08 => KeyboardKey.Backspace,
        0x25 => KeyboardKey.Left,
        0x26 => KeyboardKey.Up,
        0x27 => KeyboardKey.Right,
        0x28 => KeyboardKey.Down,
        0x20 => KeyboardKey.Space,
        _ => null,
    };

    private static readonly Func<uint, bool> IsMouse = id =>
    {
        // A system without pointer types sends no pointer messages either; this is only a guard.
        try { return GetPointerType(id, out var type) != 0 && type == PointerTypeMouse; }
        catch (EntryPointNotFoundException) { return false; }
    };

    private static readonly Func<Vector2, Vector2> ToWindow = screen =>
    {
        var p = new Point { X = (int)screen.X, Y = (int)screen.Y };
        _ = ScreenToClient(_window, ref p);
        return new Vector2(p.X, p.Y);
    };

    // Runs on the main thread, inside the window's event polling at the end of a frame.
    [UnmanagedCallersOnly]
    private static nint OnMessage(nint window, uint message, nuint wParam, nint lParam)
    {
        var meaning = Read(message, wParam, lParam, ref _cursor, ref _touch, IsMouse, ToWindow);
        if (meaning.Event is { } e) WindowEvents.Report(e);
        return meaning.Taken ? 0 : CallWindowProc(_raylibProcedure, window, message, wParam, lParam);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Point
    {
        public int X;
        public int Y;
    }

    [LibraryImport("user32", EntryPoint = "SetWindowLongPtrW", SetLastError = true)]
    private static partial nint SetWindowLongPtr(nint window, int index, nint value);

    [LibraryImport("user32", EntryPoint = "GetWindowLongPtrW", SetLastError = true)]
    private static partial nint GetWindowLongPtr(nint window, int index);

    [LibraryImport("user32", EntryPoint = "CallWindowProcW")]
    private static partial nint CallWindowProc(nint procedure, nint window, uint message, nuint wParam, nint lParam);

    [LibraryImport("user32")]
    private static partial int ScreenToClient(nint window, ref Point point);

    [LibraryImport("user32")]
    private static partial int GetPointerType(uint pointerId, out int type);
}
