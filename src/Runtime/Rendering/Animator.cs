/*
 * Plays keyframe clips on an object's transform, sprite and interface graphic. AddState and
 * AddTrigger fill the tables, OnEnable starts the default state, and Play switches clip and shows
 * its first frame at once. EngineUpdate then moves the time on, writes the sampled values through
 * Apply and deals with the clip's end: loop, or stop, send the end message and go on to the next
 * state. States should be added before Awake, which looks up their end messages in advance.
 */
using System.Numerics;

namespace SkyPop.Runtime;

public readonly record struct Keyframe<T>(float time, T value);

/// <summary>A short animation as data: scale, rotation, alpha and sprite frames over time.</summary>
public sealed class AnimationClip
{
    public string name = "";
    public float length = 1f;
    public bool loop;
    /// <summary>
    /// A null or empty track leaves its property untouched. Keys must be in rising time order,
    /// since sampling takes the first interval that reaches t.
    /// </summary>
    public Keyframe<Vector3>[]? scale;
    public Keyframe<float>[]? rotation;
    public Keyframe<float>[]? alpha;
    public Keyframe<Sprite?>[]? sprites;
    /// <summary>State to play when this one ends (not for looping clips).</summary>
    public string? nextState;
    /// <summary>Name of an operation of a component on the same object, called once when the clip ends.</summary>
    public string? endMessage;
}

/// <summary>Plays named states; triggers jump to a state from any state.</summary>
public sealed class Animator : Component
{
    public readonly Dictionary<string, AnimationClip> states = new();
    public readonly Dictionary<string, string> triggers = new();
    public string? defaultState;
    public float speed = 1f;

    private AnimationClip? _current;
    private float _time;
    /// <summary>
    /// Set once a clip that does not loop reaches its end; updates then do nothing until Play
    /// clears it.
    /// </summary>
    private bool _ended;

    internal override bool HasEngineUpdate => true;

    public string? currentState => _current?.name;
    public float normalizedTime => _current == null || _current.length <= 0 ? 0f : _time / _current.length;

    /// <summary>
    /// The first state added becomes the default unless one is already set; a repeated name
    /// replaces the clip.
    /// </summary>
    public Animator AddState(AnimationClip clip) { states[clip.name] = clip; defaultState ??= clip.name; return this; }
    public Animator AddTrigger(string trigger, string state) { triggers[trigger] = state; return this; }

    // The operations the clips call at their ends are looked up when the object wakes, so that the end
    // of a clip during play compiles nothing.
    protected internal override void Awake()
    {
        foreach (var clip in states.Values)
            if (clip.endMessage != null) FindEnd(clip.endMessage);
    }

    protected internal override void OnEnable()
    {
        // Only when nothing has been played yet, so enabling the object again resumes the current
        // clip where it stood.
        if (_current == null && defaultState != null) Play(defaultState);
    }

    public void SetTrigger(string trigger)
    {
        if (triggers.TryGetValue(trigger, out var state)) Play(state);
        else world.Log.Warning($"Animator on {name} has no trigger {trigger}");
    }

    public void Play(string stateName)
    {
        if (!states.TryGetValue(stateName, out var clip))
        {
            world.Log.Warning($"Animator on {name} has no state {stateName}");
            return;
        }
        // Playing the state that is already current restarts it from 0.
        _current = clip;
        _time = 0f;
        _ended = false;
        Apply();
    }

    internal override void EngineUpdate(float dt)
    {
        if (_current == null || _ended) return;
        _time += dt * speed;
        if (_time >= _current.length)
        {
            // The overshoot is kept so that loops do not drift: length 1 and time 1.25 go on at
            // 0.25. A looping clip of length 0 takes the other branch, as the remainder by 0 is
            // NaN.
            if (_current.loop && _current.length > 0) _time %= _current.length;
            else
            {
                // Clamped and applied so that the last frame shows exactly, however long the step
                // was.
                _time = _current.length;
                Apply();
                // Must come before the message: its handler may call Play, which clears the flag
                // for the new clip.
                _ended = true;
                var clip = _current;
                if (clip.endMessage != null) SendEnd(clip.endMessage);
                // If the handler switched to another clip, that choice stands and nextState is
                // dropped.
                if (clip.nextState != null && _current == clip) Play(clip.nextState);
                return;
            }
        }
        Apply();
    }

    /// <summary>Calls the end message on the first other component of the object that has it, through the scheduler's cached lookup.</summary>
    private void SendEnd(string message)
    {
        var (c, call) = FindEnd(message);
        if (c == null) return;
        try { call!(c); }
        catch (Exception e) { world.ReportException(e, c); }
    }

    private (Component? owner, Action<Component>? call) FindEnd(string message)
    {
        var components = gameObject.components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // The animator is no target for its own messages; the first live component whose type
            // resolves the name wins.
            if (c == this || c.isDestroyed) continue;
            var call = world.Scheduler.Resolve(c.GetType(), message);
            if (call != null) return (c, call);
        }
        return (null, null);
    }

    private void Apply()
    {
        // Both callers make sure that a clip is current.
        var clip = _current!;
        float t = _time;
        if (clip.scale is { Length: > 0 } s) transform.localScale = Sample(s, t, Vector3.Lerp);
        if (clip.rotation is { Length: > 0 } r) transform.localRotation = Sample(r, t, static (a, b, u) => a + (b - a) * u);
        if (clip.alpha is { Length: > 0 } al)
        {
            float a = Sample(al, t, static (x, y, u) => x + (y - x) * u);
            var sr = gameObject.GetComponent<SpriteRenderer>();
            if (sr != null) sr.color = sr.color.WithAlpha(a);
            var g = gameObject.GetComponent<Graphic>();
            if (g != null) g.color = g.color.WithAlpha(a);
        }
        if (clip.sprites is { Length: > 0 } sp)
        {
            Sprite? frame = sp[0].value;
            // Sprites step rather than blend, and the last key reached wins: with keys at 0, 0.1
            // and 0.2, time 0.15 shows the second.
            foreach (var k in sp) if (t >= k.time) frame = k.value;
            var sr = gameObject.GetComponent<SpriteRenderer>();
            if (sr != null) sr.sprite = frame;
            var img = gameObject.GetComponent<Image>();
            if (img != null) img.sprite = frame;
        }
    }

    /// <summary>
    /// Holds the first value before the first key and the last value after the last one. Needs at
    /// least one key, which Apply checks.
    /// </summary>
    private static T Sample<T>(Keyframe<T>[] keys, float t, Func<T, T, float, T> lerp)
    {
        if (t <= keys[0].time) return keys[0].value;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].time)
            {
                float span = keys[i].time - keys[i - 1].time;
                // Between key 0.2 with value 1 and key 0.6 with value 3, time 0.3 gives u = 0.25
                // and so 1.5.
                return lerp(keys[i - 1].value, keys[i].value, span <= 0 ? 1f : (t - keys[i - 1].time) / span);
            }
        }
        return keys[^1].value;
    }
}
