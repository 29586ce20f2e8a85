using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The scene's pool of one short effect: all copies are made at start, as hidden children of the
/// pool's object, and a request shows the first hidden copy at a point. Nothing is created or
/// destroyed during play; a copy is free again as soon as it is hidden.
/// </summary>
public sealed class ParticleEffectPool : FastSingleton<ParticleEffectPool>
{
    /// <summary>The effect to copy.</summary>
    public Prefab? particlePrefab;
    public int numParticleInPool = 20;
    private Pool<GameObject> _copies = EffectCopies.None();

    /// <summary>The copies in creation order; the pool owns them for the life of the scene.</summary>
    public IReadOnlyList<GameObject> listParticlesInPool => _copies;

    protected override void Start() => _copies = EffectCopies.Make(this, particlePrefab, numParticleInPool);

    /// <summary>Shows the first free copy at a world point and returns it; null when every copy is busy.</summary>
    public GameObject? ShowParticle(Vector3 position) => EffectCopies.ShowFirstFree(_copies, position);
}

/// <summary>Fixed sets of effect copies, shown in list order; a hidden copy is a free one.</summary>
public static class EffectCopies
{
    /// <summary>
    /// Makes the copies as hidden children of the owner's object. They are hidden before they
    /// wake, so an effect first plays when it is first shown, not while the scene is built.
    /// </summary>
    public static Pool<GameObject> Make(Component owner, Prefab? prefab, int count)
    {
        if (prefab == null)
        {
            if (count > 0) owner.Log.Error(owner.GetType().Name + " on " + owner.name + " has no effect to copy");
            return None();
        }
        var copies = new Pool<GameObject>(IsFree, () => MakeCopy(owner, prefab));
        copies.Fill(count);
        return copies;
    }

    /// <summary>A set that holds no copy.</summary>
    public static Pool<GameObject> None() => new(IsFree);

    private static bool IsFree(GameObject copy) => !copy.isDestroyed && !copy.activeInHierarchy;

    private static GameObject MakeCopy(Component owner, Prefab prefab)
    {
        var world = owner.world;
        world.BeginConstruction();
        try
        {
            var copy = world.Instantiate(prefab);
            copy.transform.SetParent(owner.transform, false);
            copy.SetActive(false);
            return copy;
        }
        finally { world.EndConstruction(); }
    }

    /// <summary>
    /// An effect at a world point: a pooled copy when the scene's effect pool holds this effect
    /// (none when every copy is still playing), else a fresh copy that is removed once its
    /// particles have lived out.
    /// </summary>
    public static GameObject? Show(Component owner, Prefab effect, Vector3 position)
    {
        var pool = ParticleEffectPool.Of(owner.world);
        if (pool != null && pool.particlePrefab == effect) return pool.ShowParticle(position);
        return ShowFresh(owner, effect, position);
    }

    /// <summary>A fresh copy of an effect, removed a little after its emitter's longest start lifetime.</summary>
    public static GameObject ShowFresh(Component owner, Prefab effect, Vector3 position)
    {
        var copy = owner.world.Instantiate(effect, position, 0f);
        var emitter = copy.GetComponent<ParticleSystem>();
        owner.world.Destroy(copy, (emitter?.startLifetime.max ?? 0f) + FreshCopyMargin);
        return copy;
    }

    private const float FreshCopyMargin = 0.1f;

    public static GameObject? ShowFirstFree(Pool<GameObject> copies, Vector3 position)
    {
        if (!copies.TryLend(out var copy)) return null;
        copy.transform.position = position;
        copy.SetActive(true);
        return copy;
    }
}
