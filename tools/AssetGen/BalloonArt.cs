using SkiaSharp;

namespace SkyPop.AssetGen;

/// <summary>
/// The balloon, drawn in a 256x384 frame: egg-shaped body centred at (128, 150), 228 px wide and
/// 270 px tall (y 15..285), a knot at y 285..300 and a curly string down to the bottom edge.
/// All looks share this geometry so the game can use one collider.
/// </summary>
public static class BalloonArt
{
    public const int Width = SkyPop.Game.ArtFacts.BalloonWidth;
    public const int Height = SkyPop.Game.ArtFacts.BalloonHeight;
    public const float Cx = SkyPop.Game.ArtFacts.BalloonBodyX, Cy = SkyPop.Game.ArtFacts.BalloonBodyY, Rx = 113f, Ry = 135f;

    public enum Look { Plain = 1, Print = 2, Dots = 3 }

    public static SKPath Body()
    {
        var pts = new List<SKPoint>();
        const int n = 240;
        for (int i = 0; i < n; i++)
        {
            double t = i * 2 * Math.PI / n;
            double s = Math.Sin(t);
            // Narrower towards the bottom: an egg, not an ellipse.
            double x = Cx + Rx * Math.Cos(t) * (1 - 0.12 * s);
            double y = Cy + Ry * s;
            pts.Add(new SKPoint((float)x, (float)y));
        }
        return Art.SmoothClosed(pts);
    }

    public static void Draw(SKCanvas canvas, SKColor color, bool isWhite, Look look, int variant = 0, bool withString = true)
    {
        SKColor rimColor = isWhite ? Palette.WhiteOutline : Palette.Darker(color, 0.35f);
        SKColor knotColor = isWhite ? Palette.WhiteShade : Palette.Darker(color, 0.18f);

        if (withString)
        {
            DrawString(canvas, isWhite ? new SKColor(0x8a, 0x92, 0xa3) : new SKColor(0x8d, 0x94, 0xa0));
        }

        // Knot: a small rounded triangle just under the body.
        using (var knot = Art.Build(k =>
        {
            k.MoveTo(Cx - 3, 281);
            k.LineTo(Cx + 3, 281);
            k.LineTo(Cx + 11, 299);
            k.QuadTo(Cx, 303, Cx - 11, 299);
            k.Close();
        }))
        {
            using var rounded = Art.Rounded(knot, 3);
            using var kp = Art.Fill(knotColor);
            canvas.DrawPath(rounded, kp);
            using var ks = Art.Stroke(rimColor, 2f);
            canvas.DrawPath(rounded, ks);
        }

        using var body = Body();

        // Base shading: lighter top-left, the colour itself, darker towards the rim.
        using (var paint = Art.Fill(color))
        {
            SKColor light = isWhite ? SKColors.White : Palette.Lighter(color, 0.42f);
            SKColor dark = isWhite ? Palette.WhiteShade : Palette.Darker(color, 0.38f);
            paint.Shader = SKShader.CreateRadialGradient(new SKPoint(Cx - 38, Cy - 52), 205,
                [light, color, dark], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawPath(body, paint);
        }

        canvas.Save();
        canvas.ClipPath(body, antialias: true);
        // The print is a shade of the balloon's own colour, so that a balloon shows one colour only:
        // a lighter tint on a coloured balloon, a soft neutral grey on a white one.
        // On a dark balloon a half-way tint would read as grey, so it stays closer to the colour.
        bool darkColour = color.Red + color.Green + color.Blue < 3 * 0x50;
        SKColor printColor = isWhite ? new SKColor(0xd2, 0xd4, 0xd8) : Palette.Lighter(color, darkColour ? 0.22f : 0.5f);
        if (look == Look.Print)
        {
            using var print = variant % 2 == 0
                ? Art.Star(Cx - 4, Cy + 6, 70, 30, 5, 9, -8)
                : Art.Heart(Cx - 4, Cy + 8, 128);
            using var pp = Art.Fill(Palette.WithAlpha(printColor, 0.93f));
            canvas.DrawPath(print, pp);
        }
        else if (look == Look.Dots)
        {
            DrawDots(canvas, printColor);
        }

        // Shade the rim again on top of the print so it wraps around the body.
        using (var shade = Art.Fill(SKColors.Black))
        {
            SKColor edge = isWhite ? Palette.WithAlpha(Palette.WhiteOutline, 0.45f) : Palette.WithAlpha(Palette.Darker(color, 0.6f), 0.45f);
            shade.Shader = SKShader.CreateRadialGradient(new SKPoint(Cx - 20, Cy - 30), 175,
                [SKColors.Transparent, SKColors.Transparent, edge], [0f, 0.62f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawPath(body, shade);
        }

        // Reflected light along the lower right edge.
        using (var bounce = Art.Stroke(Palette.WithAlpha(SKColors.White, isWhite ? 0.5f : 0.22f), 7))
        {
            bounce.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            using var arc = Art.Arc(new SKRect(Cx - Rx + 14, Cy - Ry + 14, Cx + Rx - 14, Cy + Ry - 12), 20, 55);
            canvas.DrawPath(arc, bounce);
        }
        canvas.Restore();

        // Subtle darker rim.
        using (var rim = Art.Stroke(Palette.WithAlpha(rimColor, isWhite ? 1f : 0.55f), isWhite ? 3.5f : 2.5f))
        {
            canvas.DrawPath(body, rim);
        }

        // Bright highlight top-left: a big soft gloss and a small crisp glint.
        Art.Highlight(canvas, Cx - 48, Cy - 68, 24, 44, 32, 0.6f, 7);
        Art.Highlight(canvas, Cx - 46, Cy - 70, 11, 24, 32, 0.9f, 1.5f);
        Art.Highlight(canvas, Cx - 66, Cy - 24, 6, 7, 0, 0.75f, 1.2f);
    }

    /// <summary>
    /// Polka dots spread evenly over a sphere (a Fibonacci lattice) and projected onto the body, so they
    /// shrink and squash towards the rim as on a real balloon.
    /// </summary>
    private static void DrawDots(SKCanvas canvas, SKColor dotColor)
    {
        using var paint = Art.Fill(Palette.WithAlpha(dotColor, 0.92f));
        const int count = 40;
        const double dot = 0.165; // angular radius of a dot
        double golden = Math.PI * (3 - Math.Sqrt(5));
        for (int i = 0; i < count; i++)
        {
            double y = 1 - 2 * (i + 0.5) / count;
            double ring = Math.Sqrt(1 - y * y);
            double a = i * golden + 0.6;
            double x = ring * Math.Cos(a), z = ring * Math.Sin(a);
            if (z < 0.18)
            {
                continue;
            }
            float sx = (float)(Cx + Rx * x * (1 - 0.12 * y));
            float sy = (float)(Cy + Ry * y);
            float across = (float)(Rx * dot);
            float along = (float)(Rx * dot * z);
            float angle = (float)(Math.Atan2(y * Ry, x * Rx) * 180 / Math.PI);
            canvas.Save();
            canvas.Translate(sx, sy);
            canvas.RotateDegrees(angle);
            canvas.DrawOval(new SKRect(-along, -across, along, across), paint);
            canvas.Restore();
        }
    }

    private static void DrawString(SKCanvas canvas, SKColor color)
    {
        // A loose curl: a gentle S with one small loop near the top.
        using var path = Art.Build(p =>
        {
            p.MoveTo(Cx, 300);
            p.CubicTo(Cx + 14, 310, Cx + 16, 324, Cx + 2, 328);
            p.CubicTo(Cx - 12, 332, Cx - 10, 316, Cx - 1, 318);
            p.CubicTo(Cx + 12, 321, Cx + 14, 340, Cx + 4, 352);
            p.CubicTo(Cx - 6, 364, Cx - 10, 372, Cx - 4, 384);
        });
        using var paint = Art.Stroke(color, 2.6f);
        canvas.DrawPath(path, paint);
    }
}
