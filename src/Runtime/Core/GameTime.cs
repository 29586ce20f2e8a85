namespace SkyPop.Runtime;

/// <summary>The world's clock. All values are constant within a frame.</summary>
public sealed class GameTime
{
    /// <summary>A hitch of the window (a drag, a breakpoint) never moves anything further than this in one frame.</summary>
    public float maximumDeltaTime = 0.1f;

    internal double _time;
    internal double _realtime;

    /// <summary>Seconds of game time since the previous frame, clamped.</summary>
    public float deltaTime { get; internal set; }
    /// <summary>Game time at the start of this frame, in seconds.</summary>
    public float time => (float)_time;
    public double timeAsDouble => _time;
    /// <summary>Real seconds since the run started (unclamped).</summary>
    public float realtimeSinceStartup => (float)_realtime;
    public double realtimeSinceStartupAsDouble => _realtime;
    public int frameCount { get; internal set; }
    /// <summary>The device's local date and time; simulated when headless.</summary>
    public DateTime now => _clockStart.AddSeconds(_realtime);

    private DateTime _clockStart = DateTime.Now;
    internal void SetClockStart(DateTime start) => _clockStart = start;

    internal void Advance(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        frameCount++;
        _realtime += realDelta;
        deltaTime = MathF.Min(realDelta, maximumDeltaTime);
        _time += deltaTime;
    }
}
