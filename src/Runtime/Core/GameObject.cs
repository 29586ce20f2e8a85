/*
 * Holds a scene object's state and answers queries about it, while activation and adding
 * components go through the world. Being active depends on the whole chain of transform parents,
 * not just the object's own flag. Destruction has two stages, a request and the later removal,
 * each with its own flag.
 */
namespace SkyPop.Runtime;

/// <summary>A scene object: a name, a tag, an active flag, a transform and components.</summary>
public sealed class GameObject
{
    internal readonly List<Component> _components = new();
    internal bool _activeSelf = true;
    internal bool _destroyRequested;
    internal bool _destroyed;
    internal bool _inConstruction; // listed to wake when the current template or scene is complete
    internal readonly long _creationIndex;

    internal GameObject(World world, string name, long creationIndex)
    {
        this.world = world;
        this.name = name;
        _creationIndex = creationIndex;
        transform = new Transform(this);
    }

    public World world { get; }
    public string name { get; set; }
    public string tag { get; set; } = "Untagged";
    public Transform transform { get; }
    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy
    {
        get
        {
            // Walks from this object up to the root, so one inactive ancestor is enough to give
            // false.
            for (var t = transform; t != null; t = t.parent)
                if (!t.gameObject._activeSelf) return false;
            return true;
        }
    }
    /// <summary>True once the object has been removed (at the end of the frame of its destroy).</summary>
    public bool isDestroyed => _destroyed;
    public bool isDestroyRequested => _destroyRequested || _destroyed;
    public bool dontDestroyOnLoad { get; internal set; }
    /// <summary>
    /// A live view of the list, not a copy: adding or removing a component during a foreach over it
    /// makes the enumeration throw.
    /// </summary>
    public IReadOnlyList<Component> components => _components;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value) => world.SetActive(this, value);

    public T AddComponent<T>() where T : Component, new() => world.AddComponent<T>(this);

    public T? GetComponent<T>() where T : class
    {
        // The first match in list order wins; a component already marked destroyed is skipped even
        // if still listed.
        foreach (var c in _components)
            if (c is T t && !c._destroyed) return t;
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Searches itself first, then each child's subtree depth first. Below an inactive ancestor
        // this test fails at every level, so the search returns null unless includeInactive is
        // set.
        if (includeInactive || activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        foreach (var child in transform.children)
        {
            // A child switched off hides its whole subtree, so there is no need to descend.
            if (!includeInactive && !child.gameObject._activeSelf) continue;
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // Appends to results without clearing it, so a caller reusing a list must empty it first.
        foreach (var c in _components)
            if (c is T t && !c._destroyed) results.Add(t);
    }

    public override string ToString() => name;
}
