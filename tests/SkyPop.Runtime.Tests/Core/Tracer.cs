/*
 * Records the order of lifecycle hooks and coroutine steps, in a list that several components can
 * share so that their entries interleave. Optional callbacks let a test act from inside a hook.
 */
using SkyPop.Runtime;

namespace SkyPop.Runtime.Tests;

/// <summary>Writes every hook it receives into a shared trace, tagged with its label and the frame.</summary>
public class Tracer : Component
{
    /// <summary>
    /// Must be set before the first hook runs, as Add uses it unchecked.
    /// </summary>
    public List<string> trace = null!;
    public string label = "t";
    public Action<Tracer>? onStart, onUpdate, onAwake;

    private void Add(string hook) => trace.Add($"{world.Time.frameCount}:{label}.{hook}");

    /// <summary>
    /// The entry is written before the callback, so whatever the callback causes is traced after
    /// it.
    /// </summary>
    protected internal override void Awake() { Add("Awake"); onAwake?.Invoke(this); }
    protected internal override void OnEnable() => Add("OnEnable");
    protected internal override void Start() { Add("Start"); onStart?.Invoke(this); }
    protected internal override void Update() { Add("Update"); onUpdate?.Invoke(this); }
    protected internal override void OnDisable() => Add("OnDisable");
    protected internal override void OnDestroy() => Add("OnDestroy");
    protected internal override void OnBecameInvisible() => Add("Invisible");

    /// <summary>
    /// Two waits give begin, resume, resume, end; none gives begin and end without pausing.
    /// </summary>
    public IEnumerator<Wait> Sequence(params Wait[] waits)
    {
        Add("seq-begin");
        foreach (var w in waits)
        {
            yield return w;
            Add("seq-resume");
        }
        Add("seq-end");
    }

    public void Ping() => Add("Ping");
}
