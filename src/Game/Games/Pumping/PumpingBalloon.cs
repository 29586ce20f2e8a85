using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// A balloon blown up under the finger. It grows while the finger stays down (with the inflating
/// sound), then drifts in a random direction, bounces off the screen's edges and off other
/// balloons, and pops on a tap. It is hidden when popped or when it leaves the screen, and its spawner
/// blows it up again later as if it were new (<see cref="MakeNew"/>).
/// </summary>
public sealed class PumpingBalloon : Component
{
    /// <summary>Scale gained per second while pumping; also the slowest drift.</summary>
    public float pumpingSpeed = 0.8f;
    /// <summary>The fastest drift, world units per second.</summary>
    public float maxSpeed = 2.5f;
    public float moveSpeed;
    /// <summary>Pumping stops by itself at this scale.</summary>
    public float maxScale = 2.4f;
    /// <summary>The finger that made the balloon is still down.</summary>
    public bool isPumping;
    private bool isMoving;
    private Vector3 direction = new(1f, 0f, 0f);
    public List<Sprite> allSprites = new();
    private int index;
    private bool hasBreak;
    // gone off the screen: it still takes part in the next frame's contacts and leaves in its update
    private bool leaving;
    /// <summary>The burst, coloured by the picture's index.</summary>
    public Prefab? particleEffect;
    private SpriteRenderer? _spriteRenderer;
    private AudioSource? _audioSource;

    /// <summary>A balloon released at once still grows to this scale.</summary>
    public const float SmallestScale = 0.5f;
    // While it grows it keeps this far inside the screen's edges, so that it leaves the edge it
    // touched and bounces off it when it comes back.
    private const float EdgeGap = 0.05f;

    public bool isMovingNow => isMoving;
    /// <summary>The unit drift direction; the trigger contacts and the test key turn it.</summary>
    public Vector3 driftDirection { get => direction; set => direction = Normalised(value); }
    public int pictureIndex => index;
    public bool isBroken => hasBreak;

    /// <summary>Hidden after its pop or its flight off the screen: its spawner may blow it up again.</summary>
    public bool isFree => !gameObject.activeSelf && !isDestroyed;

    /// <summary>
    /// Sets it back as the template makes it, before it is shown again: no size, not pumped, not
    /// drifting, not popped, with its inflating sound on (its Start draws the picture again).
    /// </summary>
    public void MakeNew()
    {
        isPumping = false;
        isMoving = false;
        hasBreak = false;
        leaving = false;
        moveSpeed = 0f;
        direction = new Vector3(1f, 0f, 0f);
        index = 0;
        transform.localScale = Vector3.Zero;
        _audioSource ??= GetComponent<AudioSource>();
        if (_audioSource != null) _audioSource.enabled = true;
    }

    protected override void Start()
    {
        _spriteRenderer = GetComponent<SpriteRenderer>();
        _audioSource = GetComponent<AudioSource>();
        index = Random.Range(0, allSprites.Count);
        if (_spriteRenderer != null && allSprites.Count > 0) _spriteRenderer.sprite = allSprites[index];
    }

    public void StartPumping()
    {
        _pumping ??= new Sequence(PumpingStep);
        StartCoroutine(_pumping);
    }

    // made once per balloon and started again at each blow, so that a press makes nothing new
    private Sequence? _pumping;
    private float _pumped;

    /// <summary>
    /// Grows the balloon frame by frame while the finger stays down (and at least to
    /// <see cref="SmallestScale"/>), up to <see cref="maxScale"/>; then it drifts.
    /// </summary>
    private Wait? PumpingStep(int step)
    {
        if (step == 0)
        {
            isPumping = true;
            _pumped = 0f;
        }
        if (_pumped < maxScale && (isPumping || _pumped < SmallestScale))
        {
            float s = _pumped = MathF.Min(_pumped + pumpingSpeed * Time.deltaTime, maxScale);
            transform.localScale = new Vector3(s, s, s);
            KeepInsideScreen();
            _pumping!.GoTo(1);
            return Wait.EndOfFrame;
        }
        isMoving = true;
        moveSpeed = Random.Range(pumpingSpeed, maxSpeed);
        // the inflating sound ends with the pumping
        _audioSource ??= GetComponent<AudioSource>();
        if (_audioSource != null) _audioSource.enabled = false;
        RandomDirection();
        return null;
    }

    protected override void Update()
    {
        if (leaving)
        {
            gameObject.SetActive(false);
            return;
        }
        if (!isMoving) return;
        // a test key, out of a child's reach (see TestKeys): every drifting balloon turns at once
        if (TestKeys.On(world) && Input.GetKeyDown(Key.Space)) RandomDirection();
        transform.position += direction * moveSpeed * Time.deltaTime;
    }

    public void RandomDirection()
    {
        int a = Random.Range(0, 360);
        direction = RotateVector(new Vector3(1f, 0f, 0f), a);
    }

    /// <summary>v turned about z by alpha degrees, counter-clockwise with x right and y up.</summary>
    public static Vector3 RotateVector(Vector3 v, float alpha)
    {
        float rad = alpha * (MathF.PI / 180f);
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        return new Vector3(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        Vector3? inward = other.gameObject.tag switch
        {
            "Top" => new Vector3(0f, -1f, 0f),
            "Down" => new Vector3(0f, 1f, 0f),
            "Left" => new Vector3(1f, 0f, 0f),
            "Right" => new Vector3(-1f, 0f, 0f),
            _ => null,
        };
        if (inward is { } baseDirection)
        {
            Log.Info(other.gameObject.tag switch { "Top" => "Touch up", "Down" => "touch Down", "Left" => "touch left", _ => "touch right" });
            // any angle from -90 to 90 degrees, both included: always back into the screen
            direction = RotateVector(baseDirection, Random.Range(-90, 91));
        }
        else if (other.gameObject.CompareTag(Tags.PumpingBalloon))
        {
            var v = transform.position - other.transform.position;
            direction = RotateVector(v, Random.Range(-90, 90));
            SoundManager.Of(world)?.HitSound();
        }
        direction = Normalised(direction);
    }

    private static Vector3 Normalised(Vector3 v)
    {
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }

    public void Break()
    {
        if (hasBreak) return;
        hasBreak = true;
        SoundManager.Of(world)?.BalloonPopSound();
        if (particleEffect != null)
        {
            EffectCopies.Show(this, particleEffect, transform.position)?.GetComponent<BalloonParticleColorControl>()?.SetColor(index);
        }
        gameObject.SetActive(false);
    }

    protected override void OnBecameInvisible()
    {
        if (!hasBreak) leaving = true;
    }

    // The body stays whole on screen while it grows; near an edge it is pushed in.
    private void KeepInsideScreen()
    {
        var cam = MainCamera;
        var body = GetComponent<CircleCollider2D>();
        if (cam == null || body == null) return;
        var view = cam.worldViewRect;
        float r = body.worldRadius + EdgeGap;
        var centre = body.worldCenter;
        var p = transform.position;
        float dx = Clamp(centre.X, view.x + r, view.xMax - r) - centre.X;
        float dy = Clamp(centre.Y, view.y + r, view.yMax - r) - centre.Y;
        transform.position = new Vector3(p.X + dx, p.Y + dy, p.Z);
    }

    // a screen narrower than the balloon keeps it centred
    private static float Clamp(float v, float min, float max) => min > max ? (min + max) * 0.5f : Math.Clamp(v, min, max);
}
