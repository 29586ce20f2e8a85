using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>Removes (or hides) its object once it has fallen wholly below the bottom of the camera's view.</summary>
public sealed class RemoveBelowScreen : Component
{
    /// <summary>How far below the bottom edge, world units, the object's centre must be.</summary>
    public float margin = 2f;
    /// <summary>Hide rather than remove: a pooled object is given back to its pool that way.</summary>
    public bool hideInstead;

    protected override void Update()
    {
        var cam = MainCamera;
        if (cam == null) return;
        if (transform.position.Y >= cam.worldViewRect.y - margin) return;
        if (hideInstead) gameObject.SetActive(false);
        else Destroy(gameObject);
    }
}
