using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// Where a tap on the play area becomes a pop. On the frame the finger goes down it looks under the
/// finger and hands the tap to the first poppable thing, known by its collider's tag; a tap that finds
/// nothing poppable still gets a sparkle and a touch sound, so every tap is answered. Taps on the
/// interface belong to the interface and never get here.
/// </summary>
public sealed class ParticleOnTouch : Component
{
    /// <summary>The small sparkle shown where a tap found nothing to pop.</summary>
    public Prefab? particlePrefab;

    private readonly List<RaycastHit2D> _hits = new();

    protected override void Update()
    {
        if (Input.IsPointerOverUI() || !Input.GetMouseButtonDown(0)) return;
        if (!TouchCast.UnderPointer(this, _hits, out var w)) return;
        for (int i = 0; i < _hits.Count; i++)
        {
            // The first tagged hit takes the tap whatever it does with it: a balloon already
            // popped in this flight swallows the tap without a sparkle.
            if (Dispatch(_hits[i].collider.gameObject)) return;
        }
        if (particlePrefab != null) Instantiate(particlePrefab, w, 0f);
        SoundManager.Instance?.MakeTouchSound();
    }

    private static bool Dispatch(GameObject hit)
    {
        switch (hit.tag)
        {
            case "Ballon":
                hit.GetComponent<BaseBallon>()?.ProcessOnMouseDown();
                return true;
            case "ColorBallon":
                hit.GetComponent<ColorBall>()?.ProcessOnMouseDown();
                return true;
            case "PumpingBallon":
                hit.GetComponent<PumpingBallon>()?.Break();
                return true;
            case "Bubble":
                hit.GetComponent<Bubble>()?.Break();
                return true;
            default:
                return false;
        }
    }
}
