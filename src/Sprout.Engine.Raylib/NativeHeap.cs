using System.Runtime.InteropServices;

namespace Sprout.Engine.Raylib;

/// <summary>The C library's heap, which holds decoded pictures and (with a software renderer) the pictures
/// on the GPU. Left to itself it keeps one heap per busy thread, and pictures are read on several threads,
/// so the game would hold several screens' worth of freed pictures; and once a large block has been freed
/// it serves every later one from the heap, where what a screen-sized picture was decoded in stays
/// resident after it is gone.</summary>
public static partial class NativeHeap
{
    private const int MmapThreshold = -3;
    private const int ArenaMax = -8;

    // Larger than any picture kept at the window's size, smaller than what a screen-sized picture is
    // decoded in: those few blocks come from the system and go back to it when freed, while pictures stay
    // in the heap, whose freed pages the next screen reuses. Sending every picture to the system cost the
    // way from a level button to its board a frame, in fresh pages.
    private const int LargeBlock = 4 << 20;

    /// <summary>Call first, before other threads start: one heap serves all threads, and blocks of 4 MiB
    /// or more go back to the system when freed.</summary>
    public static void Configure()
    {
        Set(ArenaMax, 1);
        Set(MmapThreshold, LargeBlock);
    }

    private static void Set(int parameter, int value)
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = MallOpt(parameter, value); }
        catch (EntryPointNotFoundException) { } // a C library other than glibc keeps its own ways
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);
}
