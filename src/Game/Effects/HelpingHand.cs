using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The pointing hand on its interface layer. It stands on a target (tap guidance, with its own tapping
/// animation) or glides again and again from one object to another (drag guidance). Points are screen
/// pixels, origin bottom-left: an interface element gives its own place, a world object the screen
/// point of its position as the main camera sees it.
/// </summary>
public sealed class HelpingHand : Component
{
    /// <summary>Seconds of one glide of the drag guidance.</summary>
    public float moveTime = 1f;

    /// <summary>Seconds the hand rests on the end point before the glide starts again.</summary>
    public const float RestSeconds = 0.25f;

    public Vector2 point { get; private set; }

    public void TouchGuide(GameObject target) => SetPoint(TargetPoint(target));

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

    private void SetPoint(Vector2 screenPoint)
    {
        point = screenPoint;
        var rect = GetComponent<RectTransform>();
        var canvas = CanvasOf(transform);
        if (rect == null || canvas == null) return;
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.anchoredPosition = screenPoint / canvas.scaleFactor;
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
