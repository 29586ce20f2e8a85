using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// Hides its effect object once the particles have lived out: each time the object is shown, a
/// delayed "Hide" follows after the emitter's start lifetime. On a pooled copy, hiding gives the
/// copy back to its pool.
/// </summary>
public sealed class AutoHideParticle : Component
{
    /// <summary>The emitter on the same object.</summary>
    public ParticleSystem? particleSystem;

    private const string HideCall = nameof(Hide);

    protected override void Awake() => particleSystem = GetComponent<ParticleSystem>();

    protected override void OnEnable()
    {
        // A copy hidden early and shown again must not be cut short by the call of its last showing.
        CancelInvoke(HideCall);
        Invoke(HideCall, particleSystem?.startLifetime.max ?? 0f);
    }

    public void Hide() => gameObject.SetActive(false);
}
