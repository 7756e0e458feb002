using System.Numerics;
using System.Runtime.InteropServices;

namespace Sprout.Engine.Raylib;

/// <summary>Every mouse button, cursor and key event of the window, in the order the window reported it.
///
/// Raylib keeps only the state of each button and key, compared between two frames, so a tap whose press
/// and release both arrive between two frames (a touchpad tap, a quick click, a touch screen's tap) leaves
/// no trace. The windowing layer inside Raylib's library does report each event to a callback; its
/// functions are not exported, but the library keeps its symbol table, so their addresses are read from
/// it, checked against an exported function, and the game's own callbacks are put in front of Raylib's,
/// which still run after them. On Windows the window's procedure is taken instead (see
/// <see cref="WindowProcedure"/>). Where neither is possible (a stripped library, another system) the
/// input falls back to comparing states and says so once.</summary>
internal static unsafe partial class WindowEvents
{
    public enum Kind : byte { Button, Cursor, Key, Cancel }

    /// <summary>One event; positions are window pixels, origin top-left.</summary>
    public readonly record struct Event(Kind Kind, int Code, bool Down, Vector2 Position);

    private const int Release = 0;
    private const int Press = 1;

    private static readonly Queue<Event> Pending = new();
    private static Vector2 _cursor;
    private static delegate* unmanaged<nint, int, int, int, void> _raylibButton;
    private static delegate* unmanaged<nint, double, double, void> _raylibCursor;
    private static delegate* unmanaged<nint, int, int, int, int, void> _raylibKey;

    public static bool Attached { get; private set; }

    private static readonly Lazy<(Func<string, nint>? At, string? Why)> Functions = new(FindFunctions);

    /// <summary>Finds the windowing layer's functions in the library's file; any thread, at most once. The
    /// window's opening need not wait for it.</summary>
    public static void Prepare() => _ = Functions.Value;

    private static (Func<string, nint>? At, string? Why) FindFunctions()
    {
        if (OperatingSystem.IsWindows()) return (null, null);
        if (!OperatingSystem.IsLinux()) return (null, "the window's events are reachable on Linux and Windows only");
        var library = NativeLibrary.Load("raylib", typeof(Rl).Assembly, null);
        var exported = NativeLibrary.GetExport(library, "InitWindow");
        if (DlAddr(exported, out var info) == 0 || info.FileName == 0 || info.Base == 0)
            return (null, "the Raylib library's file is not known");
        var file = Marshal.PtrToStringUTF8(info.FileName)!;
        var names = new[] { "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback", "glfwSetKeyCallback" };
        Dictionary<string, ulong> found;
        try { found = ElfSymbols.Read(file, names); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or OverflowException) { return (null, $"{file} could not be read ({e.Message})"); }
        foreach (var name in names)
            if (!found.ContainsKey(name)) return (null, $"'{name}' is not in the symbol table of {file}");
        // The table must describe the very library that is loaded.
        if (info.Base + (nint)found["InitWindow"] != exported) return (null, $"the symbol table of {file} does not match the loaded library");
        var fileBase = info.Base;
        return (name => fileBase + (nint)found[name], null);
    }

    /// <summary>Puts the game's callbacks in front of Raylib's on the open window (main thread). Returns
    /// null when they are in place, otherwise why not.</summary>
    public static string? Attach()
    {
        if (Attached) return null;
        if (OperatingSystem.IsWindows())
        {
            var taken = WindowProcedure.Attach();
            Attached = taken == null;
            return taken;
        }
        var (at, why) = Functions.Value;
        if (at == null) return why;
        var window = ((delegate* unmanaged<nint>)at("glfwGetCurrentContext"))();
        if (window == 0) return "the window has no current context";

        _raylibButton = (delegate* unmanaged<nint, int, int, int, void>)
            ((delegate* unmanaged<nint, nint, nint>)at("glfwSetMouseButtonCallback"))(window, (nint)(delegate* unmanaged<nint, int, int, int, void>)&OnButton);
        _raylibCursor = (delegate* unmanaged<nint, double, double, void>)
            ((delegate* unmanaged<nint, nint, nint>)at("glfwSetCursorPosCallback"))(window, (nint)(delegate* unmanaged<nint, double, double, void>)&OnCursor);
        _raylibKey = (delegate* unmanaged<nint, int, int, int, int, void>)
            ((delegate* unmanaged<nint, nint, nint>)at("glfwSetKeyCallback"))(window, (nint)(delegate* unmanaged<nint, int, int, int, int, void>)&OnKey);
        _cursor = Rl.GetMousePosition();
        Attached = true;
        return null;
    }

    /// <summary>Notes an event, from the window's procedure on Windows (main thread).</summary>
    public static void Report(Event e) => Pending.Enqueue(e);

    /// <summary>Takes the next event reported since the last call, oldest first.</summary>
    public static bool TryTake(out Event e) => Pending.TryDequeue(out e);

    // The callbacks run on the main thread, inside the window's event polling at the end of a frame.

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (action is Press or Release) Pending.Enqueue(new Event(Kind.Button, button, action == Press, _cursor));
        if (_raylibButton != null) _raylibButton(window, button, action, mods);
    }

    [UnmanagedCallersOnly]
    private static void OnCursor(nint window, double x, double y)
    {
        _cursor = new Vector2((float)x, (float)y);
        Pending.Enqueue(new Event(Kind.Cursor, 0, false, _cursor));
        if (_raylibCursor != null) _raylibCursor(window, x, y);
    }

    [UnmanagedCallersOnly]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        // Held keys repeat; a repeat is not a new press.
        if (action is Press or Release) Pending.Enqueue(new Event(Kind.Key, key, action == Press, _cursor));
        if (_raylibKey != null) _raylibKey(window, key, scancode, action, mods);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [LibraryImport("libc", EntryPoint = "dladdr")]
    private static partial int DlAddr(nint address, out DlInfo info);
}
