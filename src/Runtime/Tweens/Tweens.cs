/*
 * Moves and scales transforms over time along easing curves. Move, MoveLocal and Scale queue a
 * tween through Add and return a handle; Step then advances the queue by the frame's time, writes
 * the eased value to the target and runs the completion callback. Kill, KillFor and Step itself
 * only mark a tween dead. The sweep at the end of Step takes dead tweens off the list and puts
 * them in the spare stack, from which Add reuses them.
 */
using System.Numerics;

namespace SkyPop.Runtime;

public enum Ease { Linear, InQuad, OutQuad, InOutQuad, OutCubic, InOutSine, OutBack, OutBounce }

public static class Easing
{
    /// <summary>
    /// Clamps t first, so a late step lands on the end value. OutBack passes 1 on its way: t = 0.5
    /// gives about 1.088.
    /// </summary>
    public static float Apply(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
            case Ease.OutCubic: return 1 - MathF.Pow(1 - t, 3);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case Ease.OutBack: { const float c1 = 1.70158f, c3 = c1 + 1; return 1 + c3 * MathF.Pow(t - 1, 3) + c1 * MathF.Pow(t - 1, 2); }
            case Ease.OutBounce:
                {
                    // n1 is d1 squared, so the arcs join at 1: the first ends at t = 1 / 2.75, and
                    // the second dips to 0.75 at t = 1.5 / 2.75 before returning to 1.
                    const float n1 = 7.5625f, d1 = 2.75f;
                    if (t < 1 / d1) return n1 * t * t;
                    if (t < 2 / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
                    if (t < 2.5 / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
                    t -= 2.625f / d1; return n1 * t * t + 0.984375f;
                }
            default: return t;
        }
    }
}

public readonly record struct TweenHandle(int id);

/// <summary>Position and scale tweens. A tween dies with its object; completion callbacks run once.</summary>
public sealed class Tweens
{
    private enum Kind { Position, LocalPosition, Scale }

    private sealed class Tween
    {
        public int id;
        public Kind kind;
        public Transform target = null!;
        public Vector3 from, to;
        public float duration, elapsed, delay;
        public Ease ease;
        public Action? onComplete;
        public bool started, dead;
    }

    private readonly World _world;
    private readonly List<Tween> _tweens = new(32);
    // finished tweens, kept for the next ones: a tween that starts allocates nothing
    private readonly Stack<Tween> _spare = new(32);
    /// <summary>
    /// Starts at 1, so a default handle (id 0) does not match the first tween. A reused tween gets
    /// a new id, which keeps old handles from reaching it.
    /// </summary>
    private int _nextId = 1;

    internal Tweens(World world) { _world = world; }

    /// <summary>
    /// Includes tweens marked dead until the next sweep.
    /// </summary>
    public int activeCount => _tweens.Count;

    public TweenHandle Move(Transform target, Vector3 to, float duration, Ease ease = Ease.Linear, Action? onComplete = null, float delay = 0f)
        => Add(Kind.Position, target, to, duration, ease, onComplete, delay);
    public TweenHandle MoveLocal(Transform target, Vector3 to, float duration, Ease ease = Ease.Linear, Action? onComplete = null, float delay = 0f)
        => Add(Kind.LocalPosition, target, to, duration, ease, onComplete, delay);
    public TweenHandle Scale(Transform target, Vector3 to, float duration, Ease ease = Ease.Linear, Action? onComplete = null, float delay = 0f)
        => Add(Kind.Scale, target, to, duration, ease, onComplete, delay);

    /// <summary>
    /// Sets every field, since a spare tween still carries old values. Tweens already running on
    /// the target go on; where two write the same property, the later one in the list wins.
    /// </summary>
    private TweenHandle Add(Kind kind, Transform target, Vector3 to, float duration, Ease ease, Action? onComplete, float delay)
    {
        var t = _spare.Count > 0 ? _spare.Pop() : new Tween();
        t.id = _nextId++;
        t.kind = kind;
        t.target = target;
        t.from = default;
        t.to = to;
        t.duration = MathF.Max(0f, duration);
        t.elapsed = 0f;
        t.delay = delay;
        t.ease = ease;
        t.onComplete = onComplete;
        t.started = false;
        t.dead = false;
        _tweens.Add(t);
        return new TweenHandle(t.id);
    }

    /// <summary>
    /// Leaves the target where it is and skips onComplete. Marking instead of removing lets a
    /// callback call this while Step walks the list.
    /// </summary>
    public void Kill(TweenHandle handle)
    {
        foreach (var t in _tweens) if (t.id == handle.id) t.dead = true;
    }

    public bool IsActive(TweenHandle handle)
    {
        foreach (var t in _tweens) if (t.id == handle.id && !t.dead) return true;
        return false;
    }

    internal void KillFor(GameObject go)
    {
        foreach (var t in _tweens) if (t.target.gameObject == go) t.dead = true;
    }

    internal void Step(float dt)
    {
        // Count taken up front: tweens added by callbacks wait for the next step.
        int n = _tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (t.dead) continue;
            if (t.target.gameObject.isDestroyRequested) { t.dead = true; continue; }
            // The step that uses up the delay also advances by the whole dt: delay 0.25 with dt
            // 0.1 starts on the third step, at elapsed 0.1.
            if (t.delay > 0f) { t.delay -= dt; if (t.delay > 0f) continue; }
            if (!t.started)
            {
                t.started = true;
                // Read here rather than in Add, so movement during the delay counts.
                t.from = t.kind switch { Kind.Position => t.target.position, Kind.LocalPosition => t.target.localPosition, _ => t.target.localScale };
            }
            t.elapsed += dt;
            // A zero duration jumps to the end and avoids dividing by zero.
            float u = t.duration <= 0f ? 1f : Easing.Apply(t.ease, t.elapsed / t.duration);
            var v = t.from + (t.to - t.from) * u;
            switch (t.kind)
            {
                case Kind.Position: t.target.position = v; break;
                case Kind.LocalPosition: t.target.localPosition = v; break;
                default: t.target.localScale = v; break;
            }
            if (t.elapsed >= t.duration)
            {
                // Set before the callback, so IsActive is already false inside it and a throw
                // cannot make it run again.
                t.dead = true;
                if (t.onComplete != null)
                {
                    try { t.onComplete(); } catch (Exception e) { _world.ReportException(e, null); }
                }
            }
        }
        for (int i = _tweens.Count - 1; i >= 0; i--)
        {
            var t = _tweens[i];
            if (!t.dead) continue;
            _tweens.RemoveAt(i);
            // Dropped so the spare stack does not keep the target or the callback's captures
            // alive.
            t.target = null!;
            t.onComplete = null;
            _spare.Push(t);
        }
    }
}
