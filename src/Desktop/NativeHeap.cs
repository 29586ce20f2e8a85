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
    // Blocks from this size up (decoded pictures, textures, the driver's buffers) are mapped on their
    // own and go back to the system as soon as they are freed. Left to itself glibc raises this
    // bound to the largest block freed so far, after which pictures that come and go stay in the
    // heap as holes: about 10 MB more for the menu.
    private const int MmapFrom = 128 * 1024;

    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>
    /// Has big blocks bypass the C heap, so that what the pictures took goes back to the system as
    /// soon as they are freed. Called first thing, before the window's threads start.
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
