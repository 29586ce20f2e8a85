using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>Keeps its object at a fixed place of the camera's view (0,0 bottom-left, 1,1 top-right), whatever the window's shape.</summary>
public sealed class ViewAnchor : Component
{
    public Vector2 viewportPoint = new(0.5f, 0.5f);

    protected override void Update()
    {
        var cam = MainCamera;
        if (cam == null) return;
        var view = cam.worldViewRect;
        var p = transform.position;
        transform.position = new Vector3(view.x + viewportPoint.X * view.width, view.y + viewportPoint.Y * view.height, p.Z);
    }
}
