using System.Numerics;

namespace SkyPop.Runtime;

/// <summary>Keys the runtime knows. The host maps its own key codes onto these.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Backspace, Tab, LeftArrow, RightArrow, UpArrow, DownArrow,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Count,
}

/// <summary>What the host saw this frame: the screen, the primary pointer and the held keys.</summary>
public struct HostInput
{
    public int screenWidth;
    public int screenHeight;
    /// <summary>Pointer position in pixels, origin at the top-left corner of the window.</summary>
    public Vector2 pointer;
    /// <summary>Primary button (or first touch) is held. A host that saw a press and release inside one frame should report it held for this frame.</summary>
    public bool pointerDown;
    public bool focused;
    /// <summary>Held keys, one bit per <see cref="Key"/>.</summary>
    public KeySet keys;
    /// <summary>The window was asked to close this frame (its close button, Alt+F4, the system). The game decides what happens.</summary>
    public bool closeRequested;
    /// <summary>Notches the mouse wheel turned since the last frame: positive away from the player (up).</summary>
    public float wheel;
}

public struct KeySet
{
    private ulong _a, _b;
    public void Set(Key k, bool down)
    {
        int i = (int)k;
        if (i < 64) { if (down) _a |= 1UL << i; else _a &= ~(1UL << i); }
        else { if (down) _b |= 1UL << (i - 64); else _b &= ~(1UL << (i - 64)); }
    }
    public readonly bool Has(Key k)
    {
        int i = (int)k;
        return i < 64 ? (_a & (1UL << i)) != 0 : (_b & (1UL << (i - 64))) != 0;
    }
}

/// <summary>Pointer and keys for this frame. Presses and releases are edges between host snapshots.</summary>
public sealed class InputState
{
    private HostInput _now, _before;
    private bool _overUi;
    private bool _standIn, _standInDown;
    private Vector2 _standInPoint;
    private bool _hostDown, _hostDownBefore;

    /// <summary>Pointer position in pixels, origin bottom-left, y up (the camera's screen space).</summary>
    public Vector3 mousePosition => new(_now.pointer.X, _now.screenHeight - _now.pointer.Y, 0f);
    /// <summary>Pointer position in pixels, origin top-left (the window's space).</summary>
    public Vector2 pointerWindowPosition => _now.pointer;

    public bool GetMouseButtonDown(int button) => button == 0 && _now.pointerDown && !_before.pointerDown;
    public bool GetMouseButton(int button) => button == 0 && _now.pointerDown;
    public bool GetMouseButtonUp(int button) => button == 0 && !_now.pointerDown && _before.pointerDown;
    public bool GetKeyDown(Key key) => _now.keys.Has(key) && !_before.keys.Has(key);
    public bool GetKey(Key key) => _now.keys.Has(key);
    public bool anyKeyDown
    {
        get
        {
            for (int k = 1; k < (int)Key.Count; k++) if (GetKeyDown((Key)k)) return true;
            return false;
        }
    }

    /// <summary>Whether the pointer is over an interface element that takes pointer input.</summary>
    public bool IsPointerOverUI() => _overUi;

    /// <summary>Notches the mouse wheel turned this frame: positive away from the player (up).</summary>
    public float mouseScrollDelta => _now.wheel;

    public int screenWidth => _now.screenWidth;
    public int screenHeight => _now.screenHeight;
    public bool focused => _now.focused;
    /// <summary>The window was asked to close this frame; the host does not close it by itself.</summary>
    public bool closeRequested => _now.closeRequested;
    internal bool focusChanged => _now.focused != _before.focused;

    /// <summary>
    /// Puts a stand-in in place of the host's pointer from the next frame on, until it is let go:
    /// the keyboard and a switch tap through it, so their taps take the same road as a finger's.
    /// </summary>
    public void HoldStandIn(Vector2 windowPoint, bool down)
    {
        _standIn = true;
        _standInPoint = windowPoint;
        _standInDown = down;
    }

    /// <summary>From the next frame on the host's own pointer is the pointer again.</summary>
    public void LetGoStandIn() => _standIn = false;

    public bool hasStandIn => _standIn;

    /// <summary>The host's own pointer went down this frame, whether or not a stand-in covers it.</summary>
    public bool hostPointerPressed => _hostDown && !_hostDownBefore;
    /// <summary>The host's own pointer is down, whether or not a stand-in covers it.</summary>
    public bool hostPointerDown => _hostDown;
    /// <summary>Where the host's own pointer is, in window pixels.</summary>
    public Vector2 hostPointerWindowPosition { get; private set; }

    internal void Feed(in HostInput input)
    {
        _before = _now;
        _now = input;
        _hostDownBefore = _hostDown;
        _hostDown = input.pointerDown;
        hostPointerWindowPosition = input.pointer;
        if (_standIn)
        {
            _now.pointer = _standInPoint;
            _now.pointerDown = _standInDown;
        }
        if (_now.screenWidth <= 0) _now.screenWidth = 1;
        if (_now.screenHeight <= 0) _now.screenHeight = 1;
    }

    internal void SetOverUi(bool over) => _overUi = over;
}
