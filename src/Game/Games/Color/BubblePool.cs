using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// A spawner's bubbles, made (and hidden) when its scene starts and then only sent again: a bubble that has
/// gone (across the screen, or its broken glass faded) hides itself, its picture hides once it has
/// fallen below the screen, and the bubble is free again when neither shows. Each bubble is sent as
/// a new copy of its template would be: it starts again and draws its speed. When every bubble is out,
/// one more is made.
/// </summary>
public sealed class BubblePool
{
    /// <summary>More than ever show at once in play: a bubble crosses the screen in a few seconds, and a turn sends one or two.</summary>
    public const int ReadyBubbles = 4;

    private readonly Component _owner;
    private readonly Prefab _prefab;
    private readonly Pool<Bubble> _bubbles;

    public BubblePool(Component owner, Prefab prefab, int ready = ReadyBubbles)
    {
        _owner = owner;
        _prefab = prefab;
        // a bubble sent again brings its picture back inside first, so that the picture starts again with it
        _bubbles = new Pool<Bubble>(static b => b.isFree, Make, static b => b.TakeItemBack(), Math.Max(1, ready) * 2);
        _bubbles.Fill(ready);
    }

    /// <summary>Every bubble made so far, in the order of making.</summary>
    public IReadOnlyList<Bubble> bubbles => _bubbles;

    public Prefab prefab => _prefab;

    /// <summary>Sends the first free bubble from a world point, with its picture inside.</summary>
    public Bubble Send(Vector3 at) => _bubbles.Reuse(at);

    // woken at once and then hidden, so that sending it later runs no first-time work (nothing in a
    // bubble's waking depends on when it happens)
    private Bubble Make()
    {
        var go = _owner.world.Instantiate(_prefab);
        go.SetActive(false);
        return go.GetComponent<Bubble>() ?? throw new InvalidOperationException("The bubble template carries no Bubble.");
    }
}
