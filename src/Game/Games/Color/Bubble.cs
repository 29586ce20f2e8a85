using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// A bubble with a little picture inside that drifts across the screen, bobbing. A tap breaks it and
/// lets the picture fall; the broken bubble drifts on. It removes itself once it has left the screen.
/// </summary>
public sealed class Bubble : Component
{
    /// <summary>Height of the bobbing, world units.</summary>
    public float biendo;
    /// <summary>Angular frequency of the bobbing, radians per second.</summary>
    public float chuky;
    /// <summary>Drift to the right, world units per second; drawn at start.</summary>
    public float speed;
    public System.Numerics.Vector3 originPos;
    public InsideBubbleItem? item;
    public bool broken;

    private const string BreakState = "Break";

    protected override void Start()
    {
        originPos = transform.position;
        speed = Random.Range(5, 10);
    }

    protected override void Update()
    {
        var p = transform.position;
        p.X += speed * Time.deltaTime;
        p.Y = originPos.Y + biendo * MathF.Sin(chuky * Time.time);
        transform.position = p;
    }

    protected override void OnBecameInvisible() => Delete();

    public void Break()
    {
        if (broken) return;
        broken = true;
        SoundManager.Instance?.BubbleBreakSound();
        GetComponent<Animator>()?.Play(BreakState);
        if (item != null && !item.gameObject.isDestroyRequested)
        {
            item.isFalling = true;
            // the picture stays where it is and no longer follows the bubble
            item.transform.SetParent(null, true);
        }
    }

    public void SetBubbleType(BubbleType type) => item?.SetVisual(type);

    public void SetFruitBubbleType(int index) => item?.SetVisual(index);

    /// <summary>Removes the bubble, and the picture with it if it is still inside.</summary>
    public void Delete() => Destroy(gameObject);
}
