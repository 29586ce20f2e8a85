using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>Drifts slowly to the right and comes back in from the left once it has left the view.</summary>
public sealed class CloudDrift : Component
{
    public float speed = 0.3f;
    /// <summary>How far beyond either edge, world units, the cloud goes before it wraps.</summary>
    public float margin = 3f;

    protected override void Update()
    {
        var p = transform.position;
        p.X += speed * Time.deltaTime;
        var cam = MainCamera;
        if (cam != null)
        {
            var view = cam.worldViewRect;
            if (p.X > view.xMax + margin) p.X = view.x - margin;
        }
        transform.position = p;
    }
}
