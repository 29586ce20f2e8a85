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

    private const int MmapThreshold = -3; // glibc's M_MMAP_THRESHOLD
    // Blocks from this size up (a decoded backdrop) are mapped on their own and go back to the
    // system as soon as they are freed. Fixing the bound matters more than its value: left to
    // itself glibc raises it to the largest block freed so far, and its bound for handing back the
    // top of the heap to twice that, so that the memory of pictures that came and went stays held
    // (about 15 MB in the menu).
    private const int MmapFrom = 4 << 20;

    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>
    /// Keeps the C heap from holding on to what decoded pictures took once they are freed. Called
    /// first thing, before the window's threads start.
    /// </summary>
    public static void KeepSmall()
    {
        if (_unavailable) return;
        try { MallOpt(MmapThreshold, MmapFrom); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; }
    }

    public static void Trim()
    {
        if (_unavailable) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; }
    }
}
