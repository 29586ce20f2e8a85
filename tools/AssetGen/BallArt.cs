using SkiaSharp;
using SkyPop.Game;

namespace SkyPop.AssetGen;

/// <summary>
/// The pattern game's balls: one glossy ball per colour of the game's own colour table, square, drawn
/// at more than twice the size a 720p screen shows them.
/// </summary>
public static class BallArt
{
    public static void Run(Paths paths)
    {
        foreach (var colour in PatternBallArt.Colours)
        {
            string relative = PatternBallArt.SpritePath(colour.name) + ".png";
            using var picture = Ball(SKColor.Parse(colour.hex));
            picture.Save(paths.Asset(relative));
            Console.WriteLine($"  {relative}");
        }
    }

    private static Picture Ball(SKColor colour)
    {
        const int size = PatternBallArt.PicturePixels;
        const float cx = PatternBallArt.CentreX, cy = PatternBallArt.CentreY, r = PatternBallArt.RadiusPixels;
        var pic = new Picture(size, size);
        var c = pic.Canvas;
        using var disc = Art.Circle(cx, cy, r);

        // A soft contact shadow under the ball, inside the picture.
        using (var shadow = Art.Fill(Palette.WithAlpha(new SKColor(0x10, 0x18, 0x30), 0.28f)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7f);
            c.DrawOval(new SKRect(cx - r * 0.8f, cy + r * 0.86f, cx + r * 0.8f, cy + r * 1.04f), shadow);
        }

        // The body: lit from the top left, deeper towards the lower right rim.
        using (var body = Art.Fill(colour))
        {
            body.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.32f, cy - r * 0.38f), r * 1.55f,
                [Palette.Lighter(colour, 0.42f), colour, Palette.Darker(colour, 0.22f), Palette.Darker(colour, 0.45f)],
                [0f, 0.38f, 0.78f, 1f], SKShaderTileMode.Clamp);
            c.DrawPath(disc, body);
        }

        c.Save();
        c.ClipPath(disc, antialias: true);
        // Light bouncing back from below along the lower rim.
        using (var bounce = Art.Stroke(Palette.WithAlpha(Palette.Lighter(colour, 0.55f), 0.55f), r * 0.1f))
        {
            bounce.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.05f);
            using var arc = Art.Arc(new SKRect(cx - r * 0.9f, cy - r * 0.9f, cx + r * 0.9f, cy + r * 0.9f), 25, 130);
            c.DrawPath(arc, bounce);
        }
        // The broad sheen across the top, fading downward.
        using (var sheen = Art.Fill(SKColors.White))
        {
            var rect = new SKRect(cx - r * 0.68f, cy - r * 0.93f, cx + r * 0.62f, cy - r * 0.05f);
            sheen.Shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom),
                [Palette.WithAlpha(SKColors.White, 0.62f), Palette.WithAlpha(SKColors.White, 0f)], SKShaderTileMode.Clamp);
            c.Save();
            c.RotateDegrees(-18, cx, cy);
            c.DrawOval(rect, sheen);
            c.Restore();
        }
        c.Restore();

        // A thin darker edge keeps the ball crisp against any neighbour and the sky.
        using (var edge = Art.Stroke(Palette.WithAlpha(Palette.Darker(colour, 0.5f), 0.55f), 3f))
        {
            c.DrawCircle(cx, cy, r - 1.5f, edge);
        }
        // The sharp glint.
        Art.Highlight(c, cx - r * 0.4f, cy - r * 0.5f, r * 0.17f, r * 0.1f, -35, 0.95f, 2.5f);
        Art.Highlight(c, cx - r * 0.16f, cy - r * 0.66f, r * 0.05f, r * 0.05f, 0, 0.85f, 1.5f);
        return pic;
    }
}
