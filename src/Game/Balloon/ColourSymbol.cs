using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The symbol of one colour on one thing that shows it (a balloon, a pattern ball, a title card):
/// a child picture that follows the colour the thing shows now, and is hidden while it shows none
/// or while colour symbols are off. When the thing is popped the symbol bursts with it.
/// </summary>
public sealed class ColourSymbol : Component
{
    /// <summary>The symbol's picture on a world object.</summary>
    public SpriteRenderer? worldSymbol;
    /// <summary>The symbol's picture on an interface element (a title card).</summary>
    public Image? uiSymbol;
    /// <summary>The colour shown now, by symbol name ("Red", "Lime" ...), or null.</summary>
    public string? shown { get; private set; }

    private ColourSymbols? _symbols;

    internal void Bind(ColourSymbols symbols) => _symbols = symbols;

    protected override void Update()
    {
        if (_symbols == null || _symbols.isDestroyed) return;
        string? name = AccessSettings.Of(world).colourSymbols ? ColourSymbols.ColourOf(world, gameObject) : null;
        if (name == shown) return;
        shown = name;
        var picture = name == null ? null : _symbols.SymbolSprite(name);
        if (worldSymbol != null)
        {
            worldSymbol.sprite = picture;
            worldSymbol.enabled = picture != null;
        }
        if (uiSymbol != null)
        {
            uiSymbol.sprite = picture;
            uiSymbol.enabled = picture != null;
        }
    }

    // a pop hides the thing: its symbol bursts where it was
    protected override void OnDisable()
    {
        if (shown == null || worldSymbol == null || _symbols == null || _symbols.isDestroyed || !Popped()) return;
        _symbols.Burst(shown, worldSymbol.transform.position, worldSymbol.transform.lossyScale.X);
        shown = null;
        worldSymbol.enabled = false;
    }

    private bool Popped() => GetComponent<BaseBalloon>() is { isBreak: true } || GetComponent<ColorBall>() is { isBreak: true };
}

/// <summary>
/// A symbol bursting with its balloon: it grows and fades in half a second, then hides until it is
/// shown again.
/// </summary>
public sealed class SymbolBurst : Component
{
    public const float Seconds = 0.5f, Growth = 1.8f;
    private float _age;
    private float _scale = 1f;
    private SpriteRenderer? _renderer;

    public void Show(Sprite picture, Vector3 at, float scale)
    {
        _renderer ??= GetComponent<SpriteRenderer>();
        if (_renderer != null) _renderer.sprite = picture;
        transform.position = at;
        _scale = scale;
        _age = 0f;
        gameObject.SetActive(true);
        Apply();
    }

    public Sprite? picture => GetComponent<SpriteRenderer>()?.sprite;

    protected override void Update()
    {
        _age += Time.deltaTime;
        if (_age >= Seconds)
        {
            gameObject.SetActive(false);
            return;
        }
        Apply();
    }

    private void Apply()
    {
        float t = _age / Seconds;
        float s = _scale * (1f + (Growth - 1f) * t);
        transform.localScale = new Vector3(s, s, 1f);
        if (_renderer != null) _renderer.color = new Color(1f, 1f, 1f, 1f - t);
    }
}
