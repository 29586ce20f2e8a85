using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// One registered component per class T, in a static slot that subclasses of T share. The first
/// component created registers; later ones are removed with a warning. The slot empties when the
/// registered component is destroyed, so a scene-bound singleton registers anew in the next scene.
/// </summary>
public abstract class FastSingleton<T> : Component where T : FastSingleton<T>
{
    public static T? instance;
    private static bool instantiated;

    static FastSingleton() => StaticSlots.Register(() => { instance = null; instantiated = false; });

    protected FastSingleton() { }

    /// <summary>The registered component, found or made on first use.</summary>
    public static T instanceSafe
    {
        get
        {
            if (instantiated) return instance!;
            var world = StaticSlots.world ?? throw new InvalidOperationException("No game world is running.");
            instance = world.FindObjectOfType<T>();
            if (instance == null)
            {
                // adding the component runs its creation hook, which registers it
                var go = world.CreateObject(typeof(T).Name);
                instance = (T)world.AddComponent(go, ConcreteType());
            }
            if (instance != null) instantiated = true;
            return instance!;
        }
    }

    private static Type ConcreteType() => typeof(T).IsAbstract
        ? throw new InvalidOperationException($"{typeof(T).Name} is abstract and cannot be created on demand.")
        : typeof(T);

    public static bool isInstantiated => instantiated;

    private static string TypeName => typeof(T).Name;

    /// <summary>Default registration: keep the first, remove later ones (their objects stay).</summary>
    protected override void Awake()
    {
        if (instance == null)
        {
            instance = (T)this;
            instantiated = true;
        }
        else if (instance != this)
        {
            Log.Warning("Singleton " + TypeName + " already exists.");
            Destroy(this);
        }
    }

    /// <summary>Registration that removes a newcomer's whole object.</summary>
    protected void AwakeSelfDestroy()
    {
        if (instance == null)
        {
            instantiated = true;
            instance = (T)this;
        }
        else if (instance != this)
        {
            Log.Warning("Singleton " + TypeName + " already exists.");
            Destroy(gameObject);
        }
    }

    /// <summary>Registration in which the newcomer replaces the registered component and its object.</summary>
    protected void AwakeButDestroyExisting()
    {
        if (instance == null) instantiated = true;
        else if (instance != this)
        {
            Log.Warning("Singleton " + TypeName + " already exists.");
            Destroy(instance.gameObject);
        }
        instance = (T)this;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
            instantiated = false;
        }
    }
}

/// <summary>
/// The components of which one lives for the whole run (the sound manager, the settings canvas, the
/// screen-sleep keeper): the first to claim its slot keeps it and its object survives scene loads;
/// a later copy removes its whole object.
/// </summary>
public static class PersistentSingleton
{
    /// <summary>True when <paramref name="claimant"/> has just taken the empty slot.</summary>
    public static bool Claim<T>(ref T? slot, T claimant) where T : Component
    {
        if (slot == null)
        {
            slot = claimant;
            claimant.DontDestroyOnLoad(claimant.gameObject);
            return true;
        }
        if (slot != claimant) claimant.Destroy(claimant.gameObject);
        return false;
    }
}

/// <summary>
/// The game's static slots (singletons and the persistent one-instance components) and the world of
/// the current run. Starting a run resets every slot.
/// </summary>
public static class StaticSlots
{
    private static readonly List<Action> Resets = new();
    public static World? world { get; private set; }

    public static void Register(Action reset)
    {
        lock (Resets) Resets.Add(reset);
    }

    public static void BeginRun(World runWorld)
    {
        lock (Resets) foreach (var r in Resets) r();
        world = runWorld;
    }
}
