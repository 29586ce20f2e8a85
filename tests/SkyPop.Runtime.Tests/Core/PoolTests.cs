/*
 * Checks a pool that lends the earliest made free item and makes another when none is free.
 * Whether an item is free is asked of the item through a function given to the pool, so lending
 * alone does not take it out; its state has to change. Plain slots with a busy flag cover the
 * search, growth and reset, and real objects cover `Reuse`, where being shown is what makes a copy
 * busy. The last test measures that walking and lending allocate no memory.
 */
using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Runtime.Tests;

public class PoolTests
{
    private sealed class Slot
    {
        public int id;
        public bool busy;
        public int resets;
    }

    /// <summary>A pool of plain slots, busy where the pattern has an X, counting what it makes.</summary>
    private static (Pool<Slot> pool, Func<int> made) Slots(string pattern)
    {
        // Numbers the slots as they are made, so an id equals its place in the pool.
        int made = 0;
        // The three functions say whether a slot is free, make a new one, and reset one as it is
        // lent.
        var pool = new Pool<Slot>(static s => !s.busy, () => new Slot { id = made++ }, static s => s.resets++);
        pool.Fill(pattern.Length);
        for (int i = 0; i < pattern.Length; i++) pool[i].busy = pattern[i] == 'X';
        // The count is handed out as a function because the pool may make more slots later, and a
        // plain number would go stale.
        return (pool, () => made);
    }

    [Theory]
    [InlineData("___", 0)]
    [InlineData("X__", 1)]
    [InlineData("XX_", 2)]
    [InlineData("X_X_", 1)]
    [InlineData("_XX_", 0)]
    [InlineData("XXX_X_", 3)]
    public void A_loan_is_the_earliest_made_free_one_and_makes_nothing(string pattern, int expected)
    {
        var (pool, made) = Slots(pattern);
        var lent = pool.Lend();
        Assert.Equal(expected, lent.id);
        Assert.Same(pool[expected], lent);
        // One reset for one loan: filling the pool does not run the reset.
        Assert.Equal(1, lent.resets);
        Assert.Equal(pattern.Length, pool.Count);
        Assert.Equal(pattern.Length, made());
        // lending does not make it busy: the owner says when it is
        Assert.Same(lent, pool.Lend());
    }

    [Fact]
    public void When_every_one_is_out_a_loan_makes_exactly_one_more_and_puts_it_last()
    {
        var (pool, made) = Slots("XXX");
        Assert.False(pool.TryLend(out _));
        Assert.Equal(3, pool.Count); // trying makes nothing

        var grown = pool.Lend();
        Assert.Equal(4, pool.Count);
        Assert.Equal(4, made());
        Assert.Same(pool[3], grown);
        // A slot made on demand is reset like a lent one, so it does not skip that step on its
        // first loan.
        Assert.Equal(1, grown.resets);

        // free again, the new one is lent again rather than another made
        Assert.Same(grown, pool.Lend());
        // Until this flag is set the new slot counts as free and is lent again; now all four are
        // out and the next loan has to make a fifth.
        grown.busy = true;
        var fifth = pool.Lend();
        Assert.Equal(5, pool.Count);
        Assert.Same(pool[4], fifth);

        // once an older one is given back, it comes first again
        pool[1].busy = false;
        Assert.Same(pool[1], pool.Lend());
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, pool.Select(s => s.id));
    }

    [Fact]
    public void A_pool_that_makes_nothing_lends_only_what_was_added_to_it()
    {
        // Without a making function the pool cannot grow. When nothing is free, TryLend returns
        // false and Lend throws.
        var pool = new Pool<Slot>(static s => !s.busy);
        Assert.Empty(pool);
        var only = pool.Add(new Slot { id = 7 });
        Assert.Same(only, pool.Lend());
        only.busy = true;
        Assert.False(pool.TryLend(out _));
        Assert.Throws<InvalidOperationException>(() => pool.Lend());
        Assert.Single(pool);
    }

    /// <summary>A disc copy the size of one unit at the origin, with a tracer, made hidden as a pool makes it.</summary>
    private static Tracer Disc(World w, List<string> trace, Sprite sprite, int n)
    {
        w.BeginConstruction();
        var go = w.CreateObject("disc " + n);
        go.AddComponent<SpriteRenderer>().sprite = sprite;
        go.AddComponent<CircleCollider2D>().radius = 0.5f;
        var t = go.AddComponent<Tracer>();
        t.trace = trace;
        t.label = "d" + n;
        // Hidden before the construction closes, so the tracer does not wake yet and the pool sees
        // the copy as free.
        go.SetActive(false);
        w.EndConstruction();
        return t;
    }

    [Fact]
    public void A_reused_copy_shows_at_the_point_starts_again_and_is_hit_above_every_older_one()
    {
        var host = new HeadlessHost();
        var w = host.World;
        var sprite = new Sprite(w.Resources.CreateTexture("disc", 128, 128), new Rect(0, 0, 128, 128), new Vector2(0.5f, 0.5f), 128);
        var trace = new List<string>();
        int n = 0;
        // Free means hidden, so Reuse takes a copy out by showing it, and hiding it is all that
        // gives it back.
        var pool = new Pool<Tracer>(static t => !t.gameObject.activeSelf, () => Disc(w, trace, sprite, n++));
        pool.Fill(2);
        var hits = new List<RaycastHit2D>();
        string Top() { w.Physics.OverlapPointAll(Vector2.Zero, hits); return hits[0].collider.name; }

        // The point is about 0.22 from the origin, inside the radius of 0.5, so this disc still
        // lies under the query at the origin.
        var first = pool.Reuse(new Vector3(0.2f, 0.1f, 0));
        Assert.Same(pool[0], first);
        Assert.True(first.gameObject.activeSelf);
        Assert.Equal(new Vector3(0.2f, 0.1f, 0), first.transform.position);
        Assert.Same(pool[1], pool.Reuse(Vector3.Zero));
        host.Step();
        Assert.Equal("disc 1", Top());

        // the older disc, hidden and sent again, starts again and is now on top
        first.gameObject.SetActive(false);
        host.Step();
        trace.Clear();
        Assert.Same(first, pool.Reuse(Vector3.Zero));
        host.Step();
        // `d0` is enabled after frame 2 and starts again in frame 3 without a second Awake. `d1`
        // was showing all along and just updates.
        Assert.Equal(new[] { "2:d0.OnEnable", "3:d0.Start", "3:d0.Update", "3:d1.Update" }, trace);
        Assert.Equal("disc 0", Top());

        // every one out: one more is made, and it is the newest
        var third = pool.Reuse(Vector3.Zero);
        Assert.Equal(3, pool.Count);
        Assert.Same(pool[2], third);
        host.Step();
        Assert.Equal("disc 2", Top());
    }

    [Fact]
    public void Walking_and_lending_from_a_full_pool_allocate_nothing()
    {
        // The one free slot is the last, so each search has to pass seven busy ones.
        var (pool, _) = Slots("XXXXXXX_");
        // Goes through the enumerator, the indexer, IsFree, TryLend and Lend. The ids add up to 28
        // and the free slot adds 7 three times more, giving 49.
        int Walk()
        {
            int sum = 0;
            foreach (var s in pool) sum += s.id;
            for (int i = 0; i < pool.Count; i++) if (pool.IsFree(pool[i])) sum += pool[i].id;
            if (pool.TryLend(out var free)) sum += free.id;
            return sum + pool.Lend().id;
        }
        // The first call stays outside the measurement, so one-time costs do not count as
        // allocations of the walk.
        int expected = Walk(); // warm

        long total = 0;
        // Counts this thread's allocations alone, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) total += Walk();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that all the walks found the same slots, and uses their results.
        Assert.Equal(1000L * expected, total);
        Assert.Equal(8, pool.Count);
    }
}
