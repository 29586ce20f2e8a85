namespace SkyPop.Runtime;

/// <summary>A scene's content: a name and the code that builds its objects.</summary>
public sealed class SceneDefinition(string name, Action<World> build)
{
    public string name { get; } = name;
    internal Action<World> build { get; } = build;
}

/// <summary>
/// Scenes by name and by build position. A load takes effect at the end of the frame in which it is
/// asked for: every object not marked to survive is removed, then the new scene is built.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<SceneDefinition> _build = new();
    private SceneDefinition? _pending;

    internal SceneManager(World world) { _world = world; }

    public string activeSceneName { get; private set; } = "";
    public int activeSceneBuildIndex { get; private set; } = -1;
    public int sceneCount => _build.Count;
    public int loadCount { get; private set; }
    public string? pendingSceneName => _pending?.name;
    /// <summary>While a scene's build code runs.</summary>
    internal bool isBuilding { get; private set; }
    /// <summary>Raised after a scene has been built.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Adds a scene at the next build position.</summary>
    public void Register(SceneDefinition scene) => _build.Add(scene);

    public SceneDefinition? Find(string name)
    {
        foreach (var s in _build) if (s.name == name) return s;
        return null;
    }

    public int BuildIndexOf(string name) => _build.FindIndex(s => s.name == name);
    public string NameAt(int index) => index >= 0 && index < _build.Count ? _build[index].name : "";

    public void LoadScene(string name)
    {
        var s = Find(name);
        if (s == null)
        {
            _world.Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings");
            return;
        }
        _pending = s;
    }

    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _build.Count)
        {
            _world.Log.Error($"Cannot load scene: Invalid scene index {buildIndex}");
            return;
        }
        _pending = _build[buildIndex];
    }

    /// <summary>Builds a scene at once when called between frames (the host does so for the first scene); inside a frame it is an ordinary load at the frame's end.</summary>
    public void LoadImmediately(string name)
    {
        LoadScene(name);
        if (!_world.isStepping) ApplyPendingLoad();
    }

    internal void ApplyPendingLoad()
    {
        if (_pending == null) return;
        var scene = _pending;
        _pending = null;
        _world.UnloadSceneObjects();
        activeSceneName = scene.name;
        activeSceneBuildIndex = _build.IndexOf(scene);
        loadCount++;
        // its objects wake as the construction ends: that is part of the build too
        isBuilding = true;
        try
        {
            _world.BeginConstruction();
            try { scene.build(_world); }
            catch (Exception e) { _world.ReportException(e, null); }
            finally { _world.EndConstruction(); }
        }
        finally { isBuilding = false; }
        SceneLoaded?.Invoke(scene.name);
    }
}
