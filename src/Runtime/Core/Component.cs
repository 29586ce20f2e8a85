using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace SkyPop.Runtime;

/// <summary>
/// Base of every behaviour. Hooks run in this order: Awake (creation), OnEnable, Start (once, before
/// the first Update, never in the frame the component was created), Update every frame, then
/// OnDisable and OnDestroy at removal. The world calls them; components never call each other's hooks.
/// <para>
/// Delayed calls and animation end messages find a method by its name, and the world reads which
/// hooks a class overrides: the annotation keeps every method of every component class in a trimmed
/// or natively compiled build, where nothing else names them.
/// </para>
/// </summary>
[DynamicallyAccessedMembers(CalledByName)]
public abstract class Component
{
    /// <summary>The members of a component class that are found by name at run time.</summary>
    internal const DynamicallyAccessedMemberTypes CalledByName =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    internal GameObject? _gameObject;
    /// <summary>The enabled setting; whether the hooks ran is in <see cref="_state"/>.</summary>
    internal bool _enabled = true;
    internal LifeState _state;
    /// <summary>Asked to be destroyed; removed at the end of the frame.</summary>
    internal bool _destroyRequested;
    internal long _creationIndex;

    internal bool _awoken => _state is LifeState.Awake or LifeState.Enabled or LifeState.Running or LifeState.Sleeping;
    /// <summary>OnEnable ran and OnDisable has not since.</summary>
    internal bool _enableCalled => _state is LifeState.Enabled or LifeState.Running;
    internal bool _started => _state is LifeState.Running or LifeState.Sleeping;
    internal bool _destroyed => _state == LifeState.Destroyed;
    internal ComponentTypeInfo _info = null!;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform transform => gameObject.transform;
    public World world => gameObject.world;
    public string name => gameObject.name;
    public string tag => gameObject.tag;
    public bool isDestroyed => _destroyed;

    /// <summary>Whether this component takes part in the frame. Disabling runs OnDisable at once.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            world.OnComponentEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && _gameObject != null && _gameObject.activeInHierarchy && !_destroyed;

    // Shortcuts to the world's services, so that game code reads like scene code.
    public GameTime Time => world.Time;
    public InputState Input => world.Input;
    public Rand Random => world.Random;
    public Log Log => world.Log;
    public Physics2D Physics => world.Physics;
    public SceneManager Scenes => world.Scenes;
    public AudioSystem Audio => world.Audio;
    public Resources Resources => world.Resources;
    public Camera? MainCamera => world.MainCamera;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnBecameInvisible() { }
    protected internal virtual void OnBecameVisible() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }

    /// <summary>Called when the component is added to its object (before Awake) and when it is finally removed.</summary>
    internal virtual void Attached() { }
    internal virtual void Detached() { }

    /// <summary>Runtime components (particles, animators, audio) step here, after every Update.</summary>
    internal virtual void EngineUpdate(float deltaTime) { }
    internal virtual bool HasEngineUpdate => false;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    // Timed sequences and delayed calls belong to this component and follow its fate.
    public Coroutine StartCoroutine(IEnumerator<Wait> routine) => world.Scheduler.Start(this, routine);
    /// <summary>Starts a reusable sequence from its first step, stopping a run of it in progress: nothing is allocated.</summary>
    public Coroutine StartCoroutine(Sequence sequence) => world.Scheduler.Start(this, sequence);
    public void StopCoroutine(Coroutine handle) => world.Scheduler.Stop(handle);
    public void StopAllCoroutines() => world.Scheduler.StopAll(this);
    public void Invoke(string methodName, float delaySeconds) => world.Scheduler.Invoke(this, methodName, delaySeconds);
    public void CancelInvoke() => world.Scheduler.CancelInvokes(this, null);
    public void CancelInvoke(string methodName) => world.Scheduler.CancelInvokes(this, methodName);
    public bool IsInvoking(string methodName) => world.Scheduler.IsInvoking(this, methodName);

    public GameObject Instantiate(Prefab template, Vector3 position, float rotation = 0f) => world.Instantiate(template, position, rotation);
    public GameObject Instantiate(Prefab template) => world.Instantiate(template);
    public void Destroy(GameObject target, float delaySeconds = 0f) => world.Destroy(target, delaySeconds);
    public void Destroy(Component target) => world.Destroy(target);
    public void DontDestroyOnLoad(GameObject target) => world.DontDestroyOnLoad(target);

    public override string ToString() => $"{GetType().Name} on {_gameObject?.name}";
}

/// <summary>Which hooks a component class defines, read once per class.</summary>
internal sealed class ComponentTypeInfo
{
    public bool HasUpdate, HasStart, HasInvisible, HasVisible, HasPause, HasTrigger;

    public static ComponentTypeInfo Read([DynamicallyAccessedMembers(Component.CalledByName)] Type type)
    {
        static bool Overrides([DynamicallyAccessedMembers(Component.CalledByName)] Type t, string name, params Type[] args)
        {
            var m = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, null, args, null);
            return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
        }
        return new ComponentTypeInfo
        {
            HasUpdate = Overrides(type, nameof(Component.Update)),
            HasStart = Overrides(type, nameof(Component.Start)),
            HasInvisible = Overrides(type, nameof(Component.OnBecameInvisible)),
            HasVisible = Overrides(type, nameof(Component.OnBecameVisible)),
            HasPause = Overrides(type, nameof(Component.OnApplicationPause), typeof(bool)),
            HasTrigger = Overrides(type, nameof(Component.OnTriggerEnter2D), typeof(Collider2D)),
        };
    }
}
