using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>What lies under the pointer: the one cast that the tap readers of every game share.</summary>
public static class TouchCast
{
    private const float CastLength = 100f;

    /// <summary>
    /// Fills <paramref name="hits"/> with the colliders under the pointer and gives the pointer's world
    /// point; false, with nothing cast, when the scene has no camera.
    /// </summary>
    public static bool UnderPointer(Component reader, List<RaycastHit2D> hits, out Vector3 at)
    {
        at = default;
        var cam = reader.MainCamera;
        if (cam == null) return false;
        var screen = reader.Input.mousePosition;
        var p = new Vector3(screen.X, screen.Y, 0f);
        at = cam.ScreenToWorldPoint(p);
        var d = cam.ScreenPointToRay(p).direction;
        // The camera looks straight along depth, so the cast's direction is zero: a point query.
        reader.Physics.RaycastAll(new Vector2(at.X, at.Y), new Vector2(d.X, d.Y), CastLength, hits);
        return true;
    }
}
