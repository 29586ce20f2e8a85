/*
 * Supplies colours and numbers that are fixed, sampled along a gradient or picked at random.
 * Gradient keeps colour and alpha in separate key tracks and joins them in Evaluate.
 * MinMaxGradient holds the inputs for several modes, and its mode decides which of them Pick
 * reads; MinMaxCurve does the same for a float with two ends.
 */
namespace SkyPop.Runtime;

public readonly record struct GradientColorKey(Color color, float time);
public readonly record struct GradientAlphaKey(float alpha, float time);

/// <summary>Colour along t in [0, 1], linear between keys.</summary>
public sealed class Gradient
{
    /// <summary>
    /// Keys must be in rising time order, since Sample takes the first interval that reaches t.
    /// </summary>
    public GradientColorKey[] colorKeys = { new(Color.white, 0f), new(Color.white, 1f) };
    public GradientAlphaKey[] alphaKeys = { new(1f, 0f), new(1f, 1f) };

    public Gradient() { }
    public Gradient(params Color[] colors)
    {
        // Without colours the default opaque white keys stay in place.
        if (colors.Length == 0) return;
        colorKeys = new GradientColorKey[colors.Length];
        alphaKeys = new GradientAlphaKey[colors.Length];
        for (int i = 0; i < colors.Length; i++)
        {
            // Spaces the colours evenly: three land at 0, 0.5 and 1. A single colour is handled
            // apart because 0 / 0 would give NaN.
            float t = colors.Length == 1 ? 0f : i / (float)(colors.Length - 1);
            colorKeys[i] = new GradientColorKey(colors[i].WithAlpha(1f), t);
            alphaKeys[i] = new GradientAlphaKey(colors[i].a, t);
        }
    }

    public Color Evaluate(float t)
    {
        var rgb = Sample(colorKeys, t, static k => k.time, static (a, b, u) => Color.Lerp(a.color, b.color, u), static k => k.color);
        float alpha = Sample(alphaKeys, t, static k => k.time, static (a, b, u) => a.alpha + (b.alpha - a.alpha) * u, static k => k.alpha);
        return rgb.WithAlpha(alpha);
    }

    /// <summary>
    /// Times outside the keys hold the nearest end's value. An empty array gives the type's
    /// default, which for alpha is 0.
    /// </summary>
    private static TOut Sample<TKey, TOut>(TKey[] keys, float t, Func<TKey, float> time, Func<TKey, TKey, float, TOut> lerp, Func<TKey, TOut> one)
    {
        if (keys.Length == 0) return default!;
        if (t <= time(keys[0])) return one(keys[0]);
        for (int i = 1; i < keys.Length; i++)
        {
            if (t <= time(keys[i]))
            {
                float span = time(keys[i]) - time(keys[i - 1]);
                // With keys at 0.5 and 1, t = 0.75 blends them half and half.
                return lerp(keys[i - 1], keys[i], span <= 0 ? 1f : (t - time(keys[i - 1])) / span);
            }
        }
        return one(keys[^1]);
    }
}

public enum GradientMode { Color, TwoColors, Gradient, TwoGradients, RandomColor }

/// <summary>
/// A particle's start colour: one colour, a random pick between two colours, a gradient sampled at
/// random, or between two gradients. An empty value (gradient mode without a gradient) draws white.
/// </summary>
public sealed class MinMaxGradient
{
    public GradientMode mode;
    public Color colorMin = Color.white, colorMax = Color.white;
    public Gradient? gradientMin, gradientMax;

    public MinMaxGradient() { mode = GradientMode.Gradient; }
    public MinMaxGradient(Color c) { mode = GradientMode.Color; colorMin = colorMax = c; }
    public MinMaxGradient(Color a, Color b) { mode = GradientMode.TwoColors; colorMin = a; colorMax = b; }
    /// <summary>
    /// A single gradient goes into gradientMax, the one Pick reads in this mode.
    /// </summary>
    public MinMaxGradient(Gradient g) { mode = GradientMode.Gradient; gradientMax = g; }
    public MinMaxGradient(Gradient a, Gradient b) { mode = GradientMode.TwoGradients; gradientMin = a; gradientMax = b; }

    /// <summary>
    /// With two colours this returns only the lower end, colorMin.
    /// </summary>
    public Color color => mode == GradientMode.Color ? colorMax : colorMin;
    public Gradient? gradient => gradientMax;

    /// <summary>
    /// The number of random draws depends on the mode, which matters to a seeded sequence: none for
    /// one colour, one for two colours or a gradient, three for two gradients. A missing gradient
    /// gives white and skips its own draw.
    /// </summary>
    public Color Pick(Rand rand) => mode switch
    {
        GradientMode.Color => colorMax,
        GradientMode.TwoColors => Color.Lerp(colorMin, colorMax, rand.value),
        GradientMode.Gradient or GradientMode.RandomColor => gradientMax?.Evaluate(rand.value) ?? Color.white,
        GradientMode.TwoGradients => Color.Lerp(gradientMin?.Evaluate(rand.value) ?? Color.white, gradientMax?.Evaluate(rand.value) ?? Color.white, rand.value),
        _ => Color.white,
    };

    /// <summary>
    /// A shallow copy: colours and mode are independent, but the Gradient objects are shared with
    /// the source.
    /// </summary>
    public MinMaxGradient Clone() => (MinMaxGradient)MemberwiseClone();
}

/// <summary>A float that is either fixed or drawn between two ends.</summary>
public readonly record struct MinMaxCurve(float min, float max)
{
    public MinMaxCurve(float constant) : this(constant, constant) { }
    /// <summary>
    /// Equal ends return the value without using up a random number.
    /// </summary>
    public float Pick(Rand rand) => min == max ? min : rand.Range(min, max);
    public static implicit operator MinMaxCurve(float v) => new(v);
}
