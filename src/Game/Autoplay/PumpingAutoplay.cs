using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The pumping game, played right: it blows up a balloon on empty sky (a press held from a moment to
/// a few seconds) and, once a few drift about, pops one of them.
/// </summary>
public sealed class PumpingAutoplay : IGamePlayer
{
    private const int FewBalloons = 3, ManyBalloons = 8;
    private const float PopChance = 0.5f;
    private const int MinPumpFrames = 10, MaxPumpFrames = 200;
    private const int Attempts = 8;
    // keeps its presses off the very edges and the back button's corner
    private const float EdgeMargin = 1f;
    private readonly List<Collider2D> _drifting = new();

    public bool Plays(World world) => PopingBallonSpawner.instance != null;

    public AutoplayPress? NextPress(AutoplayView view)
    {
        var spawner = PopingBallonSpawner.instance;
        if (spawner == null || spawner.pumpingBallon != null) return null;
        _drifting.Clear();
        var objects = view.world.objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.isDestroyRequested || !go.activeInHierarchy || !go.CompareTag("PumpingBallon")) continue;
            var b = go.GetComponent<PumpingBallon>();
            var c = go.GetComponent<Collider2D>();
            if (b != null && c != null && b.isMovingNow && view.Tappable(c)) _drifting.Add(c);
        }
        bool pop = _drifting.Count >= ManyBalloons || (_drifting.Count >= FewBalloons && view.random.value < PopChance);
        if (pop)
        {
            var target = _drifting[view.random.Range(0, _drifting.Count)];
            return new AutoplayPress(view.WindowPoint(target.worldCenter), view.TapFrames());
        }
        var rect = view.viewRect;
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            var at = new Vector2(view.random.Range(rect.x + EdgeMargin, rect.xMax - EdgeMargin), view.random.Range(rect.y + EdgeMargin, rect.yMax - EdgeMargin));
            if (!view.Empty(at) || view.UnderInterface(at)) continue;
            return new AutoplayPress(view.WindowPoint(at), view.random.Range(MinPumpFrames, MaxPumpFrames));
        }
        return null;
    }
}
