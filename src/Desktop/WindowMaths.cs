using System.Numerics;
using System.Runtime.InteropServices;

namespace SkyPop.Desktop;

internal static class WindowMaths
{
    /// <summary>raylib reports the pointer in window units; the world wants render pixels, which differ on high-DPI screens.</summary>
    public static Vector2 PointerToRenderPixels(Vector2 pointer, int screenWidth, int screenHeight, int renderWidth, int renderHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || renderWidth <= 0 || renderHeight <= 0) return pointer;
        return new Vector2(pointer.X * renderWidth / screenWidth, pointer.Y * renderHeight / screenHeight);
    }

    /// <summary>
    /// The size to return to when leaving fullscreen: the size the window had, unless that would
    /// cover the whole monitor again (a run started fullscreen), in which case the default,
    /// shrunk to fit well inside the monitor.
    /// </summary>
    public static (int width, int height) WindowedSize(int savedWidth, int savedHeight, int monitorWidth, int monitorHeight, int defaultWidth, int defaultHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (Math.Max(savedWidth, 1), Math.Max(savedHeight, 1));
        int w = savedWidth, h = savedHeight;
        if (w <= 0 || h <= 0 || (w >= monitorWidth && h >= monitorHeight)) { w = defaultWidth; h = defaultHeight; }
        float room = 0.9f;
        float k = MathF.Min(1f, MathF.Min(monitorWidth * room / w, monitorHeight * room / h));
        return (Math.Max(1, (int)(w * k)), Math.Max(1, (int)(h * k)));
    }
}

internal static class DisplayCheck
{
    public const string Message = "SkyPop needs a display; use --headless for a run without a window";

    /// <summary>On Linux and the BSDs a window needs an X or Wayland server; raylib crashes inside InitWindow without one.</summary>
    public static bool HasDisplay(bool needsServer, string? display, string? waylandDisplay) =>
        !needsServer || !string.IsNullOrEmpty(display) || !string.IsNullOrEmpty(waylandDisplay);

    private static bool NeedsServer => !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS();

    public static bool HasDisplay() => HasDisplay(
        NeedsServer,
        Environment.GetEnvironmentVariable("DISPLAY"),
        Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// raylib's Linux build draws through X11 only, and it also crashes when the display named in
    /// DISPLAY does not answer, or when a Wayland session runs no X server beside it. So the host
    /// knocks first; null means the door is open, otherwise it is the reason it is not.
    /// </summary>
    public static unsafe string? ProblemReachingServer()
    {
        if (!NeedsServer) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
            return "SkyPop draws through X11, and libX11.so.6 is not installed";
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr close))
                return "libX11.so.6 lacks XOpenDisplay";
            var xOpen = (delegate* unmanaged<IntPtr, IntPtr>)open;
            var xClose = (delegate* unmanaged<IntPtr, int>)close;
            IntPtr connection = xOpen(IntPtr.Zero);
            if (connection == IntPtr.Zero)
            {
                string? display = Environment.GetEnvironmentVariable("DISPLAY");
                return string.IsNullOrEmpty(display)
                    ? "SkyPop draws through X11 and this session offers no X display (DISPLAY is not set; Wayland sessions need XWayland)"
                    : $"SkyPop could not reach the display {display}";
            }
            xClose(connection);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
