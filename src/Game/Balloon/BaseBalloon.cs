using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// A balloon that rises straight up until it is popped or leaves the screen. It pops at most once per
/// flight: the pop sounds, reports to the spawner, bursts where the finger touched and goes back to
/// the pool. Each game derives its own balloon and overrides the virtual operations; the colour game
/// uses this class as it is.
/// </summary>
public class BaseBalloon : Component
{
    /// <summary>Rising speed of this flight, world units per second; drawn at every launch.</summary>
    public float speed;
    public float minSpeed;
    public float maxSpeed;
    public float superMaxSpeed;
    public BalloonColorType colorType;
    protected SpriteRenderer? _spriteRenderer;
    /// <summary>Popped during the current flight.</summary>
    public bool isBreak;
    /// <summary>The burst copied at the tap point; it carries a BalloonParticleColorControl.</summary>
    public Prefab? explosionParticle;

    /// <summary>
    /// Whether a pop of it counts for the game now, so that the helping hand may point at it. Only the
    /// target game judges a pop wrong; every other game's balloons answer true.
    /// </summary>
    public virtual bool countsNow => true;

    /// <summary>Balloons above this height are gone for good, seen or not.</summary>
    private const float TopLimit = 20f;

    protected override void Awake() => _spriteRenderer = GetComponent<SpriteRenderer>();

    // Every launch activates the balloon, so this is the launch set-up.
    protected override void OnEnable()
    {
        RandomSpeed();
        isBreak = false;
    }

    protected override void Update()
    {
        var p = transform.position;
        p.Y += speed * Time.deltaTime;
        transform.position = p;
        if (p.Y > TopLimit) Hide();
    }

    protected override void OnBecameInvisible() => Hide();

    /// <summary>The tap entry point of the touch dispatcher.</summary>
    public void ProcessOnMouseDown()
    {
        if (isBreak) return;
        isBreak = true;
        Break();
    }

    public virtual void SetSprite(Sprite? sprite, BalloonColorType type)
    {
        if (_spriteRenderer != null) _spriteRenderer.sprite = sprite;
        colorType = type;
    }

    public virtual void SetSprite(Sprite? sprite, BalloonAnimalType type) { }

    public virtual void SetSprite(Sprite? sprite, int indexInType) { }

    public virtual void SetSprite(Sprite? sprite)
    {
        if (_spriteRenderer != null) _spriteRenderer.sprite = sprite;
    }

    public virtual void SetSprite(Sprite? sprite, bool isTypeA)
    {
        if (_spriteRenderer != null) _spriteRenderer.sprite = sprite;
    }

    public virtual void Break()
    {
        PlaySound();
        EndFlight();
        var controller = BalloonGameController.Of(world);
        if (controller != null && controller.IsMixTurn() && controller.titleImg != null)
            controller.titleImg.SetSprite(colorType);
    }

    /// <summary>The end of every pop: the spawner is told and counts it, the burst shows, and the balloon is free in the pool again.</summary>
    protected void EndFlight()
    {
        var spawner = BaseBalloonSpawner.Of(world);
        if (spawner != null)
        {
            spawner.OnBalloonPopOrDisable(gameObject);
            CountPop(spawner);
        }
        InstantiateParticle();
        gameObject.SetActive(false);
    }

    /// <summary>The spawner's tally of this pop; a colour balloon counts its colour.</summary>
    protected virtual void CountPop(BaseBalloonSpawner spawner) => spawner.PopColorBalloon(colorType);

    public virtual void PlaySound() => SoundManager.Of(world)?.BalloonPopSound();

    /// <summary>About half the flights rise in the lower band, half in the upper one.</summary>
    public virtual void RandomSpeed()
    {
        float r = Random.value;
        speed = r < 0.5f ? Random.Range(minSpeed, maxSpeed) : Random.Range(maxSpeed, superMaxSpeed);
    }

    public virtual void Hide()
    {
        gameObject.SetActive(false);
        BaseBalloonSpawner.Of(world)?.OnBalloonPopOrDisable(gameObject);
    }

    /// <summary>The burst appears where the finger touched, not at the balloon's centre.</summary>
    public virtual void InstantiateParticle() => BurstAtTouch()?.SetColor(colorType);

    /// <summary>A copy of the burst at the touch point, for the caller to colour; none without a burst or a camera.</summary>
    protected BalloonParticleColorControl? BurstAtTouch()
    {
        var cam = MainCamera;
        if (explosionParticle == null || cam == null) return null;
        var screen = Input.mousePosition;
        var at = cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
        return ShowBurst(at)?.GetComponent<BalloonParticleColorControl>();
    }

    /// <summary>
    /// A copy of the burst at a world point: from the scene's effect pool when it holds this
    /// balloon's burst (null when every pooled copy is still playing), else a fresh copy.
    /// </summary>
    protected GameObject? ShowBurst(Vector3 at) => explosionParticle == null ? null : EffectCopies.Show(this, explosionParticle, at);

    /// <summary>
    /// Back down to the height a new balloon is launched from, keeping x (unless the window has become
    /// too narrow for it since its launch) and z: for balloons that stay up until popped. Like a launch,
    /// it is below the view and across its width whatever the window's shape.
    /// </summary>
    protected void BackToLaunchHeight()
    {
        var spawner = BaseBalloonSpawner.Of(world);
        if (spawner == null) return;
        var p = transform.position;
        p.X = spawner.WithinLaunchWidth(p.X);
        p.Y = spawner.LaunchHeight();
        transform.position = p;
    }
}
