using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// Keeps a button big enough for a small finger: the part of it a child sees (its picture's disc or
/// body) is at least <see cref="MinMillimetres"/> across, taking the window to fill a 10-inch screen.
/// It grows the button's rectangle when the window changes shape and never shrinks it below the
/// size it was built with.
/// </summary>
public sealed class FingerSize : Component
{
    public const float MinMillimetres = 15f;
    public const float ScreenInches = 10f;

    /// <summary>The share of the rectangle's width the picture's visible part takes up (a round button's disc fills 88% of its square).</summary>
    public float visibleShare = 0.88f;
    private System.Numerics.Vector2 _built;
    private RectTransform? _rect;
    private Canvas? _canvas;
    private int _w, _h;

    /// <summary>Millimetres to canvas units in the current window, for a canvas with this scale.</summary>
    public static float Units(World world, Canvas canvas, float millimetres)
    {
        float w = world.Input.screenWidth, h = world.Input.screenHeight;
        float pixelsPerMm = MathF.Sqrt(w * w + h * h) / (ScreenInches * 25.4f);
        return millimetres * pixelsPerMm / canvas.scaleFactor;
    }

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        if (_rect != null) _built = _rect.sizeDelta;
        for (var t = transform; t != null && _canvas == null; t = t.parent) _canvas = t.gameObject.GetComponent<Canvas>();
        Fit();
    }

    protected override void Update()
    {
        if (Input.screenWidth != _w || Input.screenHeight != _h) Fit();
    }

    private void Fit()
    {
        if (_rect == null || _canvas == null) return;
        _w = Input.screenWidth;
        _h = Input.screenHeight;
        float needed = Units(world, _canvas, MinMillimetres) / visibleShare;
        float k = MathF.Max(1f, needed / _built.X);
        _rect.sizeDelta = _built * k;
    }
}
