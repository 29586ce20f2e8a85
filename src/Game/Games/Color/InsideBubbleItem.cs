using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The picture inside a bubble; once the bubble breaks it falls straight down, and once below the
/// screen it hides until its bubble takes it back.
/// </summary>
public sealed class InsideBubbleItem : Component
{
    public float fallingSpeed;
    public bool isFalling;
    /// <summary>By BubbleType in the colour game, by fruit index in the fruit game.</summary>
    public List<Sprite?> listSprite = new();

    // where and as it was made inside its bubble
    private bool _made;
    private Vector3 _madePosition, _madeScale;
    private Sprite? _madeSprite;

    protected override void Awake()
    {
        _made = true;
        _madePosition = transform.localPosition;
        _madeScale = transform.localScale;
        _madeSprite = GetComponent<SpriteRenderer>()?.sprite;
    }

    /// <summary>Back inside the (hidden) bubble, as it was made: not falling, shown, its own picture.</summary>
    public void PutBack(Transform bubble)
    {
        isFalling = false;
        if (transform.parent != bubble) transform.SetParent(bubble, false);
        gameObject.SetActive(true);
        // a picture that never woke is still as it was made
        if (!_made) return;
        transform.localPosition = _madePosition;
        transform.localScale = _madeScale;
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer != null) renderer.sprite = _madeSprite;
    }

    protected override void Update()
    {
        if (!isFalling) return;
        var p = transform.position;
        p.Y -= fallingSpeed * Time.deltaTime;
        transform.position = p;
    }

    /// <summary>A type without a picture leaves the template's own.</summary>
    public void SetVisual(BubbleType type)
    {
        int index = (int)type;
        if (index < 0 || index >= listSprite.Count) return;
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer != null) renderer.sprite = listSprite[index];
    }

    /// <summary>An index without a picture hides the item: the bubble is then empty.</summary>
    public void SetVisual(int index)
    {
        if (index < 0 || index >= listSprite.Count || listSprite[index] == null)
        {
            gameObject.SetActive(false);
            return;
        }
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer != null) renderer.sprite = listSprite[index];
    }
}
