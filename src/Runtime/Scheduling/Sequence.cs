namespace SkyPop.Runtime;

/// <summary>
/// A timed sequence that is made once and started again and again without allocating. A sequence
/// method (an iterator) is a new object each time it is called; a <see cref="Sequence"/> is one
/// object whose body is a step method: it is called with step 0 when the sequence starts, with
/// step 1 after the wait that step 0 returned, and so on, until a step returns null. A step may
/// pick the step that follows its wait with <see cref="GoTo"/> (a loop); otherwise the next one follows.
/// <para>
/// It is started with <see cref="Component.StartCoroutine(Sequence)"/> and lives like any sequence:
/// step 0 runs at once, the waits are the same, and it is stopped by its handle, by
/// StopAllCoroutines and with its owner's deactivation or destruction. It runs once at a time:
/// starting it while it runs stops that run first and starts again from step 0.
/// </para>
/// </summary>
public sealed class Sequence : IEnumerator<Wait>
{
    private readonly Func<int, Wait?> _steps;
    private int _step;
    private int _next;
    private int _run;
    private Wait _current;
    private Scheduler? _scheduler;

    /// <param name="steps">Runs the step it is given and returns what to wait for before the next one, or null when the sequence is over.</param>
    public Sequence(Func<int, Wait?> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        _steps = steps;
    }

    /// <summary>The handle of the latest run; it no longer runs once the sequence has ended or been stopped.</summary>
    public Coroutine handle { get; private set; } = Coroutine.None;

    public bool isRunning => _scheduler != null && _scheduler.IsRunning(handle);

    internal Scheduler? scheduler => _scheduler;

    /// <summary>Called from a step: the step to run after this step's wait, instead of the next one.</summary>
    public void GoTo(int step) => _next = step;

    /// <summary>The scheduler stops a run in progress before it calls this.</summary>
    internal void Restart(Scheduler scheduler)
    {
        _scheduler = scheduler;
        _step = 0;
        _run++;
    }

    internal void Started(Coroutine started) => handle = started;

    public Wait Current => _current;

    object System.Collections.IEnumerator.Current => _current;

    public bool MoveNext()
    {
        int run = _run;
        _next = _step + 1;
        var wait = _steps(_step);
        // the step started this sequence again: the new run has taken over, and this one is over
        if (run != _run) return false;
        _step = _next;
        if (wait is not { } w) return false;
        _current = w;
        return true;
    }

    void System.Collections.IEnumerator.Reset() => _step = 0;

    /// <summary>Stopping a run leaves the object ready for the next one.</summary>
    public void Dispose() { }
}
