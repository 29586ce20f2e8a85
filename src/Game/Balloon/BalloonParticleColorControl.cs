using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// Sits on a burst template and gives the fresh copy the colour of what was popped: the entry of
/// the template's colour table goes to the burst's own particle system and to its spark system.
/// </summary>
public sealed class BalloonParticleColorControl : Component
{
    private ParticleSystem? _particleSystem;
    /// <summary>A second system of the burst that takes the same colour; may be empty.</summary>
    public ParticleSystem? sparkParticleSystem;
    /// <summary>The burst colours, indexed by kind or by the game's own index.</summary>
    public MinMaxGradient[]? particleColors;

    public void SetColor(BalloonColorType type) => Apply(GetColorByType(type));

    public void SetColor(BalloonAnimalType type) => Apply(GetColorByType(type));

    /// <summary>An index beyond the table leaves the template's own colours.</summary>
    public void SetColor(int index)
    {
        if (particleColors != null && index >= 0 && index < particleColors.Length) Apply(particleColors[index]);
    }

    /// <summary>Two colours per number: type A at 2 × index, type B right after it.</summary>
    public void SetColor(int index, bool isTypeA) => SetColor(isTypeA ? 2 * index : 2 * index + 1);

    public void SetColor(MinMaxGradient color) => Apply(color);

    public MinMaxGradient GetColorByType(BalloonColorType type)
    {
        if (Has((int)type)) return particleColors![(int)type];
        return Missing(type.ToString());
    }

    public MinMaxGradient GetColorByType(BalloonAnimalType type)
    {
        if (Has((int)type)) return particleColors![(int)type];
        return Missing(type.ToString());
    }

    private bool Has(int index) => particleColors != null && index >= 0 && index < particleColors.Length;

    // A kind without an entry still bursts, in the empty gradient. The kind's name is only
    // spelled out here, so that an ordinary pop builds no string.
    private MinMaxGradient Missing(string memberName)
    {
        Log.Error("Can't find particle type " + memberName);
        return new MinMaxGradient();
    }

    private void Apply(MinMaxGradient color)
    {
        _particleSystem = GetComponent<ParticleSystem>();
        if (_particleSystem == null) return;
        _particleSystem.startColor = color;
        if (sparkParticleSystem != null) sparkParticleSystem.startColor = _particleSystem.startColor;
    }
}
