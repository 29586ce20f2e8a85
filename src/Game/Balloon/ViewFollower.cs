using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// A component that fits itself to what the camera shows, from its first frame and again every frame
/// after, so that no window shape, camera refit or order of components leaves it a frame behind.
/// Nothing happens while the scene has no camera.
/// </summary>
public abstract class ViewFollower : Component
{
    protected override void Start() => Follow();

    protected override void Update() => Follow();

    private void Follow()
    {
        var cam = MainCamera;
        if (cam != null) Fit(cam);
    }

    /// <summary>Fits to the camera's view as it stands now; cheap enough for every frame.</summary>
    protected abstract void Fit(Camera cam);
}
