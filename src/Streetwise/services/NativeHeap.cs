using System.Runtime.InteropServices;

namespace Streetwise.Services;

/// <summary>
/// How the C library's allocator serves the game's threads. By default glibc gives each new
/// thread that allocates a heap of its own (up to eight per processor), and memory freed in one
/// of them serves only that heap again: the threads that rasterise the fonts at start-up leave
/// heaps behind that the renderer, allocating on the main thread, never reuses (about 1.5 MB of
/// the game's resident memory in one measurement). The game allocates natively on few threads
/// and rarely at once, so one heap costs it nothing in waiting; small blocks come from each
/// thread's own cache either way.
/// </summary>
internal static partial class NativeHeap
{
    // glibc's M_ARENA_MAX and M_TRIM_THRESHOLD.
    private const int ArenaMax = -8;
    private const int TrimThreshold = -1;

    /// <summary>
    /// Free memory at the top of the heap that is kept rather than handed back. The renderer
    /// takes about 200 KB at the top of the heap for each frame and frees it again; with glibc's
    /// own threshold (128 KB, which it moves as it goes) that memory was, in some runs, given back
    /// and asked for again every frame, which the kernel pays for in page faults and in clearing
    /// pages. Keeping up to 1 MB costs at most that much resident memory, and in practice the one
    /// frame's worth the renderer was using anyway.
    /// </summary>
    private const int KeptAtTop = 1 << 20;

    /// <summary>Has every thread started from now on allocate from one heap, and the heap keep what a frame frees at its top; before any thread of the game's starts.</summary>
    public static void UseOneHeap()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = mallopt(ArenaMax, 1);
            _ = mallopt(TrimThreshold, KeptAtTop);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: it keeps its own ways, which only cost memory.
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int mallopt(int parameter, int value);
}
