using System.Numerics;
using Raylib_cs;
using SkyPop.Runtime;

namespace SkyPop.Desktop;

/// <summary>
/// Reads the pointer and keys for the world. Window events are polled many times a frame (every
/// couple of milliseconds while the loop waits); every press seen at any poll is latched until the
/// next frame reads it, so a quick tap is never lost, even one whose press and release arrive together.
/// While the child lock holds the keyboard and mouse, they come through the hold instead.
/// </summary>
internal sealed class InputReader(KeyboardHold hold)
{
    private readonly bool[] _heldByGrab = new bool[(int)Key.Count];
    private readonly TapLatch[] _keys = new TapLatch[(int)Key.Count];
    private readonly bool[] _pressed = new bool[(int)Key.Count];
    private TapLatch _pointer;
    private bool _pointerPressed;
    private Vector2 _lastMouse = new(float.NaN);
    private int _width = 1, _height = 1;
    private bool _closeRequested;
    private float _wheel;

    public bool pressedF11 { get; private set; }
    /// <summary>Something came from the player (a press, a key, a move) since the last frame.</summary>
    public bool activity { get; private set; }

    /// <summary>
    /// Looks at the state of the last poll; true when a press or key came in. raylib forgets a key
    /// press and a close request at its next poll, so they are caught here after every poll. (A press
    /// and release that reach the window together, within one poll, leave no trace in raylib at all;
    /// polling every two milliseconds keeps that to presses shorter than any finger's.)
    /// </summary>
    public bool Latch()
    {
        bool pressed = false;
        // raylib reports a close request until its next poll only
        if (Raylib.WindowShouldClose()) _closeRequested = true;
        // while the game holds the keyboard and mouse they come through the hold, not the window
        var held = hold.Poll(Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized());
        if (held != HeldInput.None) activity = true;
        if ((held & HeldInput.Pressed) != 0) pressed = true;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            _pointerPressed = true;
            pressed = true;
        }
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = KeyMap.ToKey((KeyboardKey)code);
            if (key != Key.None) _pressed[(int)key] = true;
            pressed = true;
        }
        // raylib keeps a wheel turn until its next poll only
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            _wheel += wheel;
            activity = true;
        }
        var mouse = Raylib.GetMousePosition();
        if (mouse != _lastMouse)
        {
            _lastMouse = mouse;
            activity = true;
        }
        if (pressed || Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.GetTouchPointCount() > 0) activity = true;
        return pressed;
    }

    /// <summary>The frame's input: what is held now, and every press latched since the last frame.</summary>
    public HostInput Read()
    {
        var input = new HostInput();
        int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
        // A minimised window may report no size; the world keeps the last real one.
        if (rw > 0 && rh > 0)
        {
            if (rw != _width || rh != _height) activity = true;
            _width = rw;
            _height = rh;
        }
        input.screenWidth = _width;
        input.screenHeight = _height;

        bool down;
        if (hold.ReadPointer(out var heldAt, out bool heldDown, out bool heldPressed))
        {
            // the hold reads the window's own pixels, which are the render pixels
            input.pointer = heldAt;
            down = heldDown;
        }
        else
        {
            bool touching = Raylib.GetTouchPointCount() > 0;
            Vector2 at = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
            input.pointer = WindowMaths.PointerToRenderPixels(at, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _width, _height);
            down = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        input.pointerDown = _pointer.Next(down, _pointerPressed || heldPressed);
        input.focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();

        // while the game holds the keyboard, the keys come through the hold instead of the window
        Array.Clear(_heldByGrab);
        hold.AddKeys(_pressed, _heldByGrab);
        pressedF11 = _pressed[(int)Key.F11];
        foreach (var (key, raylibKey) in KeyMap.Pairs)
            input.keys.Set(key, _keys[(int)key].Next(Raylib.IsKeyDown(raylibKey) || _heldByGrab[(int)key], _pressed[(int)key]));
        Array.Clear(_pressed);
        _pointerPressed = false;
        input.wheel = _wheel;
        _wheel = 0f;
        return input;
    }

    /// <summary>Starts a new frame's watch for activity.</summary>
    public void ClearActivity() => activity = false;

    public void MarkActivity() => activity = true;

    /// <summary>Whether the window was asked to close at any poll since the last call.</summary>
    public bool TakeCloseRequest()
    {
        bool requested = _closeRequested;
        _closeRequested = false;
        return requested;
    }
}
