using System.Collections.Immutable;
using System.Reflection;
using System.Text.RegularExpressions;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests;

/// <summary>
/// The game keeps what its objects share in the world of the run, never in statics: two runs (two
/// tests, two windows) side by side on two threads must not see each other.
/// </summary>
public class SharedStateTests
{
    [Fact]
    public void The_game_has_no_static_that_can_change()
    {
        var found = new List<string>();
        foreach (var type in typeof(SkyPopGame).Assembly.GetTypes())
        {
            // closure and lambda caches, fixed data blocks: the compiler's own, never the game's state
            if (type.Name.StartsWith('<') || type.DeclaringType?.Name.StartsWith('<') == true) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral) continue;
                if (!f.IsInitOnly) found.Add($"{type.FullName}.{f.Name}: not readonly");
                else if (!Unchangeable(f.FieldType) || ValueType(type, f) is { } v && !Unchangeable(v))
                    found.Add($"{type.FullName}.{f.Name}: readonly, but a {f.FieldType.Name} can change");
            }
        }
        Assert.Empty(found);
    }

    [Theory]
    [InlineData(typeof(int[]), false)]
    [InlineData(typeof(List<string>), false)]
    [InlineData(typeof(HashSet<string>), false)]
    [InlineData(typeof(ImmutableArray<IGameAutoplay>), false)]
    [InlineData(typeof(WithSettableField), false)]
    [InlineData(typeof(ImmutableArray<WithArray>), false)]
    [InlineData(typeof(ImmutableArray<string>), true)]
    [InlineData(typeof(PictureEntry), true)]
    [InlineData(typeof(System.Numerics.Vector2), true)]
    [InlineData(typeof(Func<int, bool>), true)]
    public void The_check_tells_a_changeable_type_from_a_fixed_one(Type type, bool fixedType) =>
        Assert.Equal(fixedType, Unchangeable(type));

    private sealed class WithSettableField { public int count = 1; }
    private sealed class WithArray { public readonly int[] items = []; }

    [Fact]
    public void Two_runs_on_two_threads_at_once_keep_their_own_singletons_and_play_as_each_does_alone()
    {
        const int frames = 60 * 20;
        var scenes = new[] { StringUtils.SceneName_Color, StringUtils.SceneName_Animals };
        var alone = scenes.Select(s => Play(s, frames, null).log).ToArray();

        // both step frame by frame in turn-about, each on its own thread
        using var barrier = new Barrier(scenes.Length);
        var runs = new (List<string> log, HeadlessHost host)[scenes.Length];
        var threads = scenes.Select((s, i) => new Thread(() => runs[i] = Play(s, frames, barrier))).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        for (int i = 0; i < scenes.Length; i++)
        {
            var world = runs[i].host.World;
            Assert.Equal(alone[i], runs[i].log);
            Assert.Same(world, BaseBalloonSpawner.Of(world)!.world);
            Assert.Same(world, BalloonPooling.Of(world)!.world);
            Assert.Same(world, SoundManager.Of(world)!.world);
            Assert.Same(world, SettingsCanvas.Of(world)!.world);
        }
        Assert.IsType<BalloonSpawner>(BaseBalloonSpawner.Of(runs[0].host.World));
        Assert.IsType<AnimalBalloonSpawner>(BaseBalloonSpawner.Of(runs[1].host.World));
    }

    private static (List<string> log, HeadlessHost host) Play(string scene, int frames, Barrier? barrier)
    {
        barrier?.SignalAndWait();
        var host = new HeadlessHost(7, 1280, 720);
        host.driver = SkyPopGame.Start(host.World, new GameOptions { startScene = scene, autoplay = "right" });
        for (int i = 0; i < frames; i++)
        {
            barrier?.SignalAndWait();
            host.Step();
        }
        return (host.Log.Entries.Select(e => e.Level + " " + e.Message).ToList(), host);
    }

    private static Type? ValueType(Type owner, FieldInfo f) =>
        owner.ContainsGenericParameters ? null : f.GetValue(null)?.GetType();

    /// <summary>
    /// Whether nothing reachable through a value of this type can be changed: no array or collection
    /// that can be written, no field of an object that can be set. A struct held in a readonly field
    /// cannot be written through it, so only what it refers to counts.
    /// </summary>
    private static bool Unchangeable(Type t) => Unchangeable(t, new HashSet<Type>());

    private static bool Unchangeable(Type t, HashSet<Type> seen)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || t == typeof(Type)) return true;
        if (typeof(Delegate).IsAssignableFrom(t) || t == typeof(Regex)) return true;
        if (t.IsArray || t.IsPointer) return false;
        if (t.IsGenericType)
        {
            var def = t.GetGenericTypeDefinition();
            bool readOnlyView = def.Namespace == "System.Collections.Immutable"
                || def == typeof(IReadOnlyList<>) || def == typeof(IReadOnlyCollection<>)
                || def == typeof(IReadOnlyDictionary<,>) || def == typeof(IEnumerable<>) || def == typeof(Nullable<>);
            if (readOnlyView) return t.GetGenericArguments().All(a => Unchangeable(a, seen));
        }
        // any other interface or abstract type could stand for anything
        if (t.IsInterface || t.IsAbstract) return false;
        if (!seen.Add(t)) return true;
        for (var k = t; k != null && k != typeof(object) && k != typeof(ValueType); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!t.IsValueType && !f.IsInitOnly) return false;
                if (!Unchangeable(f.FieldType, seen)) return false;
            }
        return true;
    }
}
