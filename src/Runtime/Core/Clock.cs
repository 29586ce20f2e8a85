using System.Diagnostics;

namespace SkyPop.Runtime;

/// <summary>
/// Where a world reads real time: a steady clock for how long things take, and the wall clock for
/// the date. The two differ on purpose: a person may set the wall clock back or forth, while the
/// steady clock only ever moves on.
/// </summary>
public interface IClock
{
    /// <summary>Seconds on a clock that never goes back and that setting the date does not move. Its zero means nothing.</summary>
    double steadySeconds { get; }
    /// <summary>The date and time as the device shows them, with their offset from UTC.</summary>
    DateTimeOffset wallClock { get; }
}

/// <summary>The machine's own clocks: the high-resolution timer and the local date and time.</summary>
public sealed class SystemClock : IClock
{
    public double steadySeconds => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
    public DateTimeOffset wallClock => DateTimeOffset.Now;
}

/// <summary>
/// A clock that moves only when told. A headless host moves it by each simulated frame, so that a
/// seeded run reads the same times every run; a test also jumps it (a machine waking from sleep) or
/// sets its wall clock alone (a person changing the date).
/// </summary>
public sealed class ManualClock : IClock
{
    private double _steady;
    private DateTimeOffset _wallStart;
    private double _wallSeconds;

    public ManualClock(DateTimeOffset wallClock) { _wallStart = wallClock; }

    public double steadySeconds => _steady;
    // whole seconds from a start, as a DateTime adds them: the same sum of frames gives the same time
    public DateTimeOffset wallClock => _wallStart.AddSeconds(_wallSeconds);

    /// <summary>Real time passes: both clocks move on.</summary>
    public void Advance(double seconds)
    {
        if (!(seconds > 0)) return;
        _steady += seconds;
        _wallSeconds += seconds;
    }

    /// <summary>Someone sets the date and time: the wall clock jumps, the steady clock does not.</summary>
    public void SetWallClock(DateTimeOffset wallClock)
    {
        _wallStart = wallClock;
        _wallSeconds = 0;
    }
}
