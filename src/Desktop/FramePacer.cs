namespace SkyPop.Desktop;

/// <summary>
/// When the next frame starts. The window is paced by the host itself from the first frame (vertical
/// sync is a hint that many systems ignore): at the monitor's rate, or 60 frames a second where that
/// is unknown, and at a low rate while only ambient motion is on screen. Frames are scheduled on a
/// fixed grid, so sleep overshoot does not slow the rate down; a frame that runs late starts a new grid
/// instead of being followed by a burst of catch-up frames.
/// </summary>
internal sealed class FramePacer
{
    public const int FallbackRate = 60;
    /// <summary>
    /// Frames a second while nothing but slow ambient motion is on screen and no one has touched it
    /// for a while (the menu, the sleep scene that may stay up for hours): drifting clouds and a
    /// bobbing logo need no more, and each frame of a software renderer costs the same whatever moves.
    /// </summary>
    public const int IdleRate = 6;
    /// <summary>
    /// Frames a second while a game is left untouched: balloons rising at a steady speed look the
    /// same at half the full rate, and the first touch brings the full rate back in its own frame.
    /// </summary>
    public const int QuietRate = 30;
    /// <summary>How often input is read while waiting for the next frame.</summary>
    public const double PollInterval = 0.002;

    private double _scheduled = double.NegativeInfinity;

    public FramePacer(int monitorRefreshRate) => rate = RateFor(monitorRefreshRate);

    /// <summary>Full frames a second.</summary>
    public int rate { get; }

    /// <summary>The monitor's rate when it is believable, else 60.</summary>
    public static int RateFor(int monitorRefreshRate) => monitorRefreshRate is >= 24 and <= 480 ? monitorRefreshRate : FallbackRate;

    /// <summary>When the frame after the one that started at the last call should start.</summary>
    public double next { get; private set; }

    /// <summary>Marks the start of a frame at <paramref name="now"/> (seconds) and plans the next one.</summary>
    public void FrameStarted(double now, bool idle) => FrameStarted(now, idle ? IdleRate : rate);

    /// <summary>Marks the start of a frame at <paramref name="now"/> (seconds) and plans the next one at <paramref name="framesPerSecond"/>.</summary>
    public void FrameStarted(double now, int framesPerSecond)
    {
        double period = 1.0 / Math.Clamp(framesPerSecond, 1, rate);
        // On the plan or a little after it: keep the grid. Early (input woke an idle wait) or a whole
        // period late: a new grid from now.
        double start = now >= _scheduled && now - _scheduled < period ? _scheduled : now;
        next = start + period;
        _scheduled = next;
    }

    /// <summary>How long to sleep before looking at input again; zero when the next frame is due.</summary>
    public double SleepBefore(double now)
    {
        double left = next - now;
        if (left <= 0.0002) return 0;
        return Math.Min(left, PollInterval);
    }
}

/// <summary>
/// Whether the window may idle: only ambient motion is on screen (the scene says so) and nothing has
/// come in from the player for a few seconds. Any input ends it at once.
/// </summary>
internal sealed class IdleWatch
{
    public const double QuietSeconds = 6.0;
    private double _lastActive;

    private double _lastInput;

    public bool Update(double now, bool input, bool ambientOnly)
    {
        if (input) _lastInput = now;
        if (input || !ambientOnly) _lastActive = now;
        return now - _lastActive >= QuietSeconds;
    }

    /// <summary>Nothing has come in from the player for a few seconds, whatever moves on screen.</summary>
    public bool Quiet(double now) => now - _lastInput >= QuietSeconds;
}
