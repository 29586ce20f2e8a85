namespace SkyPop.Runtime;

/// <summary>
/// The world's clock. All values are constant within a frame. Motion runs on game time, the
/// host's frame time capped so that a hitch never throws anything across the screen. Rules a
/// grown-up sets (a play limit, a rest, today's date) run on the world's <see cref="IClock"/>
/// instead: real seconds, however slowly the frames come.
/// </summary>
public sealed class GameTime
{
    /// <summary>A hitch of the window (a drag, a breakpoint) never moves anything further than this in one frame.</summary>
    public float maximumDeltaTime = 0.1f;

    /// <summary>
    /// The most real time one frame counts. A slow machine's frames all count in full; only a gap
    /// longer than this, a machine that slept with the game open, counts as this much.
    /// </summary>
    public float maximumClockDeltaTime = 5f;

    private readonly IClock _clock;
    private double _lastSteady;

    internal double _time;
    internal double _realtime;

    internal GameTime(IClock clock)
    {
        _clock = clock;
        _lastSteady = clock.steadySeconds;
        wallClock = clock.wallClock;
    }

    /// <summary>Seconds of game time since the previous frame, clamped.</summary>
    public float deltaTime { get; internal set; }
    /// <summary>Game time at the start of this frame, in seconds.</summary>
    public float time => (float)_time;
    public double timeAsDouble => _time;
    /// <summary>Real seconds since the run started by the host's frame times (unclamped).</summary>
    public float realtimeSinceStartup => (float)_realtime;
    public double realtimeSinceStartupAsDouble => _realtime;
    public int frameCount { get; internal set; }

    /// <summary>Real seconds since the previous frame by the world's steady clock, at most <see cref="maximumClockDeltaTime"/>.</summary>
    public float clockDeltaTime { get; private set; }
    /// <summary>The sum of <see cref="clockDeltaTime"/> since the run started: real time that a sleeping machine does not stretch.</summary>
    public double clockTime { get; private set; }
    /// <summary>The device's date and time with its offset from UTC, read at the start of this frame.</summary>
    public DateTimeOffset wallClock { get; private set; }
    /// <summary>The device's local date and time, read at the start of this frame; simulated when headless.</summary>
    public DateTime now => wallClock.DateTime;

    internal void Advance(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        frameCount++;
        _realtime += realDelta;
        deltaTime = MathF.Min(realDelta, maximumDeltaTime);
        _time += deltaTime;

        double steady = _clock.steadySeconds;
        double passed = steady - _lastSteady;
        _lastSteady = steady;
        clockDeltaTime = passed > 0 ? (float)Math.Min(passed, maximumClockDeltaTime) : 0f;
        clockTime += clockDeltaTime;
        wallClock = _clock.wallClock;
    }
}
