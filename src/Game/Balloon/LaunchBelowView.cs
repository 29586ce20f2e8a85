using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// Keeps a spawner's launch point just below the bottom edge of the camera's view, whatever the
/// window's shape, so that balloons always rise into view instead of appearing in the middle of a
/// tall window.
/// </summary>
public sealed class LaunchBelowView : Component
{
    /// <summary>How far below the bottom edge, world units: more than the part of a balloon above its launch point.</summary>
    public float margin;

    // Runs before the spawner's step (it is made first), so a launch in this frame already uses it.
    protected override void Update()
    {
        var cam = MainCamera;
        if (cam == null) return;
        var p = transform.position;
        p.Y = cam.worldViewRect.y - margin;
        transform.position = p;
    }
}
