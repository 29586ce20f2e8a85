using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>The picture inside a bubble; once the bubble breaks it falls straight down.</summary>
public sealed class InsideBubbleItem : Component
{
    public float fallingSpeed;
    public bool isFalling;
    /// <summary>By BubbleType in the colour game, by fruit index in the fruit game.</summary>
    public List<Sprite?> listSprite = new();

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

    /// <summary>An index without a picture removes the item: the bubble is then empty.</summary>
    public void SetVisual(int index)
    {
        if (index < 0 || index >= listSprite.Count || listSprite[index] == null)
        {
            Destroy(gameObject);
            return;
        }
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer != null) renderer.sprite = listSprite[index];
    }
}
