using System.Numerics;

namespace SkyPop.Runtime;

/// <summary>
/// A fixed-size rectangle that shows part of a taller content: a finger dragged over it or the
/// mouse wheel turned over it moves the content up and down, never past its ends. The content is a
/// child anchored to the area's top edge (pivot at its top), and its own children are anchored to
/// the content's top edge; those wholly outside the area are hidden, so that nothing is drawn
/// beyond it. One partly inside is drawn whole: what holds the area covers its edges.
/// </summary>
public sealed class ScrollArea : Component
{
    public RectTransform? content;
    /// <summary>The content's height, in its own units.</summary>
    public float contentHeight;
    /// <summary>How far one notch of the wheel moves the content, in the area's units.</summary>
    public float wheelStep = 120f;

    private bool _dragging;
    private float _dragFromY, _scrollAtDragStart;
    private float _applied = float.NaN;

    /// <summary>How far the content is moved up, 0 at its top.</summary>
    public float scroll { get; private set; }
    public float viewHeight => rect.sizeDelta.Y;
    public float maxScroll => MathF.Max(0f, contentHeight - viewHeight);
    public bool isDragging => _dragging;

    private RectTransform rect => gameObject.GetComponent<RectTransform>() ?? throw new InvalidOperationException(name + " has no RectTransform");

    public void ScrollTo(float value)
    {
        scroll = Math.Clamp(value, 0f, maxScroll);
        Apply();
    }

    public void ScrollBy(float amount) => ScrollTo(scroll + amount);

    /// <summary>Lays the content out again at the same place: after its parts or its height changed.</summary>
    public void Refresh()
    {
        _applied = float.NaN;
        ScrollTo(scroll);
    }

    protected internal override void OnEnable()
    {
        _dragging = false;
        _applied = float.NaN;
        ScrollTo(scroll);
    }

    protected internal override void Update()
    {
        var input = Input;
        var area = rect.screenRect;
        var pointer = input.pointerWindowPosition;
        // window pixels per unit of the area, as the last layout drew it
        float pixels = viewHeight > 0f ? area.height / viewHeight : 0f;
        if (input.GetMouseButtonDown(0) && area.Contains(pointer) && IsOverMe(world.Ui.hovered))
        {
            _dragging = true;
            _dragFromY = pointer.Y;
            _scrollAtDragStart = scroll;
        }
        else if (_dragging && !input.GetMouseButton(0)) _dragging = false;

        if (_dragging && pixels > 0f) ScrollTo(_scrollAtDragStart + (pointer.Y - _dragFromY) / -pixels);
        else if (input.mouseScrollDelta != 0f && area.Contains(pointer)) ScrollBy(-input.mouseScrollDelta * wheelStep);
        else Apply();
    }

    private bool IsOverMe(Graphic? hovered)
    {
        for (var t = hovered?.transform; t != null; t = t.parent) if (t.gameObject == gameObject) return true;
        return false;
    }

    // moves the content and hides what lies wholly outside; only when the place changed
    private void Apply()
    {
        if (content == null || scroll == _applied) return;
        _applied = scroll;
        content.anchoredPosition = new Vector2(content.anchoredPosition.X, scroll);
        float view = viewHeight;
        var children = content.gameObject.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var part = children[i].gameObject;
            var r = part.GetComponent<RectTransform>();
            if (r == null) continue;
            // the part's top and bottom below the area's top edge
            float top = -(r.anchoredPosition.Y + (1f - r.pivot.Y) * r.sizeDelta.Y) - scroll;
            float bottom = top + r.sizeDelta.Y;
            part.SetActive(bottom > 0f && top < view);
        }
    }
}
