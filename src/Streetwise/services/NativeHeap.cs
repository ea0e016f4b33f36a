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
    // glibc's M_ARENA_MAX.
    private const int ArenaMax = -8;

    /// <summary>Has every thread started from now on allocate from one heap; before any thread of the game's starts.</summary>
    public static void UseOneHeap()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = mallopt(ArenaMax, 1);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: it keeps its own ways, which only cost memory.
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int mallopt(int parameter, int value);
}
