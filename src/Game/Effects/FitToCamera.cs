using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>Scales a backdrop sprite so that it covers the whole camera view, whatever the screen's shape, its bottom edge on the view's.</summary>
public sealed class FitToCamera : Component
{
    private SpriteRenderer? _renderer;

    protected override void Awake() => _renderer = GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        var cam = MainCamera;
        if (cam == null || _renderer?.sprite == null) return;
        var view = cam.worldViewRect;
        var size = _renderer.sprite.worldSize;
        if (size.X <= 0 || size.Y <= 0) return;
        float k = MathF.Max(view.width / size.X, view.height / size.Y);
        transform.localScale = new Vector3(k, k, 1);
        // Sat on the bottom of the view: on a wide window the plain sky at the top is cut, never the ground.
        var pivot = _renderer.sprite.pivot;
        transform.position = new Vector3(view.center.X, view.y + size.Y * k * pivot.Y, transform.position.Z);
    }
}
