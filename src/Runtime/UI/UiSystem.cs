using System.Numerics;

namespace SkyPop.Runtime;

/// <summary>
/// Lays out every canvas, finds what the pointer is over, and turns press-and-release over a button
/// into a click. The interface is tested before the world: a tap on it never reaches the play area.
/// </summary>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    internal readonly List<UiDrawEntry> _drawOrder = new();
    private Button? _pressed;
    private readonly Comparison<Canvas> _byOrder = static (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a._creationIndex.CompareTo(b._creationIndex);

    internal UiSystem(World world) { _world = world; }

    internal void Register(Canvas c) => _canvases.Add(c);
    internal void Unregister(Canvas c) => _canvases.Remove(c);

    /// <summary>The graphic under the pointer after the last layout, if any.</summary>
    public Graphic? hovered { get; private set; }

    internal void OnObjectDeactivated(GameObject go)
    {
        if (_pressed != null && IsUnder(_pressed.gameObject, go)) { _pressed._pressed = false; _pressed = null; }
    }

    private static bool IsUnder(GameObject node, GameObject root)
    {
        for (var t = node.transform; t != null; t = t.parent) if (t.gameObject == root) return true;
        return false;
    }

    internal void ProcessPointer()
    {
        Layout();
        var input = _world.Input;
        var p = input.pointerWindowPosition;
        hovered = HitTest(p);
        input.SetOverUi(hovered != null);

        if (input.GetMouseButtonDown(0))
        {
            _pressed = hovered == null ? null : FindButton(hovered.gameObject);
            if (_pressed != null) _pressed._pressed = true;
        }
        else if (input.GetMouseButtonUp(0) && _pressed != null)
        {
            var pressed = _pressed;
            pressed._pressed = false;
            _pressed = null;
            var over = hovered == null ? null : FindButton(hovered.gameObject);
            if (over == pressed && pressed.interactable && pressed.isActiveAndEnabled)
            {
                try { pressed.onClick.Invoke(); }
                catch (Exception e) { _world.ReportException(e, pressed); }
            }
        }
    }

    /// <summary>The top-most graphic that takes pointer input at a window pixel, as of the last layout.</summary>
    public Graphic? HitTest(Vector2 windowPoint)
    {
        for (int i = _drawOrder.Count - 1; i >= 0; i--)
        {
            var e = _drawOrder[i];
            if (e.graphic.raycastTarget && e.rect.Contains(windowPoint)) return e.graphic;
        }
        return null;
    }

    private static Button? FindButton(GameObject go)
    {
        for (var t = go.transform; t != null; t = t.parent)
        {
            var b = t.gameObject.GetComponent<Button>();
            if (b != null) return b.isActiveAndEnabled && b.interactable ? b : null;
        }
        return null;
    }

    /// <summary>Computes every rectangle and the draw order (back to front).</summary>
    internal void Layout()
    {
        _drawOrder.Clear();
        _sorted.Clear();
        foreach (var c in _canvases) if (c.isActiveAndEnabled) _sorted.Add(c);
        if (_sorted.Count > 1) _sorted.Sort(_byOrder);
        float screenH = _world.Input.screenHeight;
        foreach (var canvas in _sorted)
        {
            float scale = canvas.scaleFactor;
            var size = canvas.size;
            var root = canvas.gameObject;
            // the canvas itself spans the screen; its children are laid out in canvas units
            var rt = root.GetComponent<RectTransform>();
            if (rt != null) rt.screenRect = new Rect(0, 0, _world.Input.screenWidth, screenH);
            var children = root.transform.children;
            for (int i = 0; i < children.Count; i++)
                LayoutNode(children[i].gameObject, new Rect(0, 0, size.X, size.Y), Vector2.Zero, Vector2.Zero, 1f, 0f, Color.white, canvas, scale, screenH);
        }
    }

    // parentRect: the parent's rectangle in its own unscaled canvas units.
    // The map from a parent's local units to canvas units: canvas = mapOrigin + (local - mapPivot) * mapScale.
    private void LayoutNode(GameObject go, Rect parentRect, Vector2 mapPivot, Vector2 mapOrigin, float mapScale, float rotation, Color tint, Canvas canvas, float canvasScale, float screenH)
    {
        if (!go.activeSelf) return;
        var rt = go.GetComponent<RectTransform>();
        if (rt == null) return;
        float ax0 = parentRect.x + rt.anchorMin.X * parentRect.width, ax1 = parentRect.x + rt.anchorMax.X * parentRect.width;
        float ay0 = parentRect.y + rt.anchorMin.Y * parentRect.height, ay1 = parentRect.y + rt.anchorMax.Y * parentRect.height;
        float w = ax1 - ax0 + rt.sizeDelta.X, h = ay1 - ay0 + rt.sizeDelta.Y;
        var pivotLocal = new Vector2(ax0 + (ax1 - ax0) * rt.pivot.X + rt.anchoredPosition.X, ay0 + (ay1 - ay0) * rt.pivot.Y + rt.anchoredPosition.Y);
        var localRect = new Rect(pivotLocal.X - w * rt.pivot.X, pivotLocal.Y - h * rt.pivot.Y, w, h);

        var pivotCanvas = mapOrigin + (pivotLocal - mapPivot) * mapScale;
        var ls = go.transform.localScale;
        var button = go.GetComponent<Button>();
        float pressScale = button != null && button._pressed ? button.pressedScale : 1f;
        float s = mapScale * ls.X * pressScale;
        float sy = mapScale * ls.Y * pressScale;
        float rx = pivotCanvas.X - w * rt.pivot.X * s, ry = pivotCanvas.Y - h * rt.pivot.Y * sy;
        // canvas units (y up) to window pixels (y down)
        var screen = new Rect(rx * canvasScale, screenH - (ry + h * sy) * canvasScale, w * s * canvasScale, h * sy * canvasScale);
        rt.screenRect = screen;
        float rot = rotation + go.transform.localRotation;
        var myTint = button != null && button._pressed ? tint * button.pressedTint : tint;

        var g = go.GetComponent<Graphic>();
        if (g != null && g.isActiveAndEnabled) _drawOrder.Add(new UiDrawEntry(g, screen, rot, myTint, s * canvasScale));

        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
            LayoutNode(children[i].gameObject, localRect, pivotLocal, pivotCanvas, s, rot, myTint, canvas, canvasScale, screenH);
    }
}

internal readonly record struct UiDrawEntry(Graphic graphic, Rect rect, float rotation, Color tint, float pixelScale);
