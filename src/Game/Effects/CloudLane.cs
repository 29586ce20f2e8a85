using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// Keeps a cloud's wrap points just outside the camera's view, so that it comes back from beyond the
/// edge of any window, portrait to 32:9, and follows a resize. It serves a <see cref="Cloud"/> (its
/// start on the left) or a <see cref="CloudFlying"/> (its limits on both sides).
/// </summary>
public sealed class CloudLane : Component
{
    /// <summary>World units beyond the view's edge, past the cloud's own half width.</summary>
    public float margin = 0.25f;

    private Cloud? _cloud;
    private CloudFlying? _flying;
    private SpriteRenderer? _renderer;

    protected override void Awake()
    {
        _cloud = GetComponent<Cloud>();
        _flying = GetComponent<CloudFlying>();
        _renderer = GetComponent<SpriteRenderer>();
    }

    protected override void Update()
    {
        var cam = MainCamera;
        if (cam == null) return;
        var view = cam.worldViewRect;
        float half = (_renderer?.sprite == null ? 0f : _renderer.bounds.width * 0.5f) + margin;
        if (_cloud != null) _cloud.startPosX = view.x - half;
        if (_flying != null)
        {
            _flying.minX = view.x - half;
            _flying.maxX = view.xMax + half;
        }
    }
}
