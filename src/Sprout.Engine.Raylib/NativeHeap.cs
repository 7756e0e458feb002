using System.Runtime.InteropServices;

namespace Sprout.Engine.Raylib;

/// <summary>How the C library's heap, which holds decoded pictures and (with a software renderer) the
/// pictures on the GPU, gives memory back. Left to itself it keeps freed pictures' memory for later
/// and raises the size above which blocks come straight from the system each time a large one is freed,
/// so a picture decoded, uploaded and freed leaves its bytes resident; and it keeps one heap per busy
/// thread. Pictures are read on several threads, so the game would hold several screens' worth.</summary>
public static partial class NativeHeap
{
    private const int MmapThreshold = -3;
    private const int ArenaMax = -8;
    private static bool _returning;

    /// <summary>Call first, before other threads start: two heaps serve all threads.</summary>
    public static void ShareHeaps() => Set(ArenaMax, 2);

    /// <summary>From now on blocks of 128 KiB and more (any picture) come from the system and go back to
    /// it when freed. Fresh blocks cost the system's time to hand out (about 25 ms over a start), so the
    /// window asks for this once the first screens are up.</summary>
    public static void ReturnLargeBlocks()
    {
        if (_returning) return;
        _returning = true;
        Set(MmapThreshold, 128 * 1024);
    }

    private static void Set(int parameter, int value)
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = MallOpt(parameter, value); }
        catch (EntryPointNotFoundException) { } // a C library other than glibc keeps its own ways
    }

    /// <summary>Gives the heap's free pages back to the system (after a screen's pictures are freed).</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = MallocTrim(0); }
        catch (EntryPointNotFoundException) { }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
