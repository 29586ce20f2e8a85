using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// A balloon that carries a number and grows with it. It rises and, past the top, starts again from
/// below, so it waits until it is popped; the pop says the number and leaves the number fading where
/// the balloon was.
/// </summary>
public sealed class CountingBalloon : BaseBalloon
{
    /// <summary>The number, on a child object that also carries the TxtCounter.</summary>
    public TextMesh? txtCounter;
    /// <summary>Scale for the number 0 and for 100.</summary>
    public float minScale = 1f, maxScale = 2f;
    private int number;
    /// <summary>Above maxY the balloon goes back to minY.</summary>
    public float maxY = 9f, minY = -9f;
    /// <summary>
    /// Keeps minY and maxY just outside the camera's view, whatever the window's shape: the balloon
    /// leaves wholly at the top and comes back wholly from below.
    /// </summary>
    public bool limitsFollowCamera;
    /// <summary>How far the picture reaches above and below the balloon's centre at scale 1 (body top, string end).</summary>
    public float reachAbove = 1.1f, reachBelow = 1.9f;

    public int carriedNumber => number;

    // the numbers a balloon carries, written once rather than at every launch
    private static readonly ImmutableArray<string> NumberTexts =
        [.. Enumerable.Range(0, CountingBalloonSpawner.LastNumber + 1).Select(n => n.ToString(CultureInfo.InvariantCulture))];

    private TxtCounter? _counter;
    private TxtCounter? counter => _counter ??= txtCounter?.GetComponent<TxtCounter>();

    /// <summary>Hidden after its pop, with its number faded: it may be sent again.</summary>
    public bool isFree => !gameObject.activeSelf && (counter == null || counter.isBack);

    /// <summary>Puts the faded number back on the balloon, where the template has it, before it is sent again.</summary>
    public void TakeNumberBack() => counter?.ComeBack(transform);

    /// <summary>Carries the number at the size it gives, grown by <paramref name="fingerScale"/> in a window that shows balloons small.</summary>
    public void SetInfo(int value, float fingerScale = 1f)
    {
        number = value;
        if (txtCounter != null) txtCounter.text = value >= 0 && value < NumberTexts.Length ? NumberTexts[value] : value.ToString(CultureInfo.InvariantCulture);
        float grown = Lerp(minScale, maxScale, Math.Clamp(value / 100f, 0f, 1f));
        float s = grown * fingerScale;
        transform.localScale = new Vector3(s, s, s);
        // the number keeps its size while the balloon grows with it, and grows with the finger scale
        if (txtCounter != null) txtCounter.transform.localScale = new Vector3(1f / grown, 1f / grown, 1f / grown);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    protected override void Update()
    {
        if (limitsFollowCamera) FitLimits();
        var p = transform.position;
        p.Y += speed * Time.deltaTime;
        if (p.Y > maxY)
        {
            p.Y = minY;
            // a window made narrower while it was up must not leave it going round beside the view
            if (limitsFollowCamera && BaseBalloonSpawner.Of(world) is { } spawner) p.X = spawner.WithinLaunchWidth(p.X);
        }
        transform.position = p;
    }

    // Never hidden for leaving the screen: only a pop ends its flight.
    protected override void OnBecameInvisible() { }

    public override void Break()
    {
        counter?.OnBalloonBreak();
        PlaySound();
        SoundManager.Of(world)?.PlayCountingNumber(number);
        EndFlight();
    }

    private void FitLimits()
    {
        var cam = MainCamera;
        if (cam == null) return;
        var view = cam.worldViewRect;
        float s = transform.localScale.Y;
        maxY = view.yMax + reachBelow * s;
        minY = view.y - reachAbove * s;
    }
}
