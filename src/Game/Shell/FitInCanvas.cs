using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// Shrinks a panel evenly when the window is too narrow or too low for it (a portrait window), so
/// that every button stays whole and on screen; it is never grown beyond its own size.
/// </summary>
public sealed class FitInCanvas : Component
{
    public Canvas? canvas;
    /// <summary>Room kept free around the panel, in canvas units.</summary>
    public float margin = 40f;

    protected override void Update()
    {
        var rt = GetComponent<RectTransform>();
        if (canvas == null || rt == null) return;
        var room = canvas.size;
        var size = rt.sizeDelta;
        if (size.X <= 0f || size.Y <= 0f) return;
        float k = MathF.Min(1f, MathF.Min((room.X - margin) / size.X, (room.Y - margin) / size.Y));
        if (k <= 0f) k = 0.01f;
        var now = transform.localScale;
        if (now.X != k || now.Y != k) transform.localScale = new Vector3(k, k, 1f);
    }
}
