/*
 * Small immutable values for colours and axis-aligned rectangles, where each operation returns a
 * new value. Colour channels are not clamped on construction or by multiplication, so they can
 * leave [0, 1] until ToRgba32 forces them into bytes.
 */
using System.Globalization;
using System.Numerics;

namespace SkyPop.Runtime;

/// <summary>Linear RGBA colour with float channels in [0, 1].</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1, 1, 1, 1);
    public static readonly Color black = new(0, 0, 0, 1);
    public static readonly Color clear = new(0, 0, 0, 0);

    public static Color FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length != 6 && s.Length != 8) throw new FormatException("Colour must be #rrggbb or #rrggbbaa: " + hex);
        // Reads the two hex digits at character i: "#ff8000" gives 255, 128 and 0, so r = 1, g ≈
        // 0.502, b = 0, with alpha 1 for lack of a fourth pair. Non-hex characters throw
        // FormatException.
        byte C(int i) => byte.Parse(s.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Color(C(0) / 255f, C(2) / 255f, C(4) / 255f, s.Length == 8 ? C(6) / 255f : 1f);
    }

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color Lerp(Color x, Color y, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    public uint ToRgba32()
    {
        // Clamping after rounding keeps an out-of-range channel from spilling into its neighbour's
        // bits; opaque red packs to 0xFF0000FF.
        static uint B(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return (B(r) << 24) | (B(g) << 16) | (B(b) << 8) | B(a);
    }
}

/// <summary>A screen or world rectangle, x/y at its minimum corner.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    public bool Contains(Vector2 p) => p.X >= x && p.X <= xMax && p.Y >= y && p.Y <= yMax;
    /// <summary>
    /// Edges count, so rectangles that merely touch overlap.
    /// </summary>
    public bool Overlaps(Rect o) => o.xMax >= x && o.x <= xMax && o.yMax >= y && o.y <= yMax;
}
