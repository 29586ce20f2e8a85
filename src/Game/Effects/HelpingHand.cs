using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The pointing hand on its interface layer. It stands on a target (tap guidance, with its own tapping
/// animation) or glides again and again from one object to another (drag guidance). Points are screen
/// pixels, origin bottom-left: an interface element gives its own place, a world object the screen
/// point of its position as the main camera sees it. For a tap on a balloon the fingertip touches its
/// lower edge from below, so the hand never hides the picture or letter the child must see. The whole
/// hand stays inside the window: near the right edge it points from the other side (mirrored), right
/// beside an edge it is drawn smaller, and where even that does not fit it is pushed inside.
/// </summary>
public sealed class HelpingHand : Component
{
    /// <summary>Seconds of one glide of the drag guidance.</summary>
    public float moveTime = 1f;

    /// <summary>Seconds the hand rests on the end point before the glide starts again.</summary>
    public const float RestSeconds = 0.25f;

    /// <summary>How far the tapping animation tilts the hand, degrees.</summary>
    public const float MaxTiltDegrees = 6f;

    /// <summary>How far up from its lower edge the fingertip touches a balloon, as a part of its height.</summary>
    public const float TouchInset = 0.03f;

    /// <summary>Where the fingertip is, screen pixels from the bottom-left corner.</summary>
    public Vector2 point { get; private set; }

    /// <summary>Whether the hand points from the right (its picture mirrored), because it did not fit on the usual side.</summary>
    public bool mirrored { get; private set; }

    public void TouchGuide(GameObject target) => SetPoint(TouchPoint(target));

    public void DragGuide(GameObject startObject, GameObject endObject)
    {
        // both points once, now: objects that move later are not followed
        var a = TargetPoint(startObject);
        var b = TargetPoint(endObject);
        StartCoroutine(IEDragGuide(a, b));
        var animator = GetComponent<Animator>();
        if (animator != null) animator.enabled = false;
    }

    private IEnumerator<Wait> IEDragGuide(Vector2 pointA, Vector2 pointB)
    {
        gameObject.SetActive(true);
        while (true)
        {
            SetPoint(pointA);
            // the glide is stepped here: an interface element has no world position for a tween to move
            float start = Time.time;
            while (Time.time - start < moveTime)
            {
                float u = moveTime <= 0f ? 1f : Easing.Apply(Ease.InOutSine, (Time.time - start) / moveTime);
                SetPoint(Vector2.Lerp(pointA, pointB, u));
                yield return Wait.NextFrame;
            }
            SetPoint(pointB);
            yield return Wait.Seconds(RestSeconds);
        }
    }

    /// <summary>Where an object is on the screen, in pixels from the bottom-left corner.</summary>
    public Vector2 TargetPoint(GameObject target)
    {
        var rect = target.GetComponent<RectTransform>();
        if (rect != null)
        {
            var r = rect.screenRect;
            return new Vector2(r.center.X, world.Input.screenHeight - r.center.Y);
        }
        var cam = MainCamera;
        if (cam == null) return point;
        var s = cam.WorldToScreenPoint(target.transform.position);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Where the fingertip touches an object for a tap. A world object that a tap hits within a
    /// collider: the middle of its lower edge, a little inside, so the hand hangs below what it shows.
    /// An interface element (a menu tile, with more tiles below it) and an object of no size: its point.
    /// </summary>
    public Vector2 TouchPoint(GameObject target)
    {
        var collider = target.GetComponent<Collider2D>();
        var cam = MainCamera;
        if (collider == null || cam == null || target.GetComponent<RectTransform>() != null) return TargetPoint(target);
        var b = collider.bounds;
        var s = cam.WorldToScreenPoint(new Vector3(b.center.X, b.y + b.height * TouchInset, 0));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Whether the whole hand, its tilt included, fits inside the window with its fingertip on this point, from one side or the other, at no less than its smallest size.</summary>
    public bool FitsAt(Vector2 tip) => MathF.Max(Fit(tip, false), Fit(tip, true)) >= MinShare;

    /// <summary>The smallest share of its own size that the hand shrinks to beside a window's edge.</summary>
    public const float MinShare = 0.5f;

    private Vector2 _fullSize;

    private void SetPoint(Vector2 screenPoint)
    {
        point = screenPoint;
        var rect = GetComponent<RectTransform>();
        var canvas = CanvasOf(transform);
        if (rect == null || canvas == null) return;
        if (_fullSize == Vector2.Zero) _fullSize = rect.sizeDelta;
        // keep the side it is on while it fits there whole, so a moving target does not make it flip back
        // and forth; else the side with more room
        float here = Fit(screenPoint, mirrored);
        if (here < 1f && Fit(screenPoint, !mirrored) > here) mirrored = !mirrored;
        // beside an edge, smaller rather than cut off
        float share = MathF.Max(MinShare, Fit(screenPoint, mirrored));
        var image = GetComponent<Image>();
        if (image != null) image.flipX = mirrored;
        rect.pivot = Pivot(mirrored);
        rect.sizeDelta = _fullSize * share;
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.anchoredPosition = Inside(screenPoint, mirrored, share) / canvas.scaleFactor;
    }

    // the fingertip's place in the picture, measured from its bottom-left corner
    private static Vector2 Pivot(bool mirrored)
    {
        float x = SceneryArt.HandTipX / SceneryArt.HandWidth;
        return new Vector2(mirrored ? 1f - x : x, 1f - SceneryArt.HandTipY / SceneryArt.HandHeight);
    }

    /// <summary>The hand's box in screen pixels (origin bottom-left) at a share of its size with its fingertip on a point, widened by what the tilt sweeps.</summary>
    private Rect Box(Vector2 tip, bool mirrored, float share)
    {
        var canvas = CanvasOf(transform);
        var full = _fullSize == Vector2.Zero ? GetComponent<RectTransform>()?.sizeDelta ?? Vector2.Zero : _fullSize;
        if (canvas == null) return new Rect(tip.X, tip.Y, 0, 0);
        var size = full * canvas.scaleFactor * share;
        var pivot = Pivot(mirrored);
        float swing = size.Length() * 0.5f * MathF.Sin(MaxTiltDegrees * MathF.PI / 180f);
        return new Rect(tip.X - size.X * pivot.X - swing, tip.Y - size.Y * pivot.Y - swing, size.X + 2 * swing, size.Y + 2 * swing);
    }

    // the largest share of its size, up to all of it, at which the whole hand is inside the window
    private float Fit(Vector2 tip, bool mirrored)
    {
        var b = Box(tip, mirrored, 1f);
        float w = world.Input.screenWidth, h = world.Input.screenHeight;
        float left = tip.X - b.x, right = b.xMax - tip.X, down = tip.Y - b.y, up = b.yMax - tip.Y;
        float k = 1f;
        if (left > 0f) k = MathF.Min(k, tip.X / left);
        if (right > 0f) k = MathF.Min(k, (w - tip.X) / right);
        if (down > 0f) k = MathF.Min(k, tip.Y / down);
        if (up > 0f) k = MathF.Min(k, (h - tip.Y) / up);
        return MathF.Max(0f, k);
    }

    // the fingertip moved just as far as it takes to bring the whole hand inside the window
    private Vector2 Inside(Vector2 tip, bool mirrored, float share)
    {
        var b = Box(tip, mirrored, share);
        float w = world.Input.screenWidth, h = world.Input.screenHeight;
        float dx = b.width >= w ? (w - b.width) * 0.5f - b.x : MathF.Max(0f, -b.x) - MathF.Max(0f, b.xMax - w);
        float dy = b.height >= h ? (h - b.height) * 0.5f - b.y : MathF.Max(0f, -b.y) - MathF.Max(0f, b.yMax - h);
        return new Vector2(tip.X + dx, tip.Y + dy);
    }

    private static Canvas? CanvasOf(Transform t)
    {
        for (var p = t; p != null; p = p.parent)
        {
            var c = p.gameObject.GetComponent<Canvas>();
            if (c != null) return c;
        }
        return null;
    }
}
