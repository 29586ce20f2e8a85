using System.Numerics;

namespace SkyPop.Runtime;

/// <summary>
/// Runs a world without a window or sound: a fixed clock that also stands for real time (60 frames per simulated second by default),
/// seeded random numbers and scripted pointer input. Tests and headless runs use it.
/// </summary>
public sealed class HeadlessHost
{
    private HostInput _input;
    private readonly Queue<(Vector2 at, int hold)> _taps = new();
    private int _tapPhase; // frames left holding the current tap; -1 while releasing

    /// <param name="keepLog">Keep every log line in <see cref="Log"/> (tests read it); long soak runs turn it off.</param>
    public HeadlessHost(int seed = 1, int width = 1280, int height = 720, WorldOptions? options = null, bool keepLog = true)
    {
        options ??= new WorldOptions();
        options.seed = seed;
        // the host's frames are the world's real time: the same seed gives the same times
        Clock = options.clock as ManualClock ?? new ManualClock(new DateTimeOffset(options.clockStart ?? new DateTime(2026, 1, 1, 9, 0, 0, DateTimeKind.Local)));
        options.clock = Clock;
        // a backend of the caller's own plays the world's sounds; Audio then records none of them
        Audio = options.audio as HeadlessAudioBackend ?? new HeadlessAudioBackend();
        options.audio ??= Audio;
        Log = new MemoryLogSink();
        options.log ??= new Log();
        if (keepLog) options.log.AddSink(Log);
        World = new World(options);
        _input.screenWidth = width;
        _input.screenHeight = height;
        _input.focused = true;
        _input.pointer = new Vector2(-1, -1);
        World.Input.Feed(_input);
    }

    public World World { get; }
    public HeadlessAudioBackend Audio { get; }
    /// <summary>The world's real time: each frame moves it on by <see cref="frameTime"/>; a test may also jump it.</summary>
    public ManualClock Clock { get; }
    public MemoryLogSink Log { get; }
    public float frameTime = 1f / 60f;
    /// <summary>Plays the pointer when set (after scripted taps, so a test's taps win).</summary>
    public IPointerDriver? driver;
    public int width => _input.screenWidth;
    public int height => _input.screenHeight;

    public void Resize(int width, int height) { _input.screenWidth = width; _input.screenHeight = height; World.Input.Feed(_input); }

    /// <summary>Runs frames, playing queued taps as they go.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            AdvanceTaps();
            if (_closeAsked) { _input.closeRequested = true; _closeAsked = false; }
            _input.wheel = _wheel;
            _wheel = 0f;
            driver?.Drive(World, ref _input);
            Clock.Advance(frameTime);
            World.Step(frameTime, _input);
            // a close request lasts one frame, as a window reports it
            _input.closeRequested = false;
        }
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / frameTime - 1e-4f));

    /// <summary>Runs frames until the condition holds (checked after each frame) or the limit passes; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 60 * 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Step();
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>Queues a tap at a window pixel (origin top-left): held for holdFrames frames, then released.</summary>
    public void Tap(Vector2 windowPixel, int holdFrames = 2) => _taps.Enqueue((windowPixel, Math.Max(1, holdFrames)));

    /// <summary>Queues a tap on a world point, through the main camera.</summary>
    public void TapWorld(Vector2 worldPoint, int holdFrames = 2)
    {
        var cam = World.MainCamera ?? throw new InvalidOperationException("No main camera");
        var s = cam.WorldToScreenPoint(new Vector3(worldPoint, 0));
        Tap(new Vector2(s.X, height - s.Y), holdFrames);
    }

    public bool tapsPending => _taps.Count > 0 || _tapPhase != 0;

    public void PointerDown(Vector2 windowPixel) { _input.pointer = windowPixel; _input.pointerDown = true; }
    public void PointerMove(Vector2 windowPixel) => _input.pointer = windowPixel;
    public void PointerUp() => _input.pointerDown = false;
    public void SetKey(Key key, bool down) => _input.keys.Set(key, down);
    public void SetFocused(bool focused) => _input.focused = focused;
    /// <summary>Turns the mouse wheel by so many notches in the next frame (positive: up).</summary>
    public void Wheel(float notches) => _wheel = notches;
    private float _wheel;
    /// <summary>Asks to close the window on the next frame, like its close button or Alt+F4.</summary>
    public void RequestClose() => _closeAsked = true;
    private bool _closeAsked;

    private void AdvanceTaps()
    {
        if (_tapPhase > 0)
        {
            _tapPhase--;
            if (_tapPhase == 0) { _input.pointerDown = false; _tapPhase = -1; }
            return;
        }
        if (_tapPhase < 0) _tapPhase = 0; // one frame released between taps
        if (_taps.Count == 0) return;
        var (at, hold) = _taps.Dequeue();
        _input.pointer = at;
        _input.pointerDown = true;
        _tapPhase = hold;
    }

    public DrawList Draw()
    {
        var list = new DrawList();
        World.BuildDrawList(list);
        return list;
    }
}
