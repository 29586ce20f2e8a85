using System.Runtime.InteropServices;
using SkyPop.Runtime;

namespace SkyPop.Desktop;

/// <summary>
/// Holds the keyboard for the game while the child lock is on and the window is in front, so that
/// the system's shortcuts (Alt+Tab, the Super or Windows key) do not take a child out of the game.
/// X11: a keyboard grab on the game's window; Windows: a low-level keyboard hook for the Windows
/// key, Alt+Tab, Alt+Esc and Ctrl+Esc; elsewhere nothing can be held. It lets go when the window
/// loses focus, when the lock goes off and on exit; a crash cannot leave it held, since a grab
/// ends with the X connection and a hook with the process, and a game that hangs lets go of an X
/// grab after a few seconds (a Windows hook that stops answering is dropped by the system).
/// </summary>
internal abstract class KeyboardHold : IDisposable
{
    public static KeyboardHold Create(Log log)
    {
        try
        {
            if (OperatingSystem.IsWindows()) return new WindowsKeyboardHook(log);
            if (OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                return X11KeyboardGrab.TryOpen(log) ?? (KeyboardHold)new NoKeyboardHold();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Warning("The keyboard cannot be held on this system: " + e.Message);
        }
        return new NoKeyboardHold();
    }

    /// <summary>Once a frame: whether the keyboard should be held now.</summary>
    public abstract void Update(bool hold);

    public abstract bool isHeld { get; }

    /// <summary>Keys the hold itself read this frame (while held, the window no longer sees them).</summary>
    public virtual void AddKeys(bool[] pressed, bool[] down) { }

    public abstract void Dispose();
}

internal sealed class NoKeyboardHold : KeyboardHold
{
    public override void Update(bool hold) { }
    public override bool isHeld => false;
    public override void Dispose() { }
}

/// <summary>
/// An active keyboard grab on the game's window from a connection of its own. While it holds, the
/// server sends every key to this connection and to no one else (the window manager's Alt+Tab,
/// Alt+F4 and Super bindings included), so the keys are read here and handed to the game.
/// </summary>
internal sealed class X11KeyboardGrab : KeyboardHold
{
    private const string Lib = "libX11.so.6";
    private const int KeyPress = 2, KeyRelease = 3, GrabModeAsync = 1, GrabSuccess = 0;
    private const int RetryFrames = 30;

    private readonly Log _log;
    private IntPtr _display;
    private ulong _window;
    private bool _grabbed;
    private int _retryIn;
    private IntPtr _event = Marshal.AllocHGlobal(256);
    private readonly bool[] _down = new bool[(int)Key.Count];
    private readonly bool[] _pressed = new bool[(int)Key.Count];
    // every use of the connection goes through this lock: the watchdog below uses it from its own thread
    private readonly object _gate = new();
    private long _lastUpdate = Environment.TickCount64;
    private readonly Timer _watchdog;

    // Xlib's default answer to an error (a window that went away) ends the process: answer quietly instead.
    private static readonly XErrorHandler IgnoreErrors = (_, _) => 0;

    private X11KeyboardGrab(Log log, IntPtr display)
    {
        _log = log;
        _display = display;
        _watchdog = new Timer(_ => ReleaseIfStalled(), null, 1000, 1000);
    }

    private void ReleaseIfStalled()
    {
        lock (_gate)
        {
            if (_display == IntPtr.Zero || !StallRelease.ShouldRelease(_grabbed, Interlocked.Read(ref _lastUpdate), Environment.TickCount64)) return;
            XUngrabKeyboard(_display, 0);
            XFlush(_display);
            _grabbed = false;
            // keys let go of while nothing is grabbed tell the window, not this connection: a key
            // still marked down here would stay down for the game once the keyboard is grabbed again
            Array.Clear(_down);
            Array.Clear(_pressed);
            // it is grabbed again at the next frame, if one comes
        }
    }

    public static X11KeyboardGrab? TryOpen(Log log)
    {
        IntPtr display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            log.Warning("The keyboard cannot be held: the X display did not answer");
            return null;
        }
        XSetErrorHandler(IgnoreErrors);
        return new X11KeyboardGrab(log, display);
    }

    public override bool isHeld => _grabbed;

    public override void Update(bool hold)
    {
        Interlocked.Exchange(ref _lastUpdate, Environment.TickCount64);
        lock (_gate) UpdateLocked(hold);
    }

    private void UpdateLocked(bool hold)
    {
        if (_display == IntPtr.Zero) return;
        if (!hold)
        {
            Release();
            return;
        }
        if (!_grabbed)
        {
            if (_retryIn-- > 0) return;
            _retryIn = RetryFrames;
            if (_window == 0) _window = FindOwnWindow();
            if (_window == 0) return;
            int result = XGrabKeyboard(_display, _window, false, GrabModeAsync, GrabModeAsync, 0);
            XFlush(_display);
            if (result != GrabSuccess)
            {
                // not viewable yet, or another program holds the keyboard: try again shortly
                if (result == 4 /* GrabNotViewable */) _window = 0;
                return;
            }
            _grabbed = true;
            _log.Info("keyboard held by the game (X11 grab)");
        }
        ReadEvents();
    }

    public override void AddKeys(bool[] pressed, bool[] down)
    {
        lock (_gate) AddKeysLocked(pressed, down);
    }

    private void AddKeysLocked(bool[] pressed, bool[] down)
    {
        for (int k = 1; k < (int)Key.Count; k++)
        {
            if (_pressed[k]) pressed[k] = true;
            if (_down[k]) down[k] = true;
        }
        Array.Clear(_pressed);
    }

    private void ReadEvents()
    {
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            int type = Marshal.ReadInt32(_event);
            if (type != KeyPress && type != KeyRelease) continue;
            var key = ToKey(XLookupKeysym(_event, 0));
            if (key == Key.None) continue;
            _down[(int)key] = type == KeyPress;
            if (type == KeyPress) _pressed[(int)key] = true;
        }
    }

    private void Release()
    {
        if (!_grabbed) return;
        XUngrabKeyboard(_display, 0);
        XFlush(_display);
        _grabbed = false;
        Array.Clear(_down);
        Array.Clear(_pressed);
        _log.Info("keyboard released");
    }

    /// <summary>The top-level window of this process, known by the _NET_WM_PID it carries.</summary>
    private ulong FindOwnWindow()
    {
        ulong pidAtom = XInternAtom(_display, "_NET_WM_PID", true);
        if (pidAtom == 0) return 0;
        ulong root = XDefaultRootWindow(_display);
        return Search(root, pidAtom, (ulong)Environment.ProcessId, depth: 0);
    }

    private ulong Search(ulong window, ulong pidAtom, ulong pid, int depth)
    {
        if (depth > 0 && PidOf(window, pidAtom) == pid) return window;
        if (depth >= 3) return 0;
        if (XQueryTree(_display, window, out _, out _, out IntPtr children, out uint count) == 0 || children == IntPtr.Zero) return 0;
        try
        {
            for (int i = 0; i < count; i++)
            {
                ulong child = (ulong)Marshal.ReadInt64(children, i * 8);
                ulong found = Search(child, pidAtom, pid, depth + 1);
                if (found != 0) return found;
            }
        }
        finally { XFree(children); }
        return 0;
    }

    private ulong PidOf(ulong window, ulong pidAtom)
    {
        const ulong XA_CARDINAL = 6;
        if (XGetWindowProperty(_display, window, pidAtom, 0, 1, false, XA_CARDINAL, out _, out int format, out ulong items, out _, out IntPtr data) != 0)
            return 0;
        try { return format == 32 && items == 1 && data != IntPtr.Zero ? (ulong)Marshal.ReadInt64(data) : 0; }
        finally { if (data != IntPtr.Zero) XFree(data); }
    }

    internal static Key ToKey(ulong keysym) => keysym switch
    {
        >= 0x61 and <= 0x7a => Key.A + (int)(keysym - 0x61),
        >= 0x41 and <= 0x5a => Key.A + (int)(keysym - 0x41),
        >= 0x30 and <= 0x39 => Key.Alpha0 + (int)(keysym - 0x30),
        >= 0xffb0 and <= 0xffb9 => Key.Alpha0 + (int)(keysym - 0xffb0),
        >= 0xffbe and <= 0xffc9 => Key.F1 + (int)(keysym - 0xffbe),
        0x20 => Key.Space,
        0xff0d or 0xff8d => Key.Enter,
        0xff1b => Key.Escape,
        0xff08 => Key.Backspace,
        0xff09 => Key.Tab,
        0xff51 => Key.LeftArrow,
        0xff52 => Key.UpArrow,
        0xff53 => Key.RightArrow,
        0xff54 => Key.DownArrow,
        0xffe1 => Key.LeftShift,
        0xffe2 => Key.RightShift,
        0xffe3 => Key.LeftControl,
        0xffe4 => Key.RightControl,
        0xffe9 or 0xffe7 => Key.LeftAlt,
        0xffea or 0xffe8 or 0xfe03 => Key.RightAlt,
        _ => Key.None,
    };

    public override void Dispose()
    {
        _watchdog.Dispose();
        lock (_gate)
        {
            if (_display != IntPtr.Zero)
            {
                Release();
                XCloseDisplay(_display);
                _display = IntPtr.Zero;
            }
            // a second Dispose must not free the event buffer again
            if (_event != IntPtr.Zero) Marshal.FreeHGlobal(_event);
            _event = IntPtr.Zero;
        }
    }

    private delegate int XErrorHandler(IntPtr display, IntPtr errorEvent);

    [DllImport(Lib)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(Lib)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(Lib)] private static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(Lib)] private static extern IntPtr XSetErrorHandler(XErrorHandler handler);
    [DllImport(Lib)] private static extern int XGrabKeyboard(IntPtr display, ulong window, [MarshalAs(UnmanagedType.Bool)] bool ownerEvents, int pointerMode, int keyboardMode, ulong time);
    [DllImport(Lib)] private static extern int XUngrabKeyboard(IntPtr display, ulong time);
    [DllImport(Lib)] private static extern int XFlush(IntPtr display);
    [DllImport(Lib)] private static extern int XPending(IntPtr display);
    [DllImport(Lib)] private static extern int XNextEvent(IntPtr display, IntPtr eventReturn);
    [DllImport(Lib)] private static extern ulong XLookupKeysym(IntPtr keyEvent, int index);
    [DllImport(Lib)] private static extern ulong XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);
    [DllImport(Lib)] private static extern int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);
    [DllImport(Lib)] private static extern int XFree(IntPtr data);
    [DllImport(Lib)]
    private static extern int XGetWindowProperty(IntPtr display, ulong window, ulong property, long offset, long length, [MarshalAs(UnmanagedType.Bool)] bool delete,
        ulong requestedType, out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);
}

/// <summary>
/// A low-level keyboard hook that swallows the Windows keys, Alt+Tab, Alt+Esc and Ctrl+Esc while
/// the game is in front. Ctrl+Alt+Del always reaches the system. The hook is called on the thread
/// that set it, from the window's own message loop.
/// </summary>
internal sealed class WindowsKeyboardHook : KeyboardHold
{
    private const int WH_KEYBOARD_LL = 13;
    private const int VK_CONTROL = 0x11;
    private const uint LLKHF_ALTDOWN = 0x20;

    private readonly Log _log;
    private readonly LowLevelKeyboardProc _proc;
    private IntPtr _hook;

    public WindowsKeyboardHook(Log log)
    {
        _log = log;
        _proc = OnKey; // kept alive as long as the hook may call it
    }

    public override bool isHeld => _hook != IntPtr.Zero;

    public override void Update(bool hold)
    {
        if (hold && _hook == IntPtr.Zero)
        {
            _hook = SetWindowsHookEx(WH_KEYBOARD_LL, _proc, GetModuleHandle(null), 0);
            if (_hook != IntPtr.Zero) _log.Info("keyboard held by the game (Windows hook)");
        }
        else if (!hold) Release();
    }

    private IntPtr OnKey(int code, IntPtr message, IntPtr info)
    {
        if (code >= 0)
        {
            uint vk = (uint)Marshal.ReadInt32(info);
            uint flags = (uint)Marshal.ReadInt32(info, 8);
            bool alt = (flags & LLKHF_ALTDOWN) != 0;
            bool ctrl = (GetAsyncKeyState(VK_CONTROL) & 0x8000) != 0;
            if (SwallowedKeys.Swallows(vk, alt, ctrl)) return 1;
        }
        return CallNextHookEx(_hook, code, message, info);
    }

    private void Release()
    {
        if (_hook == IntPtr.Zero) return;
        UnhookWindowsHookEx(_hook);
        _hook = IntPtr.Zero;
        _log.Info("keyboard released");
    }

    public override void Dispose() => Release();

    private delegate IntPtr LowLevelKeyboardProc(int code, IntPtr message, IntPtr info);

    [DllImport("user32.dll", SetLastError = true)] private static extern IntPtr SetWindowsHookEx(int idHook, LowLevelKeyboardProc proc, IntPtr module, uint threadId);
    [DllImport("user32.dll")] private static extern bool UnhookWindowsHookEx(IntPtr hook);
    [DllImport("user32.dll")] private static extern IntPtr CallNextHookEx(IntPtr hook, int code, IntPtr message, IntPtr info);
    [DllImport("user32.dll")] private static extern short GetAsyncKeyState(int key);
    [DllImport("kernel32.dll", CharSet = CharSet.Unicode)] private static extern IntPtr GetModuleHandle(string? name);
}
