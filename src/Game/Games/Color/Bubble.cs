using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// A bubble with a little picture inside that drifts across the screen, bobbing. A tap breaks it and
/// lets the picture fall; the broken bubble drifts on. It goes once it has left the screen: it hides,
/// which gives it back to its spawner's <see cref="BubblePool"/>, and the next time it is sent it
/// looks and moves as a new one.
/// </summary>
public sealed class Bubble : Component
{
    /// <summary>Height of the bobbing, world units.</summary>
    public float amplitude;
    /// <summary>Angular frequency of the bobbing, radians per second.</summary>
    public float frequency;
    /// <summary>Drift to the right, world units per second; drawn at start.</summary>
    public float speed;
    public Vector3 originPos;
    public InsideBubbleItem? item;
    public bool broken;
    /// <summary>The colour of the turn that sent it (a <see cref="BalloonColorType"/>), or -1.</summary>
    public int colourIndex = -1;

    private const string BreakState = "Break";

    // how it was made, set back each time it is sent again: the break animation changes all three
    private Vector3 _madeScale;
    private Sprite? _madeSprite;
    private Color _madeColor;
    private SpriteRenderer? _renderer;
    private Animator? _animator;

    protected override void Awake()
    {
        _renderer = GetComponent<SpriteRenderer>();
        _animator = GetComponent<Animator>();
        _madeScale = transform.localScale;
        _madeSprite = _renderer?.sprite;
        _madeColor = _renderer?.color ?? Color.white;
    }

    protected override void OnEnable()
    {
        broken = false;
        transform.localScale = _madeScale;
        if (_renderer != null)
        {
            _renderer.sprite = _madeSprite;
            _renderer.color = _madeColor;
        }
        if (_animator?.defaultState is { } idle) _animator.Play(idle);
    }

    protected override void Start()
    {
        originPos = transform.position;
        speed = Random.Range(5, 10);
    }

    protected override void Update()
    {
        var p = transform.position;
        p.X += speed * Time.deltaTime;
        p.Y = originPos.Y + amplitude * MathF.Sin(frequency * Time.time);
        transform.position = p;
    }

    protected override void OnBecameInvisible() => Delete();

    public void Break()
    {
        if (broken) return;
        broken = true;
        SoundManager.Of(world)?.BubbleBreakSound();
        GetComponent<Animator>()?.Play(BreakState);
        // an emptied bubble has hidden its picture
        if (item != null && !item.isDestroyed && item.gameObject.activeSelf)
        {
            item.isFalling = true;
            // the picture stays where it is and no longer follows the bubble
            item.transform.SetParent(null, true);
        }
    }

    public void SetBubbleType(BubbleType type) => item?.SetVisual(type);

    public void SetFruitBubbleType(int index) => item?.SetVisual(index);

    /// <summary>Hides the bubble, and the picture with it if it is still inside.</summary>
    public void Delete() => gameObject.SetActive(false);

    /// <summary>Hidden, with its picture inside or gone too: its pool may send it again.</summary>
    public bool isFree => !isDestroyed && !gameObject.activeSelf && (item == null || item.isDestroyed || item.transform.parent == transform || !item.gameObject.activeSelf);

    /// <summary>Puts a fallen or hidden picture back inside, where and as it was made; the bubble is hidden.</summary>
    public void TakeItemBack()
    {
        if (item == null) return;
        if (item.isDestroyed) { item = null; return; }
        item.PutBack(transform);
    }
}
