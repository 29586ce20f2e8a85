using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// One ball of the pattern board. Any ball counts: a tap pops it once per turn, with a pop sound and a
/// burst in the colour it shows at that moment. The board repaints it whether it is shown or not.
/// </summary>
public class ColorBall : Component
{
    protected SpriteRenderer? _spriteRenderer;
    /// <summary>Popped in this turn.</summary>
    public bool isBreak;
    /// <summary>The burst copied at the tap point; it carries a BalloonParticleColorControl.</summary>
    public Prefab? explosionParticle;
    /// <summary>The colour index the ball was last painted with.</summary>
    public int colorIndex;

    protected override void Awake() => _spriteRenderer = GetComponent<SpriteRenderer>();

    /// <summary>The tap entry point of the touch dispatcher.</summary>
    public void ProcessOnMouseDown()
    {
        if (isBreak) return;
        isBreak = true;
        Break();
    }

    public virtual void Break()
    {
        var counter = TimeCounter.Of(world);
        if (counter != null)
        {
            counter.StartCounter();
            // on the last ball this praises and asks for the next turn, before the pop below is heard
            counter.BreakBall();
        }
        SoundManager.Of(world)?.BalloonPopSound();
        InstantiateParticle();
        gameObject.SetActive(false);
    }

    /// <summary>The burst appears where the finger touched, in the colour the ball shows now.</summary>
    public virtual void InstantiateParticle()
    {
        var cam = MainCamera;
        if (explosionParticle == null || cam == null) return;
        var screen = Input.mousePosition;
        var at = cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
        EffectCopies.Show(this, explosionParticle, at)?.GetComponent<BalloonParticleColorControl>()?.SetColor(colorIndex);
    }

    public void Reset()
    {
        gameObject.SetActive(true);
        isBreak = false;
    }

    public void SetSprite(Sprite? sprite, int colorIndex)
    {
        if (_spriteRenderer != null) _spriteRenderer.sprite = sprite;
        this.colorIndex = colorIndex;
    }
}
