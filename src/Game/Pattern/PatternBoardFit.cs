using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// Keeps the pattern board whole on the visible screen below the top bar (back button, stopwatch),
/// at any window shape, and follows every change of the camera or the window: it scales and centres
/// the board's root in the room that is left.
/// </summary>
public sealed class PatternBoardFit : ViewFollower
{
    /// <summary>The board's extent in its own units, sway included, of the larger of its two layouts.</summary>
    public Vector2 boardSize = new(14f, 9f);
    /// <summary>The top bar's height in canvas units, converted with the canvas's scale.</summary>
    public float topBarCanvasUnits = 170f;
    public Canvas? canvas;
    /// <summary>Room kept free at the sides and the bottom, in world units.</summary>
    public float margin = 0.3f;
    /// <summary>Never drawn larger than this, so the pictures stay crisp on a tall screen.</summary>
    public float maxScale = 1.4f;

    protected override void Fit(Camera cam)
    {
        if (boardSize.X <= 0f || boardSize.Y <= 0f) return;
        var view = cam.worldViewRect;
        float topBar = canvas != null ? topBarCanvasUnits * canvas.scaleFactor / cam.pixelsPerUnit : 0f;
        float width = view.width - 2f * margin;
        float height = view.height - topBar - margin;
        if (width <= 0f || height <= 0f) return;
        float k = MathF.Min(maxScale, MathF.Min(width / boardSize.X, height / boardSize.Y));
        transform.localScale = new Vector3(k, k, 1f);
        transform.position = new Vector3(view.center.X, view.y + margin + height * 0.5f, transform.position.Z);
    }
}
