using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// A balloon of the target game. It is judged by its picture's index alone: the target's index bursts
/// it, any other buzzes, makes the title blink and sends the balloon off sideways.
/// </summary>
public sealed class TargetGameBalloon : BaseBalloon
{
    /// <summary>The picture's index within the category it was made for.</summary>
    public int indexInType;
    private SpriteRenderer? spriteRenderer;
    private MinMaxGradient? color;
    private bool isFlyingAway;

    private const float TopLimit = 20f;

    public bool isFlying => isFlyingAway;

    public void SetInfo(int index, Sprite? picture, MinMaxGradient colour)
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        if (spriteRenderer != null) spriteRenderer.sprite = picture;
        color = colour;
        indexInType = index;
    }

    public override void Break()
    {
        var controller = TargetGameController.Of(world);
        if (controller != null && indexInType == controller.targetIndex)
        {
            PlaySound();
            controller.BreakBalloon();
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

    protected override void OnDisable() => isFlyingAway = false;
}
