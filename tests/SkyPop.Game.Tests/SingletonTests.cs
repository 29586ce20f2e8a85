using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests;

public class SingletonTests
{
    private sealed class Pool : FastSingleton<Pool> { }
    private class Spawner : FastSingleton<Spawner> { }
    private sealed class ColourSpawner : Spawner { }
    private sealed class AnimalSpawner : Spawner { }
    private sealed class Takeover : FastSingleton<Takeover>
    {
        protected override void Awake() => AwakeButDestroyExisting();
    }
    private sealed class SelfRemoving : FastSingleton<SelfRemoving>
    {
        protected override void Awake() => AwakeSelfDestroy();
    }

    private static HeadlessHost NewRun()
    {
        var host = new HeadlessHost();
        return host;
    }

    [Fact]
    public void A_second_pool_is_removed_and_its_object_stays()
    {
        var host = NewRun();
        var w = host.World;
        var first = w.CreateObject("Pool A").AddComponent<Pool>();
        var secondObject = w.CreateObject("Pool B");
        var second = secondObject.AddComponent<Pool>();
        host.Step();

        Assert.Same(first, Slots.Owner<Pool>(w));
        Assert.True(second.isDestroyed);
        Assert.False(secondObject.isDestroyed);
        // the slot stays with the first, frames later too
        host.Step(3);
        Assert.Same(first, Slots.Owner<Pool>(w));
        Assert.False(first.isDestroyed);
    }

    [Fact]
    public void Spawner_subclasses_share_one_slot_and_the_later_one_is_removed()
    {
        var host = NewRun();
        var w = host.World;
        var colours = w.CreateObject("Colours").AddComponent<ColourSpawner>();
        var animals = w.CreateObject("Animals").AddComponent<AnimalSpawner>();
        host.Step();

        Assert.Same(colours, Slots.Owner<Spawner>(w));
        Assert.True(animals.isDestroyed);
        Assert.False(colours.isDestroyed);
    }

    [Fact]
    public void Destroying_a_removed_duplicate_leaves_the_slot_and_destroying_the_registered_one_clears_it()
    {
        var host = NewRun();
        var w = host.World;
        var first = w.CreateObject("A").AddComponent<Pool>();
        var dupObject = w.CreateObject("B");
        dupObject.AddComponent<Pool>();
        host.Step();
        w.Destroy(dupObject);
        host.Step();
        Assert.Same(first, Pool.Of(w));
        Assert.True(Pool.IsInstantiated(w));

        w.Destroy(first.gameObject);
        host.Step();
        Assert.Null(Pool.Of(w));
        Assert.False(Pool.IsInstantiated(w));
    }

    [Fact]
    public void InstanceSafe_creates_a_named_object_once_then_finds_it_and_searches_again_after_it_is_gone()
    {
        var host = NewRun();
        var w = host.World;
        var made = Pool.SafeOf(w);
        Assert.Equal("Pool", made.gameObject.name);
        Assert.False(made.gameObject.dontDestroyOnLoad);
        Assert.Same(made, Pool.SafeOf(w));
        Assert.Equal(1, host.World.objects.Count(o => o.name == "Pool"));

        host.World.Destroy(made.gameObject);
        host.Step();
        // built but not yet awake, so it has not registered: only a search can find it
        host.World.BeginConstruction();
        var placed = host.World.CreateObject("Placed").AddComponent<Pool>();
        Assert.Same(placed, Pool.SafeOf(w));
        host.World.EndConstruction();
        Assert.Same(placed, Pool.Of(w));
        Assert.Equal(0, host.World.objects.Count(o => o.name == "Pool" && !o.isDestroyRequested));
    }

    [Fact]
    public void AwakeButDestroyExisting_hands_the_slot_to_the_newcomer_and_removes_the_old_object()
    {
        var host = NewRun();
        var w = host.World;
        var old = w.CreateObject("Old").AddComponent<Takeover>();
        var newer = w.CreateObject("New").AddComponent<Takeover>();
        host.Step();
        Assert.Same(newer, Takeover.Of(w));
        Assert.True(old.gameObject.isDestroyed);
        Assert.True(Takeover.IsInstantiated(w));
    }

    [Fact]
    public void AwakeSelfDestroy_removes_the_newcomers_whole_object()
    {
        var host = NewRun();
        var w = host.World;
        var first = w.CreateObject("First").AddComponent<SelfRemoving>();
        var later = w.CreateObject("Later");
        later.AddComponent<SelfRemoving>();
        host.Step();
        Assert.Same(first, SelfRemoving.Of(w));
        Assert.True(later.isDestroyed);
    }

    [Fact]
    public void A_new_run_starts_with_empty_slots()
    {
        var first = NewRun().World;
        first.CreateObject("A").AddComponent<Pool>();
        Assert.NotNull(Pool.Of(first));
        var next = NewRun().World;
        Assert.Null(Pool.Of(next));
        Assert.False(Pool.IsInstantiated(next));
    }
}
