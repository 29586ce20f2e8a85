using System.Numerics;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>Sways one column of the board gently up and down around where it rests, with a phase of its own.</summary>
public sealed class PatternColumn : Component
{
    /// <summary>Radians per second.</summary>
    public float speed;
    /// <summary>How far the column moves above and below its rest, in its parent's units.</summary>
    public float amplitude;
    /// <summary>Phase, in degrees.</summary>
    public float alpha;
    public Vector3 localPosition;

    private const float DegToRad = 0.017453292f;

    protected override void Start() => localPosition = transform.localPosition;

    protected override void Update() =>
        transform.localPosition = localPosition + Vector3.UnitY * (amplitude * MathF.Sin(alpha * DegToRad + Time.time * speed));
}
