using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace SkyPop.Runtime;

/// <summary>
/// Runs timed sequences and delayed calls. Sequences resume after the per-frame steps (end-of-frame
/// waits after removals and visibility); delayed calls fire right after the sequences. A sequence dies
/// with its component, when its object is deactivated and on StopAllCoroutines; a delayed call survives
/// the last two and dies only with its component.
/// </summary>
public sealed class Scheduler
{
    private struct Routine
    {
        public int generation;
        public bool alive;
        public Component? owner;
        public IEnumerator<Wait>? body;
        public WaitKind waitKind;
        public double resumeAt;     // game or real seconds
        public int resumeFrame;     // for NextFrame
        public Func<bool>? condition;
        public long order;          // start order keeps resumes deterministic
    }

    private struct Delayed
    {
        public Component owner;
        public string method;
        public Action<Component> call;
        public double fireAt;
        public long order;
    }

    private const double Epsilon = 1e-6;
    private readonly World _world;
    private Routine[] _routines = new Routine[64];
    // collections sized for a busy scene from the start, so that a first sequence or delayed call does not grow them
    private readonly Stack<int> _free = new(64);
    private int _highWater;
    private long _order;
    private readonly List<Delayed> _delayed = new(64);
    private readonly List<Delayed> _dueScratch = new(64);
    // slot and generation: a sequence that another one stops and replaces in the same pass is not resumed
    private readonly List<(int slot, int generation)> _resumeScratch = new(64);
    private readonly Dictionary<(Type, string), Action<Component>> _methods = new();

    internal Scheduler(World world)
    {
        _world = world;
        _byOrder = (a, b) => _routines[a.slot].order.CompareTo(_routines[b.slot].order);
    }

    public int runningCount { get; private set; }
    public int pendingInvokeCount => _delayed.Count;

    public Coroutine Start(Component owner, IEnumerator<Wait> body) => Start(owner, body, null);

    private Coroutine Start(Component owner, IEnumerator<Wait> body, Sequence? sequence)
    {
        if (owner._destroyed || !owner.gameObject.activeInHierarchy)
        {
            _world.Log.Warning($"Coroutine couldn't be started because the game object '{owner.name}' is inactive!");
            sequence?.Started(Coroutine.None);
            return Coroutine.None;
        }
        int slot = _free.Count > 0 ? _free.Pop() : _highWater++;
        if (slot >= _routines.Length) Array.Resize(ref _routines, _routines.Length * 2);
        ref var r = ref _routines[slot];
        r.generation++;
        r.alive = true;
        r.owner = owner;
        r.body = body;
        r.order = _order++;
        runningCount++;
        var handle = new Coroutine(slot, r.generation);
        // known before the first step runs, which may stop or start the sequence again
        sequence?.Started(handle);
        // The body runs at once up to its first wait.
        Advance(slot);
        return handle;
    }

    /// <summary>
    /// Starts a reusable sequence from its first step; a run of it still in progress is stopped first.
    /// Nothing is allocated.
    /// </summary>
    public Coroutine Start(Component owner, Sequence sequence)
    {
        if (sequence.scheduler == this) Stop(sequence.handle);
        sequence.Restart(this);
        return Start(owner, sequence, sequence);
    }

    public void Stop(Coroutine handle)
    {
        if (handle.slot < 0 || handle.slot >= _highWater) return;
        ref var r = ref _routines[handle.slot];
        if (r.alive && r.generation == handle.generation) Kill(handle.slot);
    }

    public bool IsRunning(Coroutine handle) =>
        handle.slot >= 0 && handle.slot < _highWater && _routines[handle.slot].alive && _routines[handle.slot].generation == handle.generation;

    public void StopAll(Component owner)
    {
        for (int i = 0; i < _highWater; i++)
            if (_routines[i].alive && _routines[i].owner == owner) Kill(i);
    }

    internal void StopAllOnObject(GameObject go)
    {
        for (int i = 0; i < _highWater; i++)
            if (_routines[i].alive && _routines[i].owner!._gameObject == go) Kill(i);
    }

    private void Kill(int slot)
    {
        ref var r = ref _routines[slot];
        r.alive = false;
        r.owner = null;
        r.body?.Dispose();
        r.body = null;
        r.condition = null;
        runningCount--;
        _free.Push(slot);
    }

    private void Advance(int slot)
    {
        int gen = _routines[slot].generation;
        var body = _routines[slot].body!;
        bool more;
        try
        {
            more = body.MoveNext();
        }
        catch (Exception e)
        {
            _world.ReportException(e, _routines[slot].owner);
            more = false;
        }
        // The body may have stopped itself (or its owner) while it ran.
        ref var r = ref _routines[slot];
        if (!r.alive || r.generation != gen) return;
        if (!more) { Kill(slot); return; }
        var w = body.Current;
        r.waitKind = w.kind;
        r.condition = w.condition;
        switch (w.kind)
        {
            case WaitKind.Seconds: r.resumeAt = _world.Time._time + w.seconds; break;
            case WaitKind.RealSeconds: r.resumeAt = _world.Time._realtime + w.seconds; break;
            default: r.resumeFrame = _world.Time.frameCount + 1; break;
        }
    }

    /// <summary>Resumes every sequence whose wait is over (all but end-of-frame waits).</summary>
    internal void ResumeSequences()
    {
        CollectDue(endOfFrame: false);
        ResumeCollected();
    }

    internal void ResumeEndOfFrame()
    {
        CollectDue(endOfFrame: true);
        ResumeCollected();
    }

    private void CollectDue(bool endOfFrame)
    {
        _resumeScratch.Clear();
        var time = _world.Time;
        int frame = time.frameCount;
        for (int i = 0; i < _highWater; i++)
        {
            ref var r = ref _routines[i];
            if (!r.alive) continue;
            bool due = r.waitKind switch
            {
                WaitKind.EndOfFrame => endOfFrame,
                WaitKind.NextFrame => !endOfFrame && frame >= r.resumeFrame,
                WaitKind.Seconds => !endOfFrame && time._time + Epsilon >= r.resumeAt,
                WaitKind.RealSeconds => !endOfFrame && time._realtime + Epsilon >= r.resumeAt,
                WaitKind.Until => !endOfFrame && frame >= r.resumeFrame && SafeCheck(r.condition),
                _ => false,
            };
            if (due) _resumeScratch.Add((i, r.generation));
        }
        // resume in start order, whatever slot each sequence took
        if (_resumeScratch.Count > 1) _resumeScratch.Sort(_byOrder);
    }

    // made with the scheduler: the first frame in which two sequences resume together allocates nothing
    private readonly Comparison<(int slot, int generation)> _byOrder;

    private bool SafeCheck(Func<bool>? c)
    {
        try { return c == null || c(); }
        catch (Exception e) { _world.ReportException(e, null); return true; }
    }

    private void ResumeCollected()
    {
        for (int k = 0; k < _resumeScratch.Count; k++)
        {
            var (slot, generation) = _resumeScratch[k];
            if (_routines[slot].alive && _routines[slot].generation == generation) Advance(slot);
        }
    }

    public void Invoke(Component owner, string method, float delay)
    {
        var call = Resolve(owner.GetType(), method);
        if (call == null)
        {
            _world.Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{method} couldn't be called.");
            return;
        }
        _delayed.Add(new Delayed { owner = owner, method = method, call = call, fireAt = _world.Time._time + Math.Max(0f, delay), order = _order++ });
    }

    public void CancelInvokes(Component owner, string? method)
    {
        // a plain loop: a capturing predicate would allocate on every call
        for (int i = _delayed.Count - 1; i >= 0; i--)
        {
            var d = _delayed[i];
            if (d.owner == owner && (method == null || d.method == method)) _delayed.RemoveAt(i);
        }
    }

    public bool IsInvoking(Component owner, string method)
    {
        foreach (var d in _delayed) if (d.owner == owner && d.method == method) return true;
        return false;
    }

    internal void FireDelayedCalls()
    {
        if (_delayed.Count == 0) return;
        double now = _world.Time._time;
        _dueScratch.Clear();
        for (int i = _delayed.Count - 1; i >= 0; i--)
        {
            if (now + Epsilon >= _delayed[i].fireAt)
            {
                _dueScratch.Add(_delayed[i]);
                _delayed.RemoveAt(i);
            }
        }
        if (_dueScratch.Count > 1) _dueScratch.Sort(static (a, b) => a.order.CompareTo(b.order));
        foreach (var d in _dueScratch)
        {
            if (d.owner._destroyed) continue;
            try { d.call(d.owner); }
            catch (Exception e) { _world.ReportException(e, d.owner); }
        }
        _dueScratch.Clear();
    }

    internal void OnComponentDestroyed(Component c)
    {
        StopAll(c);
        for (int i = _delayed.Count - 1; i >= 0; i--)
            if (_delayed[i].owner == c) _delayed.RemoveAt(i);
    }

    /// <summary>
    /// The method is looked up once per class and name and called through a reflection invoker, which
    /// needs no generated code, so a trimmed or natively compiled build calls it as an ordinary one does.
    /// The invoker passes on what the method throws as it is, unwrapped.
    /// </summary>
    internal Action<Component>? Resolve([DynamicallyAccessedMembers(Component.CalledByName)] Type type, string method)
    {
        if (_methods.TryGetValue((type, method), out var cached)) return cached;
        var mi = FindMethod(type, method);
        Action<Component>? call = null;
        if (mi != null)
        {
            var invoker = MethodInvoker.Create(mi);
            call = c => invoker.Invoke(c);
        }
        _methods[(type, method)] = call!;
        return call;
    }

    /// <summary>The nearest class, from the component's own up, that declares a parameterless instance method of that name.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075",
        Justification = "Component carries the annotation for its whole hierarchy: every class between a component's own and Component keeps its methods.")]
    private static MethodInfo? FindMethod([DynamicallyAccessedMembers(Component.CalledByName)] Type type, string method)
    {
        MethodInfo? mi = null;
        for (var t = type; t != null && mi == null; t = t.BaseType)
            mi = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
        return mi;
    }
}
