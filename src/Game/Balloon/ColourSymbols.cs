using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// Colour symbols for children who do not tell colours apart: while the grown-ups have them on,
/// everything that shows a colour as what counts (the colour game's balloons and title, the target
/// game's colour balloons and its title in a colour round, the pattern game's balls) carries that
/// colour's symbol, and a popped one's symbol bursts with it. It rides on a run-long object and
/// decorates whatever scene is on screen; with symbols off it does nothing at all.
/// </summary>
public sealed class ColourSymbols : Component
{
    public const string Folder = "Sprites/Symbols/";
    /// <summary>Symbol pixels per world unit: a 160-pixel symbol is 0.8 units across at scale 1.</summary>
    public const float PixelsPerUnit = 200f;
    /// <summary>The symbol's width as a share of the body's diameter.</summary>
    public const float BodyShare = 0.55f;
    /// <summary>On a bubble, whose picture inside must stay in sight, the symbol is smaller.</summary>
    public const float BubbleShare = 0.3f;
    /// <summary>The symbol on a title card, in canvas units.</summary>
    public const float TitleSymbolSize = 96f;
    public const int Bursts = 6;

    private readonly Dictionary<string, Sprite> _sprites = new();
    private readonly List<SymbolBurst> _bursts = new();

    protected override void Awake()
    {
        if (world.Slots.Find<ColourSymbols>() is { } first && first != this) Destroy(this);
        else world.Slots.Set(this);
    }

    public static ColourSymbols? Of(World world) => world.Slots.Find<ColourSymbols>();

    protected override void Update()
    {
        if (!AccessSettings.Of(world).colourSymbols) return;
        var objects = world.objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.isDestroyRequested || !Shows(go) || go.GetComponent<ColourSymbol>() != null) continue;
            Decorate(go);
        }
    }

    /// <summary>Whether the object is one that may show a colour that counts.</summary>
    private static bool Shows(GameObject go) =>
        go.GetComponent<BaseBalloon>() is { } b ? b.GetType() == typeof(BaseBalloon) || b is TargetGameBalloon
        : go.GetComponent<ColorBall>() != null || go.GetComponent<BalloonTitleImg>() != null || go.GetComponent<Bubble>() != null;

    /// <summary>The symbol's name of the colour the object shows now, or null when it shows none.</summary>
    public static string? ColourOf(World world, GameObject go)
    {
        var balloon = go.GetComponent<BaseBalloon>();
        if (balloon is TargetGameBalloon t)
        {
            var controller = TargetGameController.Of(world);
            var sprite = go.GetComponent<SpriteRenderer>()?.sprite;
            if (controller == null || sprite == null || t.indexInType < 0 || t.indexInType >= controller.listColorSprites.Count
                || controller.listColorSprites[t.indexInType] != sprite) return null;
            return PictureCatalogue.Colours[t.indexInType].name;
        }
        if (balloon != null)
        {
            int c = (int)balloon.colorType;
            return c >= 0 && c < PictureCatalogue.Colours.Length ? PictureCatalogue.Colours[c].name : null;
        }
        if (go.GetComponent<ColorBall>() is { } ball)
            return ball.colorIndex >= 0 && ball.colorIndex < PatternBallArt.Colours.Length ? PatternBallArt.Colours[ball.colorIndex].name : null;
        if (go.GetComponent<BalloonTitleImg>() is { } title) return TitleColour(world, title);
        // a bubble shows the colour of the turn that sent it until it breaks
        if (go.GetComponent<Bubble>() is { } bubble)
            return !bubble.broken && bubble.colourIndex >= 0 && bubble.colourIndex < PictureCatalogue.Colours.Length ? PictureCatalogue.Colours[bubble.colourIndex].name : null;
        return null;
    }

    private static string? TitleColour(World world, BalloonTitleImg title)
    {
        var image = title.GetComponent<Image>();
        if (image == null || !image.enabled || image.sprite == null) return null;
        int i = title.listTitleSprite.IndexOf(image.sprite);
        if (i < 0) return null;
        if (title.isRandom)
            return title.GetGameType(i) == TargetGameType.COLOR ? PictureCatalogue.Colours[title.GetIndexOfTarget(i)].name : null;
        return world.Scenes.activeSceneName == StringUtils.SceneName_Color && i < PictureCatalogue.Colours.Length ? PictureCatalogue.Colours[i].name : null;
    }

    public Sprite SymbolSprite(string colour)
    {
        if (!_sprites.TryGetValue(colour, out var sprite))
            _sprites[colour] = sprite = Resources.LoadSprite(Folder + colour, PixelsPerUnit);
        return sprite;
    }

    private void Decorate(GameObject go)
    {
        var symbol = go.AddComponent<ColourSymbol>();
        symbol.Bind(this);
        var child = world.CreateObject("Colour Symbol", go.transform);
        if (go.GetComponent<RectTransform>() != null)
        {
            // a title card: the symbol sits on its lower right corner
            var rt = child.AddComponent<RectTransform>();
            rt.anchorMin = rt.anchorMax = new Vector2(1f, 0f);
            rt.pivot = new Vector2(0.5f, 0.5f);
            rt.anchoredPosition = new Vector2(-TitleSymbolSize * 0.35f, TitleSymbolSize * 0.35f);
            rt.sizeDelta = new Vector2(TitleSymbolSize, TitleSymbolSize);
            var image = child.AddComponent<Image>();
            image.raycastTarget = false;
            image.enabled = false;
            symbol.uiSymbol = image;
            return;
        }
        var body = go.GetComponent<CircleCollider2D>();
        if (body != null && go.GetComponent<Bubble>() != null)
        {
            // on a bubble the picture inside stays in sight: the symbol sits low on its rim
            float r = body.radius, size = r * 2f * BubbleShare / (160f / PixelsPerUnit);
            child.transform.localPosition = new Vector3(body.offset.X + r * 0.55f, body.offset.Y - r * 0.55f, 0f);
            child.transform.localScale = new Vector3(size, size, 1f);
        }
        else if (body != null)
        {
            child.transform.localPosition = new Vector3(body.offset.X, body.offset.Y, 0f);
            float size = body.radius * 2f * BodyShare / (160f / PixelsPerUnit);
            child.transform.localScale = new Vector3(size, size, 1f);
        }
        var renderer = child.AddComponent<SpriteRenderer>();
        renderer.sortingOrder = (go.GetComponent<SpriteRenderer>()?.sortingOrder ?? 0) + 1;
        renderer.enabled = false;
        symbol.worldSymbol = renderer;
    }

    /// <summary>A symbol bursting at a world point, from the scene's few burst copies.</summary>
    internal void Burst(string colour, Vector3 at, float scale)
    {
        _bursts.RemoveAll(static b => b.isDestroyed);
        SymbolBurst? free = null;
        foreach (var b in _bursts) if (!b.gameObject.activeSelf) { free = b; break; }
        if (free == null)
        {
            if (_bursts.Count >= Bursts) return;
            var go = world.CreateObject("Symbol Burst");
            go.AddComponent<SpriteRenderer>().sortingOrder = 20;
            free = go.AddComponent<SymbolBurst>();
            _bursts.Add(free);
        }
        free.Show(SymbolSprite(colour), at, scale);
    }
}
