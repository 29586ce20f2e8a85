using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// A balloon of the target game. It counts while its picture is the target, by category and index: a
/// counted pop bursts it; any other picture buzzes, makes the title blink and sends the balloon off
/// sideways. A balloon that showed the last target when the target changed is a leftover: it hurries
/// up out of sight, and a tap on it on its way is a plain pop, neither counted nor wrong, because it
/// counted a moment ago.
/// </summary>
public sealed class TargetGameBalloon : BaseBalloon
{
    /// <summary>The picture's index within the category it was made for.</summary>
    public int indexInType;
    /// <summary>The category it was made for.</summary>
    public TargetGameType category;
    private SpriteRenderer? spriteRenderer;
    private MinMaxGradient? color;
    private bool isFlyingAway;
    private bool isLeftover;

    private const float TopLimit = 20f;
    /// <summary>How fast a leftover of the last target rises, world units per second: out of a 10-unit view in about a second.</summary>
    public const float LeftoverSpeed = 8f;

    public bool isFlying => isFlyingAway;
    public bool isLeftoverOfLastTarget => isLeftover;

    /// <summary>Whether a pop of it now counts: it shows the current target.</summary>
    public override bool countsNow =>
        TargetGameController.Of(world) is { } controller && category == controller.gameType && indexInType == controller.targetIndex;

    public void SetInfo(TargetGameType type, int index, Sprite? picture, MinMaxGradient colour)
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        if (spriteRenderer != null) spriteRenderer.sprite = picture;
        color = colour;
        category = type;
        indexInType = index;
    }

    /// <summary>The target has changed away from the one it shows: it leaves quickly, and a tap on the way only pops it.</summary>
    public void BecomeLeftover()
    {
        isLeftover = true;
        speed = MathF.Max(speed, LeftoverSpeed);
    }

    public override void Break()
    {
        var controller = TargetGameController.Of(world);
        if (countsNow)
        {
            PlaySound();
            controller?.BreakBalloon();
            InstantiateParticle();
            gameObject.SetActive(false);
            return;
        }
        if (isLeftover)
        {
            PlaySound();
            InstantiateParticle();
            gameObject.SetActive(false);
            return;
        }
        Log.Error("Wrong type");
        SoundManager.Of(world)?.WrongSound();
        controller?.title?.Blink();
        // not burst: isBreak stays set, so it takes no more taps on its way out
        isFlyingAway = true;
    }

    /// <summary>The burst at the touch point, in the colours of the balloon's picture.</summary>
    public override void InstantiateParticle()
    {
        var burst = BurstAtTouch();
        if (burst != null && color != null) burst.SetColor(color);
    }

    public void FlyAway() => isFlyingAway = true;

    protected override void Update()
    {
        var p = transform.position;
        float step = speed * Time.deltaTime;
        // a wrong balloon leaves at 45 degrees towards the nearer side; one in the middle goes left
        if (isFlyingAway) p.X += (p.X > 0f ? 1f : -1f) * step;
        p.Y += step;
        transform.position = p;
        if (p.Y > TopLimit) Hide();
    }

    protected override void OnDisable()
    {
        isFlyingAway = false;
        isLeftover = false;
    }
}
