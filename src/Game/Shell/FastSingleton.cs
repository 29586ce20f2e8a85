using System.Diagnostics.CodeAnalysis;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// One registered component per class T in each world, in a slot of the world that subclasses of T
/// share. The first component created registers; later ones are removed with a warning. The slot
/// empties when the registered component is destroyed, so a scene-bound singleton registers anew in
/// the next scene.
/// </summary>
public abstract class FastSingleton<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] T> : Component where T : FastSingleton<T>
{
    protected FastSingleton() { }

    /// <summary>The component registered in <paramref name="world"/>, or null.</summary>
    public static T? Of(World world) => world.Slots.Find<T>();

    /// <summary>The component registered in <paramref name="world"/>, found or made on first use.</summary>
    public static T SafeOf(World world)
    {
        if (world.Slots.Find<T>() is { } registered) return registered;
        var found = world.FindObjectOfType<T>();
        if (found != null)
        {
            world.Slots.Set(found);
            return found;
        }
        // adding the component runs its creation hook, which registers it
        var go = world.CreateObject(typeof(T).Name);
        var made = (T)world.AddComponent(go, ConcreteType());
        world.Slots.Set(made);
        return made;
    }

    [return: DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)]
    private static Type ConcreteType() => typeof(T).IsAbstract
        ? throw new InvalidOperationException($"{typeof(T).Name} is abstract and cannot be created on demand.")
        : typeof(T);

    public static bool IsInstantiated(World world) => world.Slots.Find<T>() != null;

    private static string TypeName => typeof(T).Name;

    /// <summary>Default registration: keep the first, remove later ones (their objects stay).</summary>
    protected override void Awake()
    {
        var registered = world.Slots.Find<T>();
        if (registered == null) world.Slots.Set((T)this);
        else if (registered != this)
        {
            Log.Warning("Singleton " + TypeName + " already exists.");
            Destroy(this);
        }
    }

    /// <summary>Registration that removes a newcomer's whole object.</summary>
    protected void AwakeSelfDestroy()
    {
        var registered = world.Slots.Find<T>();
        if (registered == null) world.Slots.Set((T)this);
        else if (registered != this)
        {
            Log.Warning("Singleton " + TypeName + " already exists.");
            Destroy(gameObject);
        }
    }

    /// <summary>Registration in which the newcomer replaces the registered component and its object.</summary>
    protected void AwakeButDestroyExisting()
    {
        var registered = world.Slots.Find<T>();
        if (registered != null && registered != this)
        {
            Log.Warning("Singleton " + TypeName + " already exists.");
            Destroy(registered.gameObject);
        }
        world.Slots.Set((T)this);
    }

    protected override void OnDestroy()
    {
        if (world.Slots.Find<T>() == this) world.Slots.Set<T>(null);
    }
}

/// <summary>
/// The components of which one lives for the whole run (the sound manager, the settings canvas, the
/// screen-sleep keeper): the first to claim its world's slot keeps it and its object survives scene
/// loads; a later copy removes its whole object.
/// </summary>
public static class PersistentSingleton
{
    /// <summary>True when <paramref name="claimant"/> has just taken the empty slot.</summary>
    public static bool Claim<T>(T claimant) where T : Component
    {
        var slots = claimant.world.Slots;
        var registered = slots.Find<T>();
        if (registered == null)
        {
            slots.Set(claimant);
            claimant.DontDestroyOnLoad(claimant.gameObject);
            return true;
        }
        if (registered != claimant) claimant.Destroy(claimant.gameObject);
        return false;
    }
}
