using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The pumping game, played right: it blows up a balloon on empty sky (a press held from a moment to
/// a few seconds) and, once a few drift about, pops one of them.
/// </summary>
public sealed class PumpingAutoplay : IGameAutoplay
{
    private const int FewBalloons = 3, ManyBalloons = 8;
    private const float PopChance = 0.5f;
    private const int MinPumpFrames = 10, MaxPumpFrames = 200;
    private const int Attempts = 8;
    // keeps its presses off the very edges
    private const float EdgeMargin = 1f;
    private readonly List<Collider2D> _drifting = new();
    private readonly List<RaycastHit2D> _hits = new();

    public bool IsPlaying(World world) => PumpingBalloonSpawner.Of(world) != null;

    /// <summary>A drifting balloon to pop, when there are a few of them.</summary>
    public Collider2D? PickTarget(World world, Camera cam, Rand random)
    {
        var spawner = PumpingBalloonSpawner.Of(world);
        if (spawner == null || spawner.pumpingBalloon != null) return null;
        var view = cam.worldViewRect;
        _drifting.Clear();
        var objects = world.objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (Autoplayer.Live(go, Tags.PumpingBalloon, out PumpingBalloon? b, out var c) && b.isMovingNow && Autoplayer.Tappable(world, cam, view, c, _hits)) _drifting.Add(c);
        }
        bool pop = _drifting.Count >= ManyBalloons || (_drifting.Count >= FewBalloons && random.value < PopChance);
        return pop ? _drifting[random.Range(0, _drifting.Count)] : null;
    }

    public AutoplayPress? PickPress(World world, Camera cam, Rand random)
    {
        if (PumpingBalloonSpawner.Of(world) is not { } spawner || spawner.pumpingBalloon != null) return null;
        if (PickTarget(world, cam, random) is { } balloon)
            return new AutoplayPress(Autoplayer.WindowPoint(cam, balloon, world.Input.screenHeight), Autoplayer.TapFrames(random));
        var view = cam.worldViewRect;
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            var at = new Vector2(random.Range(view.x + EdgeMargin, view.xMax - EdgeMargin), random.Range(view.y + EdgeMargin, view.yMax - EdgeMargin));
            world.Physics.OverlapPointAll(at, _hits);
            var window = Autoplayer.WindowPoint(cam, at, world.Input.screenHeight);
            if (_hits.Count > 0 || Autoplayer.UnderInterface(world, window)) continue;
            return new AutoplayPress(window, random.Range(MinPumpFrames, MaxPumpFrames));
        }
        return null;
    }
}
