using System.Runtime.InteropServices;
using SkyPop.Runtime;

namespace SkyPop.Desktop;

/// <summary>
/// The X server may close the game's connection from outside: xkill, a window manager's "kill",
/// the server itself ending. Xlib then calls its I/O error handler and ends the process whatever
/// the handler does (its default one prints a line and exits; raylib's GLFW sets none of its own).
/// This handler first does what the run does on a signal before it ends: shuts the world down, which
/// saves the play time. Xlib keeps one such handler for the whole process, so it covers raylib's
/// connection and the keyboard hold's alike.
/// </summary>
internal sealed class X11ConnectionLoss : IDisposable
{
    private const string Lib = "libX11.so.6";

    private readonly Log _log;
    private readonly Action _save;
    // kept alive as long as Xlib may call it
    private readonly XIOErrorHandler _handler;
    private readonly IntPtr _previous;
    private int _lost;
    private bool _installed;

    private X11ConnectionLoss(Log log, Action save)
    {
        _log = log;
        _save = save;
        _handler = OnConnectionLost;
        _previous = XSetIOErrorHandler(_handler);
        _installed = true;
    }

    /// <summary>The handler, on Linux with an X display; null elsewhere or where Xlib cannot be loaded.</summary>
    public static X11ConnectionLoss? Install(Log log, Action save)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try { return new X11ConnectionLoss(log, save); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Warning("A closed X connection cannot be caught on this system: " + e.Message);
            return null;
        }
    }

    private int OnConnectionLost(IntPtr display)
    {
        // every connection breaks at once when the server goes: save once
        if (Interlocked.Exchange(ref _lost, 1) == 0)
        {
            try
            {
                _log.Warning("The connection to the X server was closed from outside; the play time is saved and SkyPop ends");
                _save();
            }
            catch (Exception e)
            {
                // nothing may unwind into Xlib
                try { Console.Error.WriteLine("error: saving after the X connection closed failed: " + e); } catch (IOException) { }
            }
            try { Console.Out.Flush(); } catch (IOException) { }
        }
        // the previous handler (Xlib's own prints why and exits); Xlib exits in any case after this returns
        if (_previous != IntPtr.Zero) return Marshal.GetDelegateForFunctionPointer<XIOErrorHandler>(_previous)(display);
        return 0;
    }

    public void Dispose()
    {
        if (!_installed) return;
        _installed = false;
        XSetIOErrorHandler(_previous);
    }

    private delegate int XIOErrorHandler(IntPtr display);

    [DllImport(Lib)] private static extern IntPtr XSetIOErrorHandler(XIOErrorHandler? handler);
    [DllImport(Lib)] private static extern IntPtr XSetIOErrorHandler(IntPtr handler);
}
