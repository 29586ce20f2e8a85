using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>Drifts right and, once it has left every camera's view, goes back to its start on the left.</summary>
public sealed class Cloud : Component
{
    /// <summary>World units per second.</summary>
    public float speed;
    /// <summary>The world x it returns to; its height stays.</summary>
    public float startPosX;

    protected override void Update()
    {
        var p = transform.position;
        p.X += speed * Time.deltaTime;
        transform.position = p;
    }

    protected override void OnBecameInvisible()
    {
        var p = transform.position;
        p.X = startPosX;
        transform.position = p;
    }
}
