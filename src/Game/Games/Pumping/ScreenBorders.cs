using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// Keeps the four border triggers ("Top", "Down", "Left", "Right") along the edges of what the
/// camera shows: their inner faces lie on the screen's edges, and they are fitted again whenever the
/// window changes shape, so balloons bounce off the edges the child sees.
/// </summary>
public sealed class ScreenBorders : ViewFollower
{
    public BoxCollider2D? top, down, left, right;
    /// <summary>How far each border reaches outward, world units: deep enough that no balloon crosses it in a frame.</summary>
    public float thickness = 4f;
    private Rect _fitted;

    protected override void Fit(Camera cam)
    {
        var view = cam.worldViewRect;
        if (view == _fitted) return;
        _fitted = view;
        float t = thickness;
        // the side borders run past the corners, so a balloon in a corner meets one of them
        Place(top, new Vector2(view.center.X, view.yMax + t * 0.5f), new Vector2(view.width + 2 * t, t));
        Place(down, new Vector2(view.center.X, view.y - t * 0.5f), new Vector2(view.width + 2 * t, t));
        Place(left, new Vector2(view.x - t * 0.5f, view.center.Y), new Vector2(t, view.height + 2 * t));
        Place(right, new Vector2(view.xMax + t * 0.5f, view.center.Y), new Vector2(t, view.height + 2 * t));
    }

    private static void Place(BoxCollider2D? border, Vector2 centre, Vector2 size)
    {
        if (border == null) return;
        border.transform.position = new Vector3(centre, 0f);
        border.transform.localScale = Vector3.One;
        border.offset = Vector2.Zero;
        border.size = size;
    }
}
