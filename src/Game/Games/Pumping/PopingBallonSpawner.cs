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

    private const float CastLength = 100f;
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
            var cam = MainCamera;
            if (cam == null) return;
            var screen = Input.mousePosition;
            var p = new Vector3(screen.X, screen.Y, 0f);
            var w = cam.ScreenToWorldPoint(p);
            var d = cam.ScreenPointToRay(p).direction;
            Physics.RaycastAll(new Vector2(w.X, w.Y), new Vector2(d.X, d.Y), CastLength, _hits);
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
