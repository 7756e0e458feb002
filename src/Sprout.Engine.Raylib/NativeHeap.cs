using System.Runtime.InteropServices;

namespace Sprout.Engine.Raylib;

/// <summary>The C library's heap, which holds decoded pictures and (with a software renderer) the pictures
/// on the GPU. Left to itself it keeps one heap per busy thread, and pictures are read on several threads,
/// so the game would hold several screens' worth of freed pictures.</summary>
public static partial class NativeHeap
{
    private const int ArenaMax = -8;

    /// <summary>Call first, before other threads start: two heaps serve all threads.</summary>
    public static void ShareHeaps() => Set(ArenaMax, 2);

    private static void Set(int parameter, int value)
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = MallOpt(parameter, value); }
        catch (EntryPointNotFoundException) { } // a C library other than glibc keeps its own ways
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);
}
