using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace SkyPop.Runtime;

/// <summary>
/// Things made once and then lent out again and again, kept in the order of making and never taken
/// out. A loan is the earliest-made free thing; when none is free, exactly one more is made and put
/// last. What free means is the owner's to say (a hidden copy, a silent source), and a thing is given
/// back by becoming free again. Walking it (by index, or with foreach on the pool itself) allocates
/// nothing.
/// </summary>
public sealed class Pool<T> : IReadOnlyList<T> where T : class
{
    private readonly List<T> _items;
    private readonly Func<T, bool> _isFree;
    private readonly Func<T>? _make;
    private readonly Action<T>? _reset;

    /// <param name="isFree">Whether a thing may be lent now.</param>
    /// <param name="make">Makes one more thing, free; a pool without it holds only what is added to it.</param>
    /// <param name="reset">Sets a thing back for a new loan, each time it is lent.</param>
    /// <param name="capacity">Room for this many before the list behind the pool grows.</param>
    public Pool(Func<T, bool> isFree, Func<T>? make = null, Action<T>? reset = null, int capacity = 0)
    {
        _isFree = isFree;
        _make = make;
        _reset = reset;
        _items = new List<T>(Math.Max(0, capacity));
    }

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public bool IsFree(T item) => _isFree(item);

    /// <summary>Puts a thing made elsewhere last.</summary>
    public T Add(T item)
    {
        _items.Add(item);
        return item;
    }

    /// <summary>Makes this many more, with room for them made first.</summary>
    public void Fill(int count)
    {
        if (count <= 0) return;
        _items.EnsureCapacity(_items.Count + count);
        for (int i = 0; i < count; i++) Grow();
    }

    /// <summary>Makes one more and puts it last; it is not lent.</summary>
    public T Grow() => Add((_make ?? throw new InvalidOperationException("This pool makes nothing; it holds only what is added to it."))());

    /// <summary>Lends the earliest-made free thing; false, and nothing made, when every one is out.</summary>
    public bool TryLend([MaybeNullWhen(false)] out T item)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            if (!_isFree(_items[i])) continue;
            item = Lent(_items[i]);
            return true;
        }
        item = null;
        return false;
    }

    /// <summary>Lends the earliest-made free thing, or exactly one more when every one is out.</summary>
    public T Lend() => TryLend(out var item) ? item : Lent(Grow());

    private T Lent(T item)
    {
        _reset?.Invoke(item);
        return item;
    }

    /// <summary>Walks the pool in the order of making without allocating.</summary>
    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

public static class Pool
{
    /// <summary>
    /// Lends a copy kept hidden in the pool (or one more) and brings it back at a world point through
    /// <see cref="World.Reuse"/>, as if it had just been made: each of its components starts again,
    /// and it is drawn and hit above older things of its sorting order.
    /// </summary>
    public static T Reuse<T>(this Pool<T> pool, Vector3 at) where T : Component
    {
        var copy = pool.Lend();
        copy.world.Reuse(copy.gameObject, at);
        return copy;
    }
}
