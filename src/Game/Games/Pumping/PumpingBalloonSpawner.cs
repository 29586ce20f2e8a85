using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// Reads the touches of the pumping game: a press on a balloon pops it, a press on empty sky makes a
/// balloon there that inflates for as long as the finger stays down. One balloon is pumped at a time.
/// </summary>
public sealed class PumpingBalloonSpawner : FastSingleton<PumpingBalloonSpawner>
{
    public Prefab? balloonPrefab;
    private PumpingBalloon? currPumpingBalloon;

    private readonly List<RaycastHit2D> _hits = new();

    /// <summary>The balloon under the finger, if it still exists.</summary>
    public PumpingBalloon? pumpingBalloon => currPumpingBalloon is { isDestroyed: false } b ? b : null;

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
            var copy = Instantiate(balloonPrefab, new Vector3(w.X, w.Y, 0f), 0f);
            currPumpingBalloon = copy.GetComponent<PumpingBalloon>();
            currPumpingBalloon?.StartPumping();
        }
        if (Input.GetMouseButtonUp(0))
        {
            if (pumpingBalloon != null) currPumpingBalloon!.isPumping = false;
            currPumpingBalloon = null;
        }
    }
}
