using System.Numerics;

namespace SkyPop.Runtime;

/// <summary>
/// A screen-space canvas scaled from a reference resolution: the scale factor blends the width and
/// height ratios (0 = match width, 1 = match height) on a log scale, so layouts keep their look on
/// 4:3, 16:9 and 21:9 screens.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(1920, 1080);
    public float matchWidthOrHeight = 0.5f;
    public int sortingOrder;
    /// <summary>Canvas units per sprite world unit for native sizes.</summary>
    public float referencePixelsPerUnit = 100f;

    internal override void Attached() => world.Ui.Register(this);
    internal override void Detached() => world.Ui.Unregister(this);

    public float scaleFactor
    {
        get
        {
            float w = world.Input.screenWidth, h = world.Input.screenHeight;
            float lw = MathF.Log2(w / referenceResolution.X), lh = MathF.Log2(h / referenceResolution.Y);
            return MathF.Pow(2f, lw + (lh - lw) * matchWidthOrHeight);
        }
    }

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 size => new Vector2(world.Input.screenWidth, world.Input.screenHeight) / scaleFactor;
}

/// <summary>A rectangle laid out inside its parent by anchors, pivot, position and size (canvas units, y up).</summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Where it was drawn in the last layout: window pixels, origin top-left.</summary>
    public Rect screenRect { get; internal set; }

    public RectTransform SetAnchors(Vector2 min, Vector2 max) { anchorMin = min; anchorMax = max; return this; }
    /// <summary>Stretch to fill the parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0, float right = 0, float bottom = 0, float top = 0)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One;
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }
}

/// <summary>Something drawn by the interface: an image or a label.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    /// <summary>Whether it takes pointer input (and hides the world beneath it from taps).</summary>
    public bool raycastTarget = true;
    /// <summary>Seldom or never moves (see <see cref="DrawItem.still"/>); it is drawn the same either way.</summary>
    public bool isStill;
    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{name} has no RectTransform");
}

public enum ImageType { Simple, Sliced }

public sealed class Image : Graphic
{
    public Sprite? sprite;
    public bool preserveAspect;
    /// <summary>Drawn mirrored left to right.</summary>
    public bool flipX;
    public ImageType type = ImageType.Simple;
    /// <summary>For sliced images: the border in sprite pixels kept unscaled at each side.</summary>
    public float sliceBorder;

    /// <summary>Sizes the rectangle to the sprite's pixels at the canvas's reference scale.</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        var rt = rectTransform;
        float unit = 100f / sprite.pixelsPerUnit;
        rt.sizeDelta = new Vector2(sprite.rect.width * unit, sprite.rect.height * unit);
        rt.anchorMax = rt.anchorMin;
    }
}

/// <summary>A text label.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    public float fontSize = 40;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public string font = "";
    public Color outlineColor = Color.clear;
    public Text() { raycastTarget = false; }
}

public sealed class ButtonClickedEvent
{
    private readonly List<Action> _listeners = new();
    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public int listenerCount => _listeners.Count;
    public void Invoke()
    {
        // a listener may add or remove listeners (or load a scene); run the ones present now
        int n = _listeners.Count;
        for (int i = 0; i < n && i < _listeners.Count; i++) _listeners[i]();
    }
}

/// <summary>Clicks when the pointer goes down and comes up again over it. It darkens and shrinks a little while pressed.</summary>
public sealed class Button : Component
{
    public readonly ButtonClickedEvent onClick = new();
    public bool interactable = true;
    public Color pressedTint = new(0.82f, 0.82f, 0.82f, 1f);
    public float pressedScale = 0.94f;
    internal bool _pressed;
    public bool isPressed => _pressed;
}
