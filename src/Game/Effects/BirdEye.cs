using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// Blinks: the blink picture on its object (the closed eyelids) shows for 0.2 s, and the next blink
/// comes five seconds of frame time after the last one ended.
/// </summary>
public sealed class BirdEye : Component
{
    public float interval = 5f;
    public float counter;
    /// <summary>The blink picture when it is an interface image.</summary>
    public Image? img;
    public bool counting = true;

    public const float BlinkSeconds = 0.2f;

    // the blink picture when the bird sits in the world rather than on the interface
    private SpriteRenderer? _sprite;
    // made once: a blink every few seconds allocates nothing
    private readonly Sequence _blink;

    public BirdEye() => _blink = new Sequence(IEBlink);

    public bool isBlinking => (img != null && img.enabled) || (_sprite != null && _sprite.enabled);

    protected override void Start()
    {
        img = GetComponent<Image>();
        if (img == null) _sprite = GetComponent<SpriteRenderer>();
    }

    protected override void Update()
    {
        if (!counting) return;
        counter += Time.deltaTime;
        if (counter >= interval) StartCoroutine(_blink);
    }

    private Wait? IEBlink(int step)
    {
        if (step == 0)
        {
            counting = false;
            counter = 0f;
            Show(true);
            return Wait.Seconds(BlinkSeconds);
        }
        Show(false);
        counting = true;
        return null;
    }

    private void Show(bool shown)
    {
        if (img != null) img.enabled = shown;
        if (_sprite != null) _sprite.enabled = shown;
    }
}
