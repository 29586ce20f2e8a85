namespace SkyPop.Runtime;

/// <summary>
/// What the code running in one world shares across its objects and scenes, one object per type:
/// the component registered as the one of its kind, or a small holder of run-wide state. It belongs
/// to its world, so two worlds (two runs, two tests side by side) never see each other's, and a new
/// world starts with none. A world is stepped by one thread at a time, and so is its table.
/// </summary>
public sealed class WorldSlots
{
    private readonly Dictionary<Type, object> _byType = new();

    /// <summary>The object kept under <typeparamref name="T"/>, or null.</summary>
    public T? Find<T>() where T : class
        => _byType.TryGetValue(typeof(T), out var value) ? (T)value : null;

    /// <summary>The object kept under <typeparamref name="T"/>, made on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        if (_byType.TryGetValue(typeof(T), out var value)) return (T)value;
        var made = new T();
        _byType[typeof(T)] = made;
        return made;
    }

    /// <summary>Keeps <paramref name="value"/> under <typeparamref name="T"/>; null empties the slot.</summary>
    public void Set<T>(T? value) where T : class
    {
        if (value == null) _byType.Remove(typeof(T));
        else _byType[typeof(T)] = value;
    }
}
