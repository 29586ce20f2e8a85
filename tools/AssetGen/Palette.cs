/*
 * Takes the colour list from the game's picture catalogue, so drawn assets follow the game's own
 * colours, and blends tints and shades channel by channel. Lighter and Darker both go through Mix,
 * which holds the clamping and rounding.
 */
using SkiaSharp;

namespace SkyPop.AssetGen;

/// <summary>The eleven game colours, in the game's fixed order.</summary>
public static class Palette
{
    public sealed record GameColor(string Name, SKColor Color)
    {
        public bool IsWhite => Name == "White";
        public bool IsDark => Name == "Black";
    }

    public static readonly IReadOnlyList<GameColor> Colors =
        SkyPop.Game.PictureCatalogue.Colours.Select(c => new GameColor(c.name, SKColor.Parse(c.burst[0]))).ToList();

    /// <summary>
    /// The match is case-sensitive, and a name not in the list throws InvalidOperationException.
    /// </summary>
    public static GameColor Get(string name) => Colors.First(c => c.Name == name);

    /// <summary>The grey-blue used to outline and shade white things so they read on a light sky.</summary>
    public static readonly SKColor WhiteOutline = new(0x8f, 0x9c, 0xb8);
    public static readonly SKColor WhiteShade = new(0xb8, 0xc4, 0xd9);
    public static readonly SKColor Ink = new(0x33, 0x36, 0x3d);

    /// <summary>
    /// Returns a at t = 0 and b at t = 1. Alpha is blended too, so Lighter and Darker also make a
    /// translucent colour more opaque, as their targets are opaque.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)Math.Round(a.Red + (b.Red - a.Red) * t),
            (byte)Math.Round(a.Green + (b.Green - a.Green) * t),
            (byte)Math.Round(a.Blue + (b.Blue - a.Blue) * t),
            (byte)Math.Round(a.Alpha + (b.Alpha - a.Alpha) * t));
    }

    public static SKColor Lighter(SKColor c, float t) => Mix(c, SKColors.White, t);
    public static SKColor Darker(SKColor c, float t) => Mix(c, new SKColor(0x10, 0x10, 0x20), t);
    /// <summary>
    /// Replaces the colour's alpha instead of scaling it: 0.55 gives 140 whatever c had.
    /// </summary>
    public static SKColor WithAlpha(SKColor c, float a) => c.WithAlpha((byte)Math.Round(Math.Clamp(a, 0f, 1f) * 255));
}
