using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The gentle end of the day's play, over whatever scene is showing: the night falls slowly, the
/// balloons of the game float up and away, a few more drift past, and no tap reaches the game any
/// more. It goes with its scene when the sleeping scene is loaded.
/// </summary>
public sealed class GoodbyeCurtain : Component
{
    public Image? night;
    public List<RectTransform> balloons = new();
    public float fadeSeconds = 4f;
    public float nightAlpha = 0.9f;
    /// <summary>How fast the game's own balloons leave, in world units a second, on top of their own rise.</summary>
    public float worldLift = 4f;
    /// <summary>Interface units a second for the drifting balloons.</summary>
    public float balloonSpeed = 260f;

    private float _age;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        _age += dt;
        if (night != null)
        {
            var c = night.color;
            night.color = new Color(c.r, c.g, c.b, nightAlpha * Math.Clamp(_age / fadeSeconds, 0f, 1f));
        }
        for (int i = 0; i < balloons.Count; i++)
        {
            var rt = balloons[i];
            var p = rt.anchoredPosition;
            p.Y += balloonSpeed * (0.8f + 0.15f * (i % 3)) * dt;
            p.X += MathF.Sin(_age * 1.3f + i) * 20f * dt;
            rt.anchoredPosition = p;
        }
        var objects = world.objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.isDestroyRequested || !go.activeInHierarchy || !go.CompareTag(Tags.Balloon)) continue;
            go.transform.position += new Vector3(0f, worldLift * dt, 0f);
        }
    }
}
