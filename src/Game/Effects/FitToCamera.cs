using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>Scales a backdrop sprite so that it covers the whole camera view, whatever the screen's shape.</summary>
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
        transform.position = new Vector3(view.center.X, view.center.Y, transform.position.Z);
    }
}
