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
    /// <summary>
    /// Sparkle copies made at start and shown in turn (the template then hides itself with an
    /// AutoHideParticle); 0 makes a fresh copy for every tap instead.
    /// </summary>
    public int pooledParticles;

    private Pool<GameObject>? _sparkles;

    private readonly List<RaycastHit2D> _hits = new(16);

    protected override void Start()
    {
        if (pooledParticles > 0 && particlePrefab != null) _sparkles = EffectCopies.Make(this, particlePrefab, pooledParticles);
    }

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
        if (_sparkles != null) EffectCopies.ShowFirstFree(_sparkles, w);
        else if (particlePrefab != null) EffectCopies.ShowFresh(this, particlePrefab, w);
        SoundManager.Of(world)?.MakeTouchSound();
    }

    private static bool Dispatch(GameObject hit)
    {
        switch (hit.tag)
        {
            case Tags.Balloon:
                hit.GetComponent<BaseBalloon>()?.ProcessOnMouseDown();
                return true;
            case Tags.ColorBall:
                hit.GetComponent<ColorBall>()?.ProcessOnMouseDown();
                return true;
            case Tags.PumpingBalloon:
                hit.GetComponent<PumpingBalloon>()?.Break();
                return true;
            case Tags.Bubble:
                hit.GetComponent<Bubble>()?.Break();
                return true;
            default:
                return false;
        }
    }
}
