using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace SkyPop.Runtime;

public sealed class WorldOptions
{
    public int seed = 1;
    public Log? log;
    public IAudioBackend? audio;
    public SettingsStore? settings;
    public AssetFiles? assets;
    public PlatformServices? platform;
    /// <summary>Real time for the world (see <see cref="GameTime"/>); the machine's own clocks when unset.</summary>
    public IClock? clock;
    /// <summary>A headless host starts its <see cref="ManualClock"/> here, so that a run's log is the same every time.</summary>
    public DateTime? clockStart;
}

/// <summary>
/// One world per run. It owns the clock, the random numbers, input, the scheduler, physics, audio,
/// scenes and every object. <see cref="Step"/> runs one frame; <see cref="RunFrame"/> is the one place
/// that states the frame's order. The lives of objects and components are kept by <see cref="Lifecycle"/>,
/// what can be seen by <see cref="RenderRegistry"/>.
/// </summary>
public sealed class World
{
    private readonly Lifecycle _life;
    private bool _firstFrame = true;
    private bool _shutdownRequested;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        _life = new Lifecycle(this);
        Rendering = new RenderRegistry(this);
        Log = options.log ?? new Log();
        Time = new GameTime(options.clock ?? new SystemClock());
        Random = new Rand(options.seed);
        EffectsRandom = new Rand(options.seed ^ 0x5EED);
        Input = new InputState();
        Scheduler = new Scheduler(this);
        Physics = new Physics2D(this);
        Scenes = new SceneManager(this);
        Audio = new AudioSystem(this, options.audio ?? new HeadlessAudioBackend());
        Resources = new Resources(this, options.assets);
        // a world that is given no file keeps its settings for the run only: tests leave nothing behind
        Settings = options.settings ?? SettingsStore.InMemory(Log);
        Tweens = new Tweens(this);
        Ui = new UiSystem(this);
        Platform = options.platform ?? new PlatformServices();
    }

    public Log Log { get; }
    public GameTime Time { get; }
    public Rand Random { get; }
    /// <summary>Random numbers for looks only (particles), apart from the game's own, so that a change to a burst never changes where balloons go.</summary>
    public Rand EffectsRandom { get; }
    public InputState Input { get; }
    public Scheduler Scheduler { get; }
    public Physics2D Physics { get; }
    public SceneManager Scenes { get; }
    public AudioSystem Audio { get; }
    public Resources Resources { get; }
    public SettingsStore Settings { get; }
    public Tweens Tweens { get; }
    public UiSystem Ui { get; }
    public PlatformServices Platform { get; }
    /// <summary>What the code running in this world shares, one object per type; nothing outlives the world.</summary>
    public WorldSlots Slots { get; } = new();
    internal RenderRegistry Rendering { get; }

    /// <summary>The first enabled camera tagged "MainCamera".</summary>
    public Camera? MainCamera => Rendering.MainCamera;

    public IReadOnlyList<GameObject> objects => _life._objects;
    public int objectCount => _life._objects.Count;
    public int componentCount => _life._components.Count;

    /// <summary>Called with every exception a hook throws; the frame goes on.</summary>
    public event Action<Exception, Component?>? ExceptionThrown;

    internal void ReportException(Exception e, Component? where)
    {
        Log.Error($"Exception in {(where == null ? "runtime" : where.GetType().Name + " on " + where._gameObject?.name)}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        ExceptionThrown?.Invoke(e, where);
    }

    // ---------------------------------------------------------------- objects and components

    public GameObject CreateObject(string name, Transform? parent = null) => _life.CreateObject(name, parent);

    public T AddComponent<T>(GameObject go) where T : Component, new()
    {
        var c = new T();
        _life.Attach(go, c);
        return c;
    }

    public Component AddComponent(GameObject go, [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        var c = (Component)Activator.CreateInstance(type)!;
        _life.Attach(go, c);
        return c;
    }

    /// <summary>Objects made inside a construction (a template or a scene) wake up together when it ends.</summary>
    public void BeginConstruction() => _life.BeginConstruction();

    public void EndConstruction() => _life.EndConstruction();

    public GameObject Instantiate(Prefab template, Vector3 position, float rotation = 0f)
    {
        BeginConstruction();
        GameObject root;
        try
        {
            root = template.Build(this);
            root.transform.position = position;
            root.transform.rotation = rotation;
        }
        finally { EndConstruction(); }
        return root;
    }

    public GameObject Instantiate(Prefab template)
    {
        BeginConstruction();
        GameObject root;
        try { root = template.Build(this); }
        finally { EndConstruction(); }
        return root;
    }

    /// <summary>
    /// Brings back a copy kept hidden in a pool as if it had just been made: it is placed at the
    /// position and shown, each of its components, its children's included, starts again (OnEnable
    /// at once, Start in the next start phase, before its first Update), and it is drawn and hit above
    /// older things of its sorting order, as a new copy would be. Awake does not run again, so what a
    /// component must set back for a new life it sets in OnEnable or Start. A copy still showing is
    /// hidden first.
    /// </summary>
    public void Reuse(GameObject copy, Vector3 position)
    {
        if (copy._destroyed) return;
        _life.Renew(copy);
        copy.transform.position = position;
        copy.SetActive(true);
    }

    internal void OnComponentEnabledChanged(Component c) => _life.OnEnabledChanged(c);
    internal void SetActive(GameObject go, bool value) => _life.SetActive(go, value);
    internal void OnHierarchyActivityMaybeChanged(GameObject go, bool wasActive) => _life.OnHierarchyActivityMaybeChanged(go, wasActive);

    public void Destroy(GameObject go, float delaySeconds = 0f) => _life.Destroy(go, delaySeconds);

    public void Destroy(Component c) => _life.Destroy(c);

    public void DontDestroyOnLoad(GameObject go)
    {
        if (go.transform.parent != null) go.transform.SetParent(null, true);
        go.dontDestroyOnLoad = true;
    }

    public T? FindObjectOfType<T>() where T : class => _life.FindObjectOfType<T>();

    public GameObject? Find(string name) => _life.Find(name);

    /// <summary>Removes every object that is not marked to survive scene loads, at once.</summary>
    internal void UnloadSceneObjects() => _life.UnloadSceneObjects();

    /// <summary>
    /// Ends the run: every object, persistent ones included, is disabled and destroyed, so that
    /// components that save on their way out (the menu's play time) do so when the window closes.
    /// Asked for inside a frame, it waits for that frame's end.
    /// </summary>
    public void Shutdown()
    {
        if (isShutDown) return;
        if (isStepping) { _shutdownRequested = true; return; }
        isShutDown = true;
        _life.DestroyEverything();
    }

    public bool isShutDown { get; private set; }

    /// <summary>Set when the game asks to end the run; the host ends it after the frame.</summary>
    public bool quitRequested { get; private set; }

    public void RequestQuit(string reason)
    {
        if (quitRequested) return;
        quitRequested = true;
        Log.Info("quit: " + reason);
    }
    /// <summary>True while <see cref="Step"/> runs.</summary>
    public bool isStepping { get; private set; }

    // ---------------------------------------------------------------- the frame

    /// <summary>Runs one frame. realDelta is the host's elapsed real time since the previous frame.</summary>
    public void Step(float realDelta, in HostInput input)
    {
        if (isShutDown) return;
        isStepping = true;
        try { RunFrame(realDelta, input); }
        finally { isStepping = false; }
        if (_shutdownRequested) Shutdown();
    }

    /// <summary>The frame, in order.</summary>
    private void RunFrame(float realDelta, in HostInput input)
    {
        if (_firstFrame) { Input.Feed(input); _firstFrame = false; }
        Input.Feed(input);
        Time.Advance(realDelta);
        Audio.Tick(realDelta);

        if (Input.focusChanged) _life.SendPause(!Input.focused);

        Ui.ProcessPointer();
        _life.RunStarts();
        Physics.StepTriggers();
        _life.RunUpdates();
        _life.RunEngineUpdates(Time.deltaTime);
        Tweens.Step(Time.deltaTime);
        Scheduler.ResumeSequences();
        Scheduler.FireDelayedCalls();
        _life.ProcessRemovals();
        Scenes.ApplyPendingLoad();
        Rendering.UpdateVisibility();
        Scheduler.ResumeEndOfFrame();
    }

    public void BuildDrawList(DrawList list) => DrawListBuilder.Build(this, list);
}
