using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>A quiet sky with balloons drifting up: the scene the window opens on before any game exists.</summary>
public static class SkyScene
{
    public static void Build(World world)
    {
        ShellUi.AddCameraAndSky(world);

        string[] colours = { "Red", "Blue", "Yellow", "Green", "Purple", "Orange", "Pink" };
        for (int i = 0; i < colours.Length; i++)
        {
            var b = world.CreateObject("Balloon " + colours[i]);
            b.transform.position = new Vector3(-7.5f + i * 2.5f, -7f + (i % 3) * 4f, 0);
            var r = b.AddComponent<SpriteRenderer>();
            r.sprite = world.Resources.LoadSprite("Sprites/Balloons/" + colours[i] + "_" + (1 + i % 3), 128f);
            var drift = b.AddComponent<DriftUp>();
            drift.speed = 1.2f + 0.25f * (i % 4);
        }
    }
}

/// <summary>Rises and starts again below the screen.</summary>
public sealed class DriftUp : Component
{
    public float speed = 1.5f;
    public float top = 8f, bottom = -8f;

    protected override void Update()
    {
        var p = transform.position;
        p.Y += speed * Time.deltaTime;
        if (p.Y > top) p.Y = bottom;
        transform.position = p;
    }
}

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
        // Sat on the bottom of the view: on a wide window the plain sky at the top is cut, never the ground.
        var pivot = _renderer.sprite.pivot;
        transform.position = new Vector3(view.center.X, view.y + size.Y * k * pivot.Y, transform.position.Z);
    }
}
