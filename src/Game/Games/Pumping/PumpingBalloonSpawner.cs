using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// Reads the touches of the pumping game: a press on a balloon pops it, a press on empty sky makes a
/// balloon there that inflates for as long as the finger stays down. One balloon is pumped at a time.
/// A balloon popped or gone off the screen is hidden and blown up again by a later press, as a new
/// copy of the template would be; one more is made only while every one is out.
/// </summary>
public sealed class PumpingBalloonSpawner : FastSingleton<PumpingBalloonSpawner>
{
    public Prefab? balloonPrefab;
    private PumpingBalloon? currPumpingBalloon;

    private readonly List<RaycastHit2D> _hits = new();
    private readonly Pool<PumpingBalloon> _balloons = new(static b => b.isFree, reset: static b => b.MakeNew());

    /// <summary>The balloon under the finger, if it still exists.</summary>
    public PumpingBalloon? pumpingBalloon => currPumpingBalloon is { isDestroyed: false, isFree: false } b ? b : null;

    protected override void Update()
    {
        if (Input.IsPointerOverUI()) return;
        if (Input.GetMouseButtonDown(0))
        {
            // a new press while one is pumped is not seen, and neither is a release in its frame
            if (pumpingBalloon != null) return;
            if (!TouchCast.UnderPointer(this, _hits, out var w)) return;
            for (int i = 0; i < _hits.Count; i++)
            {
                if (!_hits[i].collider.gameObject.CompareTag(Tags.PumpingBalloon)) continue;
                _hits[i].collider.gameObject.GetComponent<PumpingBalloon>()?.Break();
                return;
            }
            if (balloonPrefab == null) return;
            currPumpingBalloon = Blow(new Vector3(w.X, w.Y, 0f));
            currPumpingBalloon?.StartPumping();
        }
        if (Input.GetMouseButtonUp(0))
        {
            if (pumpingBalloon != null) currPumpingBalloon!.isPumping = false;
            currPumpingBalloon = null;
        }
    }

    /// <summary>A hidden balloon shown again at a world point, or a new copy of the template when none is free.</summary>
    private PumpingBalloon? Blow(Vector3 at)
    {
        if (_balloons.TryLend(out var free))
        {
            free.world.Reuse(free.gameObject, at);
            return free;
        }
        var balloon = Instantiate(balloonPrefab!, at, 0f).GetComponent<PumpingBalloon>();
        if (balloon != null) _balloons.Add(balloon);
        return balloon;
    }
}
