using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// Keeps a launch point a fixed distance below the bottom edge of the camera's view, so that
/// balloons rise into sight from below on any window shape, portrait included.
/// </summary>
public sealed class BelowScreenPoint : ViewFollower
{
    /// <summary>How far below the bottom edge, in world units.</summary>
    public float margin = 1.5f;

    protected override void Fit(Camera cam)
    {
        var p = transform.position;
        transform.position = new Vector3(p.X, cam.worldViewRect.y - margin, p.Z);
    }
}
