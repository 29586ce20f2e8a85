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
    /// <summary>Headless runs start the simulated local clock here, so that a run's log is the same every time.</summary>
    public DateTime? clockStart;
}

/// <summary>
/// One world per run. It owns the clock, the random numbers, input, the scheduler, physics, audio,
/// scenes and every object. A frame (<see cref="Step"/>) runs, in this order: pointer events of the
/// interface, Start of new components, trigger contacts, Update, runtime components (particles,
/// animators, tweens), timed sequences, delayed calls, removals, a pending scene load, visibility,
/// end-of-frame waits.
/// </summary>
public sealed class World
{
    private readonly List<GameObject> _objects = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _engineComponents = new();
    private readonly List<GameObject> _pendingObjectDestroys = new();
    private readonly List<Component> _pendingComponentDestroys = new();
    private readonly List<(GameObject go, double at)> _timedDestroys = new();
    private readonly List<GameObject> _constructed = new();
    private readonly List<Camera> _cameras = new();
    internal readonly List<SpriteRenderer> _renderers = new();
    internal readonly List<TextMesh> _texts = new();
    internal readonly List<ParticleSystem> _particles = new();
    private readonly Dictionary<Type, ComponentTypeInfo> _typeInfo = new();
    private int _constructionDepth;
    private long _creationCounter;
    private bool _componentsRemoved;
    private bool _firstFrame = true;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.log ?? new Log();
        Time = new GameTime();
        if (options.clockStart is { } start) Time.SetClockStart(start);
        Random = new Rand(options.seed);
        EffectsRandom = new Rand(options.seed ^ 0x5EED);
        Input = new InputState();
        Scheduler = new Scheduler(this);
        Physics = new Physics2D(this);
        Scenes = new SceneManager(this);
        Audio = new AudioSystem(this, options.audio ?? new HeadlessAudioBackend());
        Resources = new Resources(this, options.assets);
        Settings = options.settings ?? new SettingsStore(Path.Combine(Path.GetTempPath(), "skypop-unsaved-" + Guid.NewGuid().ToString("N"), "settings.json"), Log);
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

    /// <summary>The first enabled camera tagged "MainCamera".</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
                if (c.isActiveAndEnabled && c.gameObject.CompareTag("MainCamera")) return c;
            return null;
        }
    }

    public IReadOnlyList<GameObject> objects => _objects;
    public int objectCount => _objects.Count;
    public int componentCount => _components.Count;

    /// <summary>Called with every exception a hook throws; the frame goes on.</summary>
    public event Action<Exception, Component?>? ExceptionThrown;

    internal void ReportException(Exception e, Component? where)
    {
        Log.Error($"Exception in {(where == null ? "runtime" : where.GetType().Name + " on " + where._gameObject?.name)}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        ExceptionThrown?.Invoke(e, where);
    }

    internal ComponentTypeInfo InfoOf(Type t)
    {
        if (!_typeInfo.TryGetValue(t, out var info)) _typeInfo[t] = info = ComponentTypeInfo.Read(t);
        return info;
    }

    // ---------------------------------------------------------------- objects and components

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name, _creationCounter++);
        _objects.Add(go);
        if (_constructionDepth > 0) MarkConstructed(go);
        if (parent != null) go.transform.SetParent(parent, false);
        return go;
    }

    public T AddComponent<T>(GameObject go) where T : Component, new()
    {
        var c = new T();
        Attach(go, c);
        return c;
    }

    public Component AddComponent(GameObject go, Type type)
    {
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(go, c);
        return c;
    }

    private void Attach(GameObject go, Component c)
    {
        if (go._destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{go.name}'.");
        c._gameObject = go;
        c._creationIndex = _creationCounter++;
        c._info = InfoOf(c.GetType());
        go._components.Add(c);
        _components.Add(c);
        if (c.HasEngineUpdate) _engineComponents.Add(c);
        c.Attached();
        if (_constructionDepth > 0) MarkConstructed(go);
        else if (go.activeInHierarchy)
        {
            RunAwake(c);
            if (c._enabled && !c._destroyRequested) RunEnable(c);
        }
    }

    private void MarkConstructed(GameObject go)
    {
        if (go._inConstruction) return;
        go._inConstruction = true;
        _constructed.Add(go);
    }

    /// <summary>Objects made inside a construction (a template or a scene) wake up together when it ends.</summary>
    public void BeginConstruction() => _constructionDepth++;

    public void EndConstruction()
    {
        if (--_constructionDepth > 0) return;
        // Take this construction's objects out first: a hook that builds a template while they wake
        // starts a construction of its own, which must wake only its own objects.
        var batch = _wakeBatches.Count > 0 ? _wakeBatches.Pop() : new List<GameObject>();
        batch.AddRange(_constructed);
        _constructed.Clear();
        foreach (var go in batch) go._inConstruction = false;
        for (int i = 0; i < batch.Count; i++)
        {
            var go = batch[i];
            if (go._destroyed || !go.activeInHierarchy) continue;
            WakeObject(go);
        }
        batch.Clear();
        _wakeBatches.Push(batch);
    }

    private readonly Stack<List<GameObject>> _wakeBatches = new();

    private void WakeObject(GameObject go)
    {
        // by index: hooks may add components
        for (int k = 0; k < go._components.Count; k++)
        {
            var c = go._components[k];
            if (c._destroyed || c._destroyRequested) continue;
            if (!go.activeInHierarchy) return; // a hook deactivated its own object
            if (!c._awoken) RunAwake(c);
            if (c._enabled && !c._enableCalled && !c._destroyRequested && go.activeInHierarchy) RunEnable(c);
        }
    }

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

    private void RunAwake(Component c)
    {
        c._awoken = true;
        try { c.Awake(); } catch (Exception e) { ReportException(e, c); }
    }

    private void RunEnable(Component c)
    {
        c._enableCalled = true;
        if (!c._started && !c._startQueued)
        {
            c._startQueued = true;
            _startQueue.Add(c);
        }
        try { c.OnEnable(); } catch (Exception e) { ReportException(e, c); }
    }

    private void RunDisable(Component c)
    {
        if (!c._enableCalled) return;
        c._enableCalled = false;
        try { c.OnDisable(); } catch (Exception e) { ReportException(e, c); }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c._destroyed || c._gameObject == null || c._gameObject._inConstruction || !c._gameObject.activeInHierarchy || !c._awoken) return;
        if (c._enabled) { if (!c._enableCalled) RunEnable(c); }
        else RunDisable(c);
    }

    internal void SetActive(GameObject go, bool value)
    {
        if (go._activeSelf == value || go._destroyed) return;
        bool was = go.activeInHierarchy;
        go._activeSelf = value;
        // objects still being built wake (or not) when their construction ends
        if (_constructionDepth > 0 && go._inConstruction) return;
        bool now = go.activeInHierarchy;
        if (was != now) Propagate(go, now);
    }

    internal void OnHierarchyActivityMaybeChanged(GameObject go, bool wasActive)
    {
        if (_constructionDepth > 0 && go._inConstruction) return;
        bool now = go.activeInHierarchy;
        if (now != wasActive) Propagate(go, now);
    }

    private void Propagate(GameObject go, bool nowActive)
    {
        if (nowActive)
        {
            if (!go._activeSelf) return;
            WakeObject(go);
            var children = go.transform.children;
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i].gameObject;
                if (child._activeSelf && go.activeInHierarchy) Propagate(child, true);
            }
        }
        else
        {
            for (int k = 0; k < go._components.Count; k++) RunDisable(go._components[k]);
            Scheduler.StopAllOnObject(go);
            Ui.OnObjectDeactivated(go);
            var children = go.transform.children;
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i].gameObject;
                if (child._activeSelf) Propagate(child, false);
            }
        }
    }

    public void Destroy(GameObject go, float delaySeconds = 0f)
    {
        if (go == null || go._destroyed || go._destroyRequested) return;
        if (delaySeconds > 0f)
        {
            _timedDestroys.Add((go, Time._time + delaySeconds));
            return;
        }
        go._destroyRequested = true;
        _pendingObjectDestroys.Add(go);
    }

    public void Destroy(Component c)
    {
        if (c == null || c._destroyed || c._destroyRequested) return;
        c._destroyRequested = true;
        _pendingComponentDestroys.Add(c);
    }

    public void DontDestroyOnLoad(GameObject go)
    {
        if (go.transform.parent != null) go.transform.SetParent(null, true);
        go.dontDestroyOnLoad = true;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c._destroyed && !c._destroyRequested && c._gameObject!.activeInHierarchy) return t;
        return null;
    }

    public GameObject? Find(string name)
    {
        foreach (var go in _objects)
            if (!go._destroyed && go.name == name && go.activeInHierarchy) return go;
        return null;
    }

    internal void ProcessRemovals()
    {
        // Delayed destroys whose time has come join this frame's removals.
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            var (go, at) = _timedDestroys[i];
            if (go._destroyed) { _timedDestroys.RemoveAt(i); continue; }
            if (Time._time + 1e-6 >= at)
            {
                _timedDestroys.RemoveAt(i);
                Destroy(go);
            }
        }
        // Removal hooks may destroy more; keep going until nothing is pending.
        while (_pendingComponentDestroys.Count > 0 || _pendingObjectDestroys.Count > 0)
        {
            for (int i = 0; i < _pendingComponentDestroys.Count; i++)
            {
                var c = _pendingComponentDestroys[i];
                if (!c._destroyed) RemoveComponent(c);
            }
            _pendingComponentDestroys.Clear();
            for (int i = 0; i < _pendingObjectDestroys.Count; i++)
            {
                var go = _pendingObjectDestroys[i];
                if (!go._destroyed) RemoveObject(go);
            }
            _pendingObjectDestroys.Clear();
        }
        if (_componentsRemoved)
        {
            _components.RemoveAll(static c => c._destroyed);
            _engineComponents.RemoveAll(static c => c._destroyed);
            _startQueue.RemoveAll(static c => c._destroyed);
            _objects.RemoveAll(static o => o._destroyed);
            _componentsRemoved = false;
        }
    }

    private void RemoveComponent(Component c)
    {
        RunDisable(c);
        if (c._awoken)
        {
            try { c.OnDestroy(); } catch (Exception e) { ReportException(e, c); }
        }
        Finish(c);
        c._gameObject!._components.Remove(c);
    }

    private void Finish(Component c)
    {
        c._destroyed = true;
        Scheduler.OnComponentDestroyed(c);
        try { c.Detached(); } catch (Exception e) { ReportException(e, c); }
        _componentsRemoved = true;
    }

    private void RemoveObject(GameObject go)
    {
        // Disable hooks first, then destruction hooks, for the object and then its children.
        for (int k = 0; k < go._components.Count; k++) if (!go._components[k]._destroyed) RunDisable(go._components[k]);
        for (int k = 0; k < go._components.Count; k++)
        {
            var c = go._components[k];
            if (c._destroyed || !c._awoken) continue;
            try { c.OnDestroy(); } catch (Exception e) { ReportException(e, c); }
        }
        for (int k = 0; k < go._components.Count; k++) if (!go._components[k]._destroyed) Finish(go._components[k]);
        Tweens.KillFor(go);
        Ui.OnObjectDeactivated(go);
        var children = go.transform.children;
        while (children.Count > 0)
        {
            var child = children[^1].gameObject;
            RemoveObject(child);
        }
        go._destroyed = true;
        go._destroyRequested = true;
        if (go.transform.parent != null) go.transform.SetParent(null, false);
        _componentsRemoved = true;
    }

    /// <summary>Removes every object that is not marked to survive scene loads, at once.</summary>
    internal void UnloadSceneObjects()
    {
        foreach (var go in _objects)
            if (!go._destroyed && go.transform.parent == null && !go.dontDestroyOnLoad && !go._destroyRequested)
            {
                go._destroyRequested = true;
                _pendingObjectDestroys.Add(go);
            }
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
            if (!_timedDestroys[i].go.dontDestroyOnLoad && RootOf(_timedDestroys[i].go).dontDestroyOnLoad == false)
                _timedDestroys.RemoveAt(i);
        ProcessRemovals();
    }

    private static GameObject RootOf(GameObject go)
    {
        var t = go.transform;
        while (t.parent != null) t = t.parent;
        return t.gameObject;
    }

    /// <summary>
    /// Ends the run: every object, persistent ones included, is disabled and destroyed, so that
    /// components that save on their way out (the menu's play time) do so when the window closes.
    /// </summary>
    public void Shutdown()
    {
        if (isShutDown) return;
        // inside a frame, the frame finishes first
        if (isStepping) { _shutdownRequested = true; return; }
        isShutDown = true;
        foreach (var go in _objects)
            if (!go._destroyed && go.transform.parent == null && !go._destroyRequested)
            {
                go._destroyRequested = true;
                _pendingObjectDestroys.Add(go);
            }
        _timedDestroys.Clear();
        ProcessRemovals();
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
    private bool _shutdownRequested;

    internal void RegisterCamera(Camera c) => _cameras.Add(c);
    internal void UnregisterCamera(Camera c) => _cameras.Remove(c);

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

    private void RunFrame(float realDelta, in HostInput input)
    {
        if (_firstFrame) { Input.Feed(input); _firstFrame = false; }
        Input.Feed(input);
        Time.Advance(realDelta);
        Audio.Tick(realDelta);

        if (Input.focusChanged) SendPause(!Input.focused);

        Ui.ProcessPointer();
        RunStarts();
        Physics.StepTriggers();
        RunUpdates();
        RunEngineUpdates();
        Tweens.Step(Time.deltaTime);
        Scheduler.ResumeSequences();
        Scheduler.FireDelayedCalls();
        ProcessRemovals();
        Scenes.ApplyPendingLoad();
        UpdateVisibility();
        Scheduler.ResumeEndOfFrame();
    }

    private void RunStarts()
    {
        int n = _startQueue.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _startQueue[i];
            c._startQueued = false;
            if (c._destroyed || c._started || !c._enableCalled) continue;
            c._started = true;
            if (!c._info.HasStart) continue;
            try { c.Start(); } catch (Exception e) { ReportException(e, c); }
        }
        _startQueue.RemoveRange(0, n);
    }

    private void RunUpdates()
    {
        int n = _components.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _components[i];
            if (!c._info.HasUpdate || !c._started || !c._enableCalled || c._destroyed) continue;
            try { c.Update(); } catch (Exception e) { ReportException(e, c); }
        }
    }

    private void RunEngineUpdates()
    {
        float dt = Time.deltaTime;
        int n = _engineComponents.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _engineComponents[i];
            if (!c._enableCalled || c._destroyed) continue;
            try { c.EngineUpdate(dt); } catch (Exception e) { ReportException(e, c); }
        }
    }

    private void SendPause(bool paused)
    {
        int n = _components.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _components[i];
            if (!c._info.HasPause || !c._enableCalled || c._destroyed) continue;
            try { c.OnApplicationPause(paused); } catch (Exception e) { ReportException(e, c); }
        }
    }

    /// <summary>Fires OnBecameInvisible when a sprite that was seen leaves every camera (and OnBecameVisible on the way in).</summary>
    private void UpdateVisibility()
    {
        var cam = MainCamera;
        if (cam == null) return;
        var view = cam.worldViewRect;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r._destroyed) continue;
            var go = r._gameObject!;
            if (!r._enabled || r.sprite == null || !go.activeInHierarchy)
            {
                r._wasVisible = false;
                continue;
            }
            bool visible = r.bounds.Overlaps(view);
            if (visible == r._wasVisible) continue;
            r._wasVisible = visible;
            for (int k = 0; k < go._components.Count; k++)
            {
                var c = go._components[k];
                if (c._destroyed || !c._enableCalled) continue;
                try
                {
                    if (visible) { if (c._info.HasVisible) c.OnBecameVisible(); }
                    else if (c._info.HasInvisible) c.OnBecameInvisible();
                }
                catch (Exception e) { ReportException(e, c); }
            }
        }
    }

    public void BuildDrawList(DrawList list) => DrawListBuilder.Build(this, list);
}
