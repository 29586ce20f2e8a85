using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>Drifts left and, once past <see cref="minX"/>, wraps to <see cref="maxX"/> in the same frame.</summary>
public sealed class CloudFlying : Component
{
    /// <summary>World units per second.</summary>
    public float speed;
    public float minX;
    public float maxX;

    protected override void Update()
    {
        var p = transform.position;
        p.X -= speed * Time.deltaTime;
        // tested after the move, so the cloud is never drawn left of the limit
        if (p.X < minX) p.X = maxX;
        transform.position = p;
    }
}
