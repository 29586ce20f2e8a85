using System.Diagnostics.CodeAnalysis;

namespace SkyPop.Runtime;

/// <summary>Where a component is in its life. The world moves it along; nothing else writes it.</summary>
internal enum LifeState : byte
{
    /// <summary>Attached; Awake has not run (its object is inactive or still being built).</summary>
    New,
    /// <summary>Awake ran; it is not enabled (never yet, or OnDisable ran before its Start).</summary>
    Awake,
    /// <summary>OnEnable ran; Start is due in the next start phase.</summary>
    Enabled,
    /// <summary>Started and enabled: it takes part in the frame.</summary>
    Running,
    /// <summary>Started, then disabled: OnDisable ran.</summary>
    Sleeping,
    /// <summary>Removed for good.</summary>
    Destroyed,
}

/// <summary>
/// Every object and component of a world, and the hooks that move them through their lives:
/// creation and the waking of a finished construction, activation, enabling, the start queue, the
/// frame's update passes, and destruction (delayed, pending, scene unload and shutdown). The world's
/// frame calls its passes in the order the frame states.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    internal readonly List<GameObject> _objects = new();
    internal readonly List<Component> _components = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _engineComponents = new();
    private readonly List<GameObject> _pendingObjectDestroys = new();
    private readonly List<Component> _pendingComponentDestroys = new();
    private readonly List<(GameObject go, double at)> _timedDestroys = new();
    private readonly List<GameObject> _constructed = new();
    private readonly Stack<List<GameObject>> _wakeBatches = new();
    private readonly Dictionary<Type, ComponentTypeInfo> _typeInfo = new();
    private int _constructionDepth;
    private long _creationCounter;
    private bool _componentsRemoved;

    public Lifecycle(World world) => _world = world;

    private void Report(Exception e, Component c) => _world.ReportException(e, c);

    private ComponentTypeInfo InfoOf([DynamicallyAccessedMembers(Component.CalledByName)] Type t)
    {
        if (!_typeInfo.TryGetValue(t, out var info)) _typeInfo[t] = info = ComponentTypeInfo.Read(t);
        return info;
    }

    // ---------------------------------------------------------------- creation and waking

    public GameObject CreateObject(string name, Transform? parent)
    {
        var go = new GameObject(_world, name, _creationCounter++);
        _objects.Add(go);
        if (_constructionDepth > 0) MarkConstructed(go);
        if (parent != null) go.transform.SetParent(parent, false);
        return go;
    }

    public void Attach(GameObject go, Component c)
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

    public bool inConstruction => _constructionDepth > 0;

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

    private void WakeObject(GameObject go)
    {
        // by index: hooks may add components
        for (int k = 0; k < go._components.Count; k++)
        {
            var c = go._components[k];
            if (c._destroyed || c._destroyRequested) continue;
            if (!go.activeInHierarchy) return; // a hook deactivated its own object
            if (c._state == LifeState.New) RunAwake(c);
            if (c._enabled && !c._enableCalled && !c._destroyRequested && go.activeInHierarchy) RunEnable(c);
        }
    }

    // ---------------------------------------------------------------- the hooks

    private void RunAwake(Component c)
    {
        c._state = LifeState.Awake;
        try { c.Awake(); } catch (Exception e) { Report(e, c); }
    }

    private void RunEnable(Component c)
    {
        if (c._state == LifeState.Awake)
        {
            // Start comes in the next start phase. A component disabled and enabled again before it
            // may be queued twice; the start phase starts it once.
            c._state = LifeState.Enabled;
            _startQueue.Add(c);
        }
        else if (c._state == LifeState.Sleeping) c._state = LifeState.Running;
        try { c.OnEnable(); } catch (Exception e) { Report(e, c); }
    }

    private void RunDisable(Component c)
    {
        if (c._state == LifeState.Enabled) c._state = LifeState.Awake;
        else if (c._state == LifeState.Running) c._state = LifeState.Sleeping;
        else return;
        try { c.OnDisable(); } catch (Exception e) { Report(e, c); }
    }

    public void OnEnabledChanged(Component c)
    {
        if (c._destroyed || c._gameObject == null || c._gameObject._inConstruction || !c._gameObject.activeInHierarchy || c._state == LifeState.New) return;
        if (c._enabled) { if (!c._enableCalled) RunEnable(c); }
        else RunDisable(c);
    }

    // ---------------------------------------------------------------- activation

    public void SetActive(GameObject go, bool value)
    {
        if (go._activeSelf == value || go._destroyed) return;
        bool was = go.activeInHierarchy;
        go._activeSelf = value;
        // objects still being built wake (or not) when their construction ends
        if (_constructionDepth > 0 && go._inConstruction) return;
        bool now = go.activeInHierarchy;
        if (was != now) Propagate(go, now);
    }

    public void OnHierarchyActivityMaybeChanged(GameObject go, bool wasActive)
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
            _world.Scheduler.StopAllOnObject(go);
            _world.Ui.OnObjectDeactivated(go);
            var children = go.transform.children;
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i].gameObject;
                if (child._activeSelf) Propagate(child, false);
            }
        }
    }

    /// <summary>
    /// Hides the object if it shows, and makes every component of it and of its children new again:
    /// one that has started starts again (the next time it is enabled, its Start is due in the next
    /// start phase, as a new component's is), and each is drawn and hit as the latest made, above
    /// older things of its sorting order, and it is listed and its colliders meet others as the latest made. Awake does not run again.
    /// </summary>
    public void Renew(GameObject go)
    {
        if (go._destroyed) return;
        if (go._activeSelf) SetActive(go, false);
        RenewBelow(go);
    }

    private void RenewBelow(GameObject go)
    {
        // listed last, where a new object goes (the walks over every object are not under way here)
        if (_objects.Remove(go)) _objects.Add(go);
        for (int k = 0; k < go._components.Count; k++)
        {
            var c = go._components[k];
            if (c._state == LifeState.Sleeping) c._state = LifeState.Awake;
            c._creationIndex = _creationCounter++;
            if (c is Collider2D collider) _world.Physics.Renew(collider);
        }
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) RenewBelow(children[i].gameObject);
    }

    // ---------------------------------------------------------------- the frame's passes

    public void RunStarts()
    {
        int n = _startQueue.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _startQueue[i];
            if (c._state != LifeState.Enabled) continue;
            c._state = LifeState.Running;
            if (!c._info.HasStart) continue;
            try { c.Start(); } catch (Exception e) { Report(e, c); }
        }
        _startQueue.RemoveRange(0, n);
    }

    public void RunUpdates()
    {
        int n = _components.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _components[i];
            if (!c._info.HasUpdate || c._state != LifeState.Running) continue;
            try { c.Update(); } catch (Exception e) { Report(e, c); }
        }
    }

    public void RunEngineUpdates(float dt)
    {
        int n = _engineComponents.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _engineComponents[i];
            if (!c._enableCalled) continue;
            try { c.EngineUpdate(dt); } catch (Exception e) { Report(e, c); }
        }
    }

    public void SendPause(bool paused)
    {
        int n = _components.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _components[i];
            if (!c._info.HasPause || !c._enableCalled) continue;
            try { c.OnApplicationPause(paused); } catch (Exception e) { Report(e, c); }
        }
    }

    // ---------------------------------------------------------------- destruction

    public void Destroy(GameObject go, float delaySeconds)
    {
        if (go == null || go._destroyed || go._destroyRequested) return;
        if (delaySeconds > 0f)
        {
            _timedDestroys.Add((go, _world.Time._time + delaySeconds));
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

    /// <summary>The removals of this frame: delayed destroys whose time has come, then everything pending.</summary>
    public void ProcessRemovals()
    {
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            var (go, at) = _timedDestroys[i];
            if (go._destroyed) { _timedDestroys.RemoveAt(i); continue; }
            if (_world.Time._time + 1e-6 >= at)
            {
                _timedDestroys.RemoveAt(i);
                Destroy(go, 0f);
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
            try { c.OnDestroy(); } catch (Exception e) { Report(e, c); }
        }
        Finish(c);
        c._gameObject!._components.Remove(c);
    }

    private void Finish(Component c)
    {
        c._state = LifeState.Destroyed;
        _world.Scheduler.OnComponentDestroyed(c);
        try { c.Detached(); } catch (Exception e) { Report(e, c); }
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
            try { c.OnDestroy(); } catch (Exception e) { Report(e, c); }
        }
        for (int k = 0; k < go._components.Count; k++) if (!go._components[k]._destroyed) Finish(go._components[k]);
        _world.Tweens.KillFor(go);
        _world.Ui.OnObjectDeactivated(go);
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
    public void UnloadSceneObjects()
    {
        foreach (var go in _objects)
            if (!go._destroyed && go.transform.parent == null && !go.dontDestroyOnLoad && !go._destroyRequested)
            {
                go._destroyRequested = true;
                _pendingObjectDestroys.Add(go);
            }
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
            if (!_timedDestroys[i].go.dontDestroyOnLoad && !RootOf(_timedDestroys[i].go).dontDestroyOnLoad)
                _timedDestroys.RemoveAt(i);
        ProcessRemovals();
    }

    private static GameObject RootOf(GameObject go)
    {
        var t = go.transform;
        while (t.parent != null) t = t.parent;
        return t.gameObject;
    }

    /// <summary>Removes every object, surviving ones included, at once.</summary>
    public void DestroyEverything()
    {
        foreach (var go in _objects)
            if (!go._destroyed && go.transform.parent == null && !go._destroyRequested)
            {
                go._destroyRequested = true;
                _pendingObjectDestroys.Add(go);
            }
        _timedDestroys.Clear();
        ProcessRemovals();
    }

    // ---------------------------------------------------------------- finding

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
}
