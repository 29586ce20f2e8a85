using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>Removes its object once it has fallen wholly below the bottom of the camera's view.</summary>
public sealed class RemoveBelowScreen : Component
{
    /// <summary>How far below the bottom edge, world units, the object's centre must be.</summary>
    public float margin = 2f;

    protected override void Update()
    {
        var cam = MainCamera;
        if (cam == null) return;
        if (transform.position.Y < cam.worldViewRect.y - margin) Destroy(gameObject);
    }
}
