namespace SkyPop.Desktop;

/// <summary>
/// Hands freed native memory back to the system. Decoding pictures on worker threads leaves the C
/// allocator holding tens of megabytes it has no use for any more; on glibc it can be asked to let go.
/// </summary>
internal static class NativeHeap
{
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int parameter, int value);

    private const int ArenaMax = -8, MmapThreshold = -3; // glibc's M_ARENA_MAX and M_MMAP_THRESHOLD
    // Blocks from this size up (decoded pictures, textures, the driver's buffers) are mapped on their
    // own and go back to the system as soon as they are freed. Left to itself glibc raises this
    // bound to the largest block freed so far, after which pictures that come and go stay in the
    // heap as holes: about 10 MB more for the menu.
    private const int MmapFrom = 128 * 1024;

    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>
    /// Has every thread share one C heap, and big blocks bypass it. By default each thread that
    /// allocates gets a heap of its own (up to eight per core), and the graphics driver's drawing
    /// threads and the picture decoders each keep megabytes in theirs that no other thread can use.
    /// Nothing here allocates often enough from many threads at once to feel the shared lock.
    /// Called first thing, before the window's threads start (threads the .NET runtime started
    /// earlier keep the heaps they already have).
    /// </summary>
    public static void KeepSmall()
    {
        if (_unavailable) return;
        try
        {
            MallOpt(ArenaMax, 1);
            MallOpt(MmapThreshold, MmapFrom);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; }
    }

    public static void Trim()
    {
        if (_unavailable) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; }
    }
}
