using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// Reads the touches of the pumping game: a press on a balloon pops it, a press on empty sky makes a
/// balloon there that inflates for as long as the finger stays down. One balloon is pumped at a time.
/// </summary>
public sealed class PopingBallonSpawner : FastSingleton<PopingBallonSpawner>
{
    public Prefab? ballonPrefab;
    private PumpingBallon? currPumpingBallon;

    private readonly List<RaycastHit2D> _hits = new();

    /// <summary>The balloon under the finger, if it still exists.</summary>
    public PumpingBallon? pumpingBallon => currPumpingBallon is { isDestroyed: false } b ? b : null;

    protected override void Update()
    {
        if (Input.IsPointerOverUI()) return;
        if (Input.GetMouseButtonDown(0))
        {
            // a new press while one is pumped is not seen, and neither is a release in its frame
            if (pumpingBallon != null) return;
            if (!TouchCast.UnderPointer(this, _hits, out var w)) return;
            for (int i = 0; i < _hits.Count; i++)
            {
                if (!_hits[i].collider.gameObject.CompareTag("PumpingBallon")) continue;
                _hits[i].collider.gameObject.GetComponent<PumpingBallon>()?.Break();
                return;
            }
            if (ballonPrefab == null) return;
            var copy = Instantiate(ballonPrefab, new Vector3(w.X, w.Y, 0f), 0f);
            currPumpingBallon = copy.GetComponent<PumpingBallon>();
            currPumpingBallon?.StartPumping();
        }
        if (Input.GetMouseButtonUp(0))
        {
            if (pumpingBallon != null) currPumpingBallon!.isPumping = false;
            currPumpingBallon = null;
        }
    }
}
