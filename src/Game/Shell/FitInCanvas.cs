using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// Keeps a panel whole on screen at any window shape. In its own (wide) arrangement it shrinks evenly
/// when the window is too narrow or too low for it and is never grown beyond its own size. A panel
/// that also has a tall arrangement (its parts in one column) takes that one wherever it lets the
/// panel be drawn larger, as in a portrait window, and then fills the room the window offers.
/// </summary>
public sealed class FitInCanvas : Component
{
    public Canvas? canvas;
    /// <summary>Room kept free around the panel, in canvas units.</summary>
    public float margin = 40f;

    private readonly record struct Part(RectTransform rect, Vector2 widePosition, Vector2 wideSize, Vector2 tallPosition, Vector2 tallSize);
    private readonly List<Part> _parts = new();
    private Vector2 _wideSize, _tallSize;

    /// <summary>Whether the tall arrangement is the one shown.</summary>
    public bool isTall { get; private set; }

    /// <summary>Gives the panel a tall arrangement of this size; call it while the panel has its wide size.</summary>
    public void SetTallSize(Vector2 size)
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        _wideSize = rt.sizeDelta;
        _tallSize = size;
    }

    /// <summary>Where a part of the panel goes in the tall arrangement (its size unchanged unless given).</summary>
    public void Place(RectTransform part, Vector2 tallPosition, Vector2? tallSize = null) =>
        _parts.Add(new Part(part, part.anchoredPosition, part.sizeDelta, tallPosition, tallSize ?? part.sizeDelta));

    protected override void Update()
    {
        var rt = GetComponent<RectTransform>();
        if (canvas == null || rt == null) return;
        var room = canvas.size;
        bool hasTall = _tallSize.X > 0f && _tallSize.Y > 0f;
        var wide = hasTall ? _wideSize : rt.sizeDelta;
        if (wide.X <= 0f || wide.Y <= 0f) return;
        float kWide = MathF.Min(1f, Fit(room, wide));
        float kTall = hasTall ? Fit(room, _tallSize) : 0f;
        bool tall = kTall > kWide;
        if (hasTall && (tall != isTall || rt.sizeDelta != (tall ? _tallSize : _wideSize))) Arrange(rt, tall);
        float k = tall ? kTall : kWide;
        if (k <= 0f) k = 0.01f;
        var now = transform.localScale;
        if (now.X != k || now.Y != k) transform.localScale = new Vector3(k, k, 1f);
    }

    private float Fit(Vector2 room, Vector2 size) => MathF.Min((room.X - margin) / size.X, (room.Y - margin) / size.Y);

    private void Arrange(RectTransform panel, bool tall)
    {
        isTall = tall;
        panel.sizeDelta = tall ? _tallSize : _wideSize;
        foreach (var p in _parts)
        {
            p.rect.anchoredPosition = tall ? p.tallPosition : p.widePosition;
            p.rect.sizeDelta = tall ? p.tallSize : p.wideSize;
        }
    }
}
