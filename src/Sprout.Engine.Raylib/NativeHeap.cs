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

    /// <summary>Call first, before other threads start: blocks of 128 KiB and more (any picture) come
    /// from the system and go back to it when freed, and two heaps serve all threads.</summary>
    public static void ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = MallOpt(MmapThreshold, 128 * 1024);
            _ = MallOpt(ArenaMax, 2);
        }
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
