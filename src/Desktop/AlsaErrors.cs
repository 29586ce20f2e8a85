using System.Runtime.InteropServices;

namespace SkyPop.Desktop;

/// <summary>
/// alsa-lib prints dozens of "ALSA lib ..." lines to the console while the audio device is looked for
/// on a machine without a sound card. The game says in one line of its own that it runs silently, so
/// those lines are silenced by installing an error handler that drops them, before the device opens.
/// The sound library loads the same libasound, so the handler is the one it uses.
/// </summary>
internal static unsafe class AlsaErrors
{
    private static bool _installed;

    public static void Silence()
    {
        if (_installed || !OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out nint library)) return; // no ALSA, nothing to say
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out nint setHandler)) return;
        var set = (delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)setHandler;
        set(&Drop);
        // the library stays loaded for the life of the process: it holds the handler
        _installed = true;
    }

    // The C handler is variadic (file, line, function, err, fmt, ...); the fixed arguments are all it
    // reads, which the platform's calling convention allows.
    [UnmanagedCallersOnly]
    private static void Drop(nint file, int line, nint function, int error, nint format) { }
}
