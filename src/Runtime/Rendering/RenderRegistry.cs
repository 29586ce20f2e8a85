namespace SkyPop.Runtime;

/// <summary>
/// What the world can see: its cameras, sprite renderers, world texts and particle systems, which
/// register themselves while attached. The draw list is built from them, and once a frame they tell
/// their objects when a sprite enters or leaves the main camera's view.
/// </summary>
internal sealed class RenderRegistry
{
    private readonly World _world;
    private readonly List<Camera> _cameras = new();
    internal readonly List<SpriteRenderer> renderers = new();
    internal readonly List<TextMesh> texts = new();
    internal readonly List<ParticleSystem> particles = new();

    public RenderRegistry(World world) => _world = world;

    public void Add(Camera c) => _cameras.Add(c);
    public void Remove(Camera c) => _cameras.Remove(c);

    /// <summary>The first enabled camera tagged "MainCamera".</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
                if (c.isActiveAndEnabled && c.gameObject.CompareTag("MainCamera")) return c;
            return null;
        }
    }

    /// <summary>Fires OnBecameInvisible when a sprite that was seen leaves every camera (and OnBecameVisible on the way in).</summary>
    public void UpdateVisibility()
    {
        var cam = MainCamera;
        if (cam == null) return;
        var view = cam.worldViewRect;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r._destroyed) continue;
            var go = r._gameObject!;
            if (!r._enabled || r.sprite == null || !go.activeInHierarchy)
            {
                r._wasVisible = false;
                continue;
            }
            bool visible = r.bounds.Overlaps(view);
            if (visible == r._wasVisible) continue;
            r._wasVisible = visible;
            for (int k = 0; k < go._components.Count; k++)
            {
                var c = go._components[k];
                if (c._destroyed || !c._enableCalled) continue;
                try
                {
                    if (visible) { if (c._info.HasVisible) c.OnBecameVisible(); }
                    else if (c._info.HasInvisible) c.OnBecameInvisible();
                }
                catch (Exception e) { _world.ReportException(e, c); }
            }
        }
    }
}
