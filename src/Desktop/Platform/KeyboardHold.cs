using System.Numerics;
using System.Runtime.InteropServices;
using SkyPop.Runtime;

namespace SkyPop.Desktop;

/// <summary>
/// Holds the keyboard and the mouse for the game while the child lock is on and the window is in
/// front, so that the system's shortcuts (Alt+Tab, the Super or Windows key) and a window manager's
/// own mouse bindings (Alt + wheel, Alt + middle button) do not take a child out of the game.
/// X11: a keyboard and a pointer grab on the game's window, and the window manager's fullscreen
/// state, so that no panel stays over the game; Windows: a low-level keyboard hook for the Windows
/// key, Alt+Tab, Alt+Esc and Ctrl+Esc; elsewhere nothing can be held. It lets go when the window
/// loses focus, when the lock goes off and on exit; a crash cannot leave it held, since a grab
/// ends with the X connection and a hook with the process, and a game that hangs lets go of an X
/// grab after a few seconds (a Windows hook that stops answering is dropped by the system, and is
/// put back within a second once the game answers again).
/// </summary>
internal abstract class KeyboardHold : IDisposable
{
    private bool _lockOn;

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

    /// <summary>Once a frame: whether the child lock is on and the window has the focus.</summary>
    public void Update(bool lockOn, bool focused)
    {
        _lockOn = lockOn;
        Apply(lockOn, focused);
    }

    /// <summary>
    /// After every poll of the window between frames: takes hold again as soon as the focus comes
    /// back, not at the next frame (frames come ten times a second while the game idles), and reads
    /// what the hold took meanwhile. Tells whether a press or a move came in through the hold.
    /// </summary>
    public HeldInput Poll(bool focused) => Apply(_lockOn, focused);

    protected abstract HeldInput Apply(bool lockOn, bool focused);

    public abstract bool isHeld { get; }

    /// <summary>Keys the hold itself read this frame (while held, the window no longer sees them).</summary>
    public virtual void AddKeys(bool[] pressed, bool[] down) { }

    /// <summary>
    /// The mouse as the hold read it, in the window's pixels (the render pixels: an X window's
    /// pixels are the screen's), and whether its button was pressed since the last call. False when the hold does not hold the mouse: the window's own state counts then.
    /// </summary>
    public virtual bool ReadPointer(out Vector2 position, out bool down, out bool pressed)
    {
        position = default;
        down = pressed = false;
        return false;
    }

    public abstract void Dispose();
}

[Flags]
internal enum HeldInput
{
    None = 0,
    /// <summary>A key or the mouse button went down.</summary>
    Pressed = 1,
    /// <summary>The mouse moved, or another of its buttons was used.</summary>
    Moved = 2,
}

internal sealed class NoKeyboardHold : KeyboardHold
{
    protected override HeldInput Apply(bool lockOn, bool focused) => HeldInput.None;
    public override bool isHeld => false;
    public override void Dispose() { }
}

/// <summary>
/// When the hold is tried, by the wall clock: at once when it becomes wanted (the lock is on and the
/// focus came back), then every <see cref="RetryMilliseconds"/> while a grab is missing (a pointer
/// grab fails while the button of the click that gave the focus is still down, and while the window
/// manager holds the mouse itself); and when a game that stopped answering lets go.
/// </summary>
internal sealed class HoldTiming(long now)
{
    public const int RetryMilliseconds = 40;
    /// <summary>A game that stops answering for this long lets go, so nobody is locked out by a hang.</summary>
    public const int StallMilliseconds = 3000;

    private bool _wanted;
    private long _nextTry;
    private long _lastSignOfLife = now;

    /// <summary>At every frame and every poll (each one a sign of life): whether to try the missing grabs now.</summary>
    public bool TryNow(long now, bool wanted, bool complete)
    {
        _lastSignOfLife = now;
        bool again = wanted && !_wanted;
        _wanted = wanted;
        if (!wanted || complete) return false;
        if (!again && now < _nextTry) return false;
        _nextTry = now + RetryMilliseconds;
        return true;
    }

    /// <summary>From the watchdog: whether the game has shown no sign of life for too long to go on holding.</summary>
    public bool Stalled(long now) => now - _lastSignOfLife >= StallMilliseconds;
}

/// <summary>
/// An active keyboard and pointer grab on the game's window from a connection of its own. While it
/// holds, the server sends every key and every move and button of the mouse to this connection and
/// to no one else (the window manager's Alt+Tab, Alt+F4 and Super bindings, and its bindings on
/// Alt + wheel or Alt + middle button, included), so they are read here and handed to the game.
/// With the lock on, the window also asks the window manager for its fullscreen and above states:
/// a window that is merely as large as the screen leaves some panels (IceWM's task bar) over it.
/// </summary>
internal sealed class X11KeyboardGrab : KeyboardHold
{
    private const string Lib = "libX11.so.6";
    private const int KeyPress = 2, KeyRelease = 3, ButtonPress = 4, ButtonRelease = 5, MotionNotify = 6, ClientMessage = 33;
    private const int GrabModeAsync = 1, GrabSuccess = 0, GrabNotViewable = 4;
    private const uint ButtonPressMask = 1 << 2, ButtonReleaseMask = 1 << 3, PointerMotionMask = 1 << 6;
    private const long SubstructureNotifyMask = 1 << 19, SubstructureRedirectMask = 1 << 20;
    private const uint Button1Mask = 1 << 8;
    /// <summary>sizeof(XEvent) on a 64-bit system: 24 longs.</summary>
    internal const int XEventSize = 192;

    private readonly Log _log;
    private IntPtr _display;
    private ulong _window;
    private bool _keyboardGrabbed, _pointerGrabbed, _fullscreenAsked;
    private readonly ulong _wmState, _wmFullscreen, _wmAbove;
    private readonly HoldTiming _timing = new(Environment.TickCount64);
    private IntPtr _event = Marshal.AllocHGlobal(256);
    private readonly bool[] _down = new bool[(int)Key.Count];
    private readonly bool[] _pressed = new bool[(int)Key.Count];
    private float _pointerX, _pointerY;
    private bool _pointerDown, _pointerPressed;
    // every use of the connection goes through this lock: the watchdog below uses it from its own thread
    private readonly object _gate = new();
    private readonly Timer _watchdog;

    // Xlib's default answer to an error (a window that went away) ends the process: answer quietly instead.
    private static readonly XErrorHandler IgnoreErrors = (_, _) => 0;

    private X11KeyboardGrab(Log log, IntPtr display)
    {
        _log = log;
        _display = display;
        _wmState = XInternAtom(display, "_NET_WM_STATE", false);
        _wmFullscreen = XInternAtom(display, "_NET_WM_STATE_FULLSCREEN", false);
        _wmAbove = XInternAtom(display, "_NET_WM_STATE_ABOVE", false);
        _watchdog = new Timer(_ => ReleaseIfStalled(), null, 250, 250);
    }

    private void ReleaseIfStalled()
    {
        lock (_gate)
        {
            if ((!_keyboardGrabbed && !_pointerGrabbed) || _display == IntPtr.Zero || !_timing.Stalled(Environment.TickCount64)) return;
            // keys let go of while nothing is grabbed tell the window, not this connection: a key
            // still marked down here would stay down for the game once the keyboard is grabbed again
            Ungrab();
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

    public override bool isHeld => _keyboardGrabbed;

    protected override HeldInput Apply(bool lockOn, bool focused)
    {
        lock (_gate)
        {
            if (_display == IntPtr.Zero) return HeldInput.None;
            bool wanted = lockOn && focused;
            if (!wanted) Release();
            // with the lock off the window is the grown-up's to shape again
            if (!lockOn && _fullscreenAsked) AskFullscreen(false);
            if (_timing.TryNow(Environment.TickCount64, wanted, _keyboardGrabbed && _pointerGrabbed)) Grab();
            return _keyboardGrabbed || _pointerGrabbed ? ReadEvents() : HeldInput.None;
        }
    }

    private void Grab()
    {
        if (_window == 0) _window = FindOwnWindow();
        if (_window == 0) return;
        if (!_keyboardGrabbed)
        {
            int result = XGrabKeyboard(_display, _window, false, GrabModeAsync, GrabModeAsync, 0);
            if (result == GrabSuccess)
            {
                _keyboardGrabbed = true;
                _log.Info("keyboard held by the game (X11 grab)");
            }
            else if (result == GrabNotViewable)
            {
                // not on the screen yet: the window is looked up again at the next try
                _window = 0;
                return;
            }
            // else another program holds the keyboard: tried again shortly
        }
        if (!_pointerGrabbed)
        {
            // This connection has no windows of its own, so with owner events every button and move
            // comes here, relative to the game's window. The window manager's button bindings are
            // passive grabs, which an active grab keeps from starting. It fails while a button is
            // down from the click that gave the focus: tried again shortly, once it is up.
            int result = XGrabPointer(_display, _window, true, ButtonPressMask | ButtonReleaseMask | PointerMotionMask,
                GrabModeAsync, GrabModeAsync, 0, 0, 0);
            if (result == GrabSuccess)
            {
                _pointerGrabbed = true;
                // the mouse's place and button as they are now, since the window sees no more of it
                if (XQueryPointer(_display, _window, out _, out _, out _, out _, out int x, out int y, out uint mask) != 0)
                {
                    _pointerX = x;
                    _pointerY = y;
                    _pointerDown = (mask & Button1Mask) != 0;
                }
                _log.Info("mouse held by the game (X11 grab)");
            }
        }
        if (!_fullscreenAsked) AskFullscreen(true);
        XFlush(_display);
    }

    /// <summary>
    /// Asks the window manager for its fullscreen state (and to keep the window above others), or to
    /// drop the fullscreen state. The window keeps the size it has: it already covers the screen.
    /// </summary>
    private unsafe void AskFullscreen(bool on)
    {
        if (_window == 0 || _wmState == 0) return;
        Span<byte> message = stackalloc byte[XEventSize];
        WriteStateMessage(message, _window, _wmState, on, _wmFullscreen, on ? _wmAbove : 0);
        fixed (byte* m = message)
            XSendEvent(_display, XDefaultRootWindow(_display), false, SubstructureRedirectMask | SubstructureNotifyMask, (IntPtr)m);
        XFlush(_display);
        _fullscreenAsked = on;
    }

    /// <summary>
    /// An EWMH _NET_WM_STATE request as an XClientMessageEvent (64-bit layout): add or remove up to
    /// two states of <paramref name="window"/>, asked by an ordinary application.
    /// </summary>
    internal static void WriteStateMessage(Span<byte> xevent, ulong window, ulong wmState, bool add, ulong first, ulong second)
    {
        xevent[..XEventSize].Clear();
        MemoryMarshal.Write(xevent, ClientMessage);                   // type
        MemoryMarshal.Write(xevent[32..], window);                    // window
        MemoryMarshal.Write(xevent[40..], wmState);                   // message_type
        MemoryMarshal.Write(xevent[48..], 32);                        // format: data as longs
        MemoryMarshal.Write(xevent[56..], add ? 1L : 0L);             // l[0]: _NET_WM_STATE_ADD or _REMOVE
        MemoryMarshal.Write(xevent[64..], first);                     // l[1], l[2]: the states
        MemoryMarshal.Write(xevent[72..], second);
        MemoryMarshal.Write(xevent[80..], 1L);                        // l[3]: the source is an application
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

    public override bool ReadPointer(out Vector2 position, out bool down, out bool pressed)
    {
        lock (_gate)
        {
            position = new Vector2(_pointerX, _pointerY);
            down = _pointerDown;
            pressed = _pointerPressed;
            _pointerPressed = false;
            return _pointerGrabbed;
        }
    }

    private HeldInput ReadEvents()
    {
        var got = HeldInput.None;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            int type = Marshal.ReadInt32(_event);
            switch (type)
            {
                case KeyPress or KeyRelease:
                {
                    if (type == KeyPress) got |= HeldInput.Pressed;
                    var key = ToKey(XLookupKeysym(_event, 0));
                    if (key == Key.None) break;
                    _down[(int)key] = type == KeyPress;
                    if (type == KeyPress) _pressed[(int)key] = true;
                    break;
                }
                case ButtonPress or ButtonRelease or MotionNotify:
                {
                    // XButtonEvent and XMotionEvent: x and y (relative to the grab window) at 64 and 68, the button at 84
                    _pointerX = Marshal.ReadInt32(_event, 64);
                    _pointerY = Marshal.ReadInt32(_event, 68);
                    got |= HeldInput.Moved;
                    if (type != MotionNotify && Marshal.ReadInt32(_event, 84) == 1)
                    {
                        _pointerDown = type == ButtonPress;
                        if (type == ButtonPress)
                        {
                            _pointerPressed = true;
                            got |= HeldInput.Pressed;
                        }
                    }
                    break;
                }
            }
        }
        return got;
    }

    private void Release()
    {
        if (!_keyboardGrabbed && !_pointerGrabbed) return;
        bool keyboard = _keyboardGrabbed;
        Ungrab();
        if (keyboard) _log.Info("keyboard released");
    }

    private void Ungrab()
    {
        if (_pointerGrabbed) XUngrabPointer(_display, 0);
        if (_keyboardGrabbed) XUngrabKeyboard(_display, 0);
        XFlush(_display);
        _keyboardGrabbed = _pointerGrabbed = false;
        Array.Clear(_down);
        Array.Clear(_pressed);
        _pointerDown = _pointerPressed = false;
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
    [DllImport(Lib)]
    private static extern int XGrabPointer(IntPtr display, ulong window, [MarshalAs(UnmanagedType.Bool)] bool ownerEvents, uint eventMask, int pointerMode, int keyboardMode,
        ulong confineTo, ulong cursor, ulong time);
    [DllImport(Lib)] private static extern int XUngrabPointer(IntPtr display, ulong time);
    [DllImport(Lib)]
    private static extern int XQueryPointer(IntPtr display, ulong window, out ulong root, out ulong child, out int rootX, out int rootY, out int winX, out int winY, out uint mask);
    [DllImport(Lib)] private static extern int XSendEvent(IntPtr display, ulong window, [MarshalAs(UnmanagedType.Bool)] bool propagate, long eventMask, IntPtr xevent);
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
/// that set it, from the window's own message loop; while the lock holds it is set anew every
/// second, since Windows drops a hook that once answered too slowly.
/// </summary>
internal sealed class WindowsKeyboardHook : KeyboardHold
{
    private const int WH_KEYBOARD_LL = 13;
    private const int VK_CONTROL = 0x11;
    private const uint LLKHF_ALTDOWN = 0x20;

    private readonly Log _log;
    private const int RenewMilliseconds = 1000;

    private readonly LowLevelKeyboardProc _proc;
    private IntPtr _hook;
    private long _renewedAt;

    public WindowsKeyboardHook(Log log)
    {
        _log = log;
        _proc = OnKey; // kept alive as long as the hook may call it
    }

    public override bool isHeld => _hook != IntPtr.Zero;

    protected override HeldInput Apply(bool lockOn, bool focused)
    {
        if (!lockOn || !focused)
        {
            Release();
            return HeldInput.None;
        }
        long now = Environment.TickCount64;
        if (_hook == IntPtr.Zero)
        {
            _hook = SetWindowsHookEx(WH_KEYBOARD_LL, _proc, GetModuleHandle(null), 0);
            _renewedAt = now;
            if (_hook != IntPtr.Zero) _log.Info("keyboard held by the game (Windows hook)");
        }
        else if (now - _renewedAt >= RenewMilliseconds) Renew(now);
        return HeldInput.None;
    }

    /// <summary>
    /// Windows removes a low-level hook without a word when one call of it takes too long (about a
    /// second: a game that stalls that long meets it), and a removed hook stays removed. Nothing
    /// tells the game, and a key that reaches the window does not say whether the hook saw it
    /// first, so while the lock holds the hook is simply set anew every second. The new one is set
    /// before the old one goes, so no key passes while neither is there; and since each key is
    /// decided on its own (nothing is kept between keys), a key pressed under the old hook and let
    /// go under the new one is treated alike by both.
    /// </summary>
    private void Renew(long now)
    {
        _renewedAt = now;
        IntPtr fresh = SetWindowsHookEx(WH_KEYBOARD_LL, _proc, GetModuleHandle(null), 0);
        if (fresh == IntPtr.Zero) return; // the old one stays; tried again in a second
        IntPtr old = _hook;
        _hook = fresh;
        UnhookWindowsHookEx(old); // fails quietly when Windows had removed it already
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
