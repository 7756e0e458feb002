using System.Numerics;
using Sprout.Engine.Raylib;

namespace Sprout.Desktop.Tests;

/// <summary>What the game reads from the window's messages on Windows. Wine sends no touch messages, so
/// the touches are checked here, message by message, as Windows numbers them.</summary>
public sealed class WindowProcedureTests
{
    private const uint MouseMove = 0x0200, LeftDown = 0x0201, LeftUp = 0x0202, RightDown = 0x0204;
    private const uint KeyDown = 0x0100, KeyUp = 0x0101;
    private const uint PointerUpdate = 0x0245, PointerDown = 0x0246, PointerUp = 0x0247, CaptureChanged = 0x024C;
    private const uint Primary = 0x2000, Canceled = 0x8000;
    private const uint Mouse = 1; // the pointer id the fake system says is the mouse

    private Vector2 _cursor;
    private uint? _touch;

    private (string? Event, bool Taken) Read(uint message, nuint wParam, nint lParam)
    {
        var m = WindowProcedure.Read(message, wParam, lParam, ref _cursor, ref _touch,
            id => id == Mouse, screen => screen - new Vector2(100, 50)); // the window's corner at 100,50
        return (m.Event is { } e ? $"{e.Kind} {e.Code} {(e.Down ? "down" : "up")} {e.Position.X},{e.Position.Y}" : null, m.Taken);
    }

    private static nint At(int x, int y) => (nint)(((y & 0xFFFF) << 16) | (x & 0xFFFF));
    private static nuint Pointer(uint id, uint flags) => (nuint)(id | (flags << 16));

    [Fact]
    public void Mouse_messages_are_read_in_window_pixels_and_go_on_to_raylib()
    {
        Assert.Equal(("Cursor 0 up 30,40", false), Read(MouseMove, 0, At(30, 40)));
        Assert.Equal(("Button 0 down 31,41", false), Read(LeftDown, 1, At(31, 41)));
        Assert.Equal(("Button 0 up 32,42", false), Read(LeftUp, 0, At(32, 42)));
        Assert.Equal(("Button 1 down 33,43", false), Read(RightDown, 2, At(33, 43)));
        // A point left of or above the window is negative: the words are signed.
        Assert.Equal(("Cursor 0 up -5,-7", false), Read(MouseMove, 0, At(-5, -7)));
    }

    [Theory]
    [InlineData(KeyDown, 0x1B, 0x00010001L, "Key 256 down")]      // Escape
    [InlineData(KeyUp, 0x1B, unchecked((long)0xC0010001), "Key 256 up")]
    [InlineData(KeyDown, 0x0D, 0x001C0001L, "Key 257 down")]      // Enter
    [InlineData(KeyDown, 0x0D, 0x011C0001L, "Key 335 down")]      // the keypad's Enter is an extended key
    [InlineData(KeyDown, 0x08, 0x000E0001L, "Key 259 down")]      // Backspace
    [InlineData(KeyDown, 0x1B, 0x40010001L, null)]                // a held key's repeat is no new press
    [InlineData(KeyDown, 0x41, 0x001E0001L, null)]                // a letter: typed text comes another way
    public void Keys_are_read_as_raylib_numbers_them(uint message, int virtualKey, long lParam, string? expected)
    {
        _cursor = new Vector2(7, 8);
        var (e, taken) = Read(message, (nuint)virtualKey, (nint)lParam);
        Assert.Equal(expected == null ? null : expected + " 7,8", e);
        Assert.False(taken);
    }

    [Fact]
    public void The_first_finger_is_the_games_pointer_and_further_fingers_are_kept_from_the_system()
    {
        Assert.Equal(("Button 0 down 20,30", true), Read(PointerDown, Pointer(7, Primary | 0x6), At(120, 80)));
        Assert.Equal((null, true), Read(PointerDown, Pointer(8, 0x6), At(500, 500)));     // a second finger
        Assert.Equal(("Cursor 0 up 25,35", true), Read(PointerUpdate, Pointer(7, Primary | 0x6), At(125, 85)));
        Assert.Equal((null, true), Read(PointerUpdate, Pointer(8, 0x6), At(510, 510)));
        Assert.Equal(("Button 0 up 26,36", true), Read(PointerUp, Pointer(7, Primary), At(126, 86)));
        Assert.Equal((null, true), Read(PointerUp, Pointer(8, 0), At(510, 510)));
        // The next touch is the pointer again.
        Assert.Equal(("Button 0 down 0,0", true), Read(PointerDown, Pointer(9, Primary | 0x6), At(100, 50)));
        Assert.Equal(9u, _touch);
    }

    [Fact]
    public void A_touch_the_system_cancels_or_takes_away_is_cancelled()
    {
        Read(PointerDown, Pointer(7, Primary | 0x6), At(120, 80));
        Assert.Equal(("Cancel 0 up 21,31", true), Read(PointerUp, Pointer(7, Primary | Canceled), At(121, 81)));
        Assert.Null(_touch);

        Read(PointerDown, Pointer(9, Primary | 0x6), At(140, 90));
        Assert.Equal(("Cancel 0 up 40,40", true), Read(CaptureChanged, Pointer(9, 0), 0));
        Assert.Null(_touch);
        // Nothing follows a cancelled touch until the next finger comes down.
        Assert.Equal((null, true), Read(PointerUp, Pointer(9, Primary), At(140, 90)));
    }

    [Fact]
    public void The_mouses_own_pointer_messages_are_left_to_its_mouse_messages()
    {
        Assert.Equal((null, false), Read(PointerDown, Pointer(Mouse, Primary | 0x16), At(120, 80)));
        Assert.Null(_touch);
    }
}
