namespace SkyPop.Runtime;

public enum WaitKind : byte { NextFrame, Seconds, EndOfFrame, Until, RealSeconds }

/// <summary>
/// What a timed sequence waits for. A struct, so yielding a wait allocates nothing:
/// <c>yield return Wait.Seconds(1f);</c>
/// </summary>
public readonly struct Wait
{
    public readonly WaitKind kind;
    public readonly float seconds;
    public readonly Func<bool>? condition;

    private Wait(WaitKind kind, float seconds, Func<bool>? condition) { this.kind = kind; this.seconds = seconds; this.condition = condition; }

    /// <summary>Game time, resumed in the first frame whose time reaches the end of the wait.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds, null);
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds, null);
    public static Wait NextFrame => new(WaitKind.NextFrame, 0f, null);
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0f, null);
    /// <summary>Checked once per frame, after the per-frame steps.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0f, condition);
}

/// <summary>A handle to a running sequence. Its generation stops a stale handle from touching a newer sequence.</summary>
public readonly record struct Coroutine(int slot, int generation)
{
    public static readonly Coroutine None = new(-1, 0);
}
