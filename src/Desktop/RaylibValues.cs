using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Rect = SkyPop.Runtime.Rect;

namespace SkyPop.Desktop;

/// <summary>The runtime's colours and rectangles as raylib takes them.</summary>
internal static class RaylibValues
{
    /// <summary>A colour with its alpha dropped, for clearing the window.</summary>
    public static RlColor Opaque(SkyPop.Runtime.Color c) => new(Byte(c.r), Byte(c.g), Byte(c.b), (byte)255);

    /// <summary>A tint for drawing with premultiplied alpha.</summary>
    public static RlColor Premultiplied(SkyPop.Runtime.Color c)
    {
        float a = Math.Clamp(c.a, 0f, 1f);
        return new RlColor(Byte(Math.Clamp(c.r, 0f, 1f) * a), Byte(Math.Clamp(c.g, 0f, 1f) * a), Byte(Math.Clamp(c.b, 0f, 1f) * a), Byte(a));
    }

    public static Rectangle ToRl(Rect r) => new(r.x, r.y, r.width, r.height);

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
