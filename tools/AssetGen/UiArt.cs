/*
 * Draws the round icon buttons, the stretchable panel and the pill, each on a new Picture that is
 * handed to the caller. UiButton chooses a disc colour and an icon path from the same UiIcon, then
 * paints the disc first and the icon over it. The icon helpers only build paths around a given
 * centre; the caller disposes what they return.
 */
using System.Text;
using SkiaSharp;

namespace SkyPop.AssetGen;

/// <summary>UI buttons (200x200, shown 100x100), the panel, and the tintable pill.</summary>
public static partial class SpriteGen
{
    private enum UiIcon { Back, Settings, More, Close }

    private static Picture UiButton(UiIcon icon)
    {
        var pic = new Picture(200, 200);
        var c = pic.Canvas;
        const float cx = 100, cy = 96, r = 88;
        // An icon without its own arm, here and in the path switch below, comes out as the red
        // cross, so a new UiIcon needs an arm in both.
        SKColor color = icon switch
        {
            UiIcon.Back => new SKColor(0xff, 0x8c, 0x1a),
            UiIcon.Settings => new SKColor(0x6d, 0x86, 0xa8),
            UiIcon.More => new SKColor(0x8e, 0x44, 0xd6),
            _ => new SKColor(0xe8, 0x32, 0x2f),
        };
        Art.GlossyDisc(c, cx, cy, r, color);
        using var path = icon switch
        {
            UiIcon.Back => BackArrow(cx, cy),
            UiIcon.Settings => Gear(cx, cy),
            UiIcon.More => Art.Star(cx, cy + 4, 54, 24, 5, 7),
            _ => Cross(cx, cy),
        };
        Art.Icon(c, path, 200);
        return pic;
    }

    private static SKPath BackArrow(float cx, float cy)
    {
        using var line = Art.Build(p =>
        {
            p.MoveTo(cx + 38, cy);
            p.LineTo(cx - 36, cy);
            p.MoveTo(cx - 2, cy - 36);
            p.LineTo(cx - 38, cy);
            p.LineTo(cx - 2, cy + 36);
        });
        // Turns the lines into a fillable outline, and Simplify merges the overlap of shaft and
        // head. If it returns null, a copy is handed back, because fat is disposed on return.
        using var fat = Art.StrokeOutline(line, 26);
        return fat.Simplify() ?? new SKPath(fat);
    }

    private static SKPath Cross(float cx, float cy)
    {
        using var line = Art.Build(p =>
        {
            p.MoveTo(cx - 32, cy - 32);
            p.LineTo(cx + 32, cy + 32);
            p.MoveTo(cx + 32, cy - 32);
            p.LineTo(cx - 32, cy + 32);
        });
        using var fat = Art.StrokeOutline(line, 26);
        return fat.Simplify() ?? new SKPath(fat);
    }

    private static SKPath Gear(float cx, float cy)
    {
        var gear = Art.Circle(cx, cy, 40);
        for (int i = 0; i < 8; i++)
        {
            // The tooth is built around the origin, pointing up, so it must be rotated before it
            // is moved to the centre. Its inner end at 28 lies inside the disc of radius 40, so
            // the two fuse and 18 px stick out.
            using var tooth = Art.RoundRect(new SKRect(-12, -58, 12, -28), 6);
            var m = SKMatrix.CreateRotationDegrees(i * 45).PostConcat(SKMatrix.CreateTranslation(cx, cy));
            tooth.Transform(in m);
            // Op returns a new path, so the previous one is disposed at each step.
            var merged = gear.Op(tooth, SKPathOp.Union);
            gear.Dispose();
            gear = merged;
        }
        using var hole = Art.Circle(cx, cy, 16);
        var withHole = gear.Op(hole, SKPathOp.Difference);
        gear.Dispose();
        return withHole;
    }

    /// <summary>
    /// A plain white rounded panel with a soft shadow, for nine-slice stretching. The card spans
    /// x 16..496 and y 12..492 with a 64 px corner radius; everything inside x/y 96..416 is flat white.
    /// </summary>
    private static Picture Panel()
    {
        var pic = new Picture(512, 512);
        var c = pic.Canvas;
        // The corners end 80 px from the left edge and 76 px from the top, short of the flat area
        // at 96; moving the card or enlarging the radius can break the slicing.
        using var card = Art.RoundRect(new SKRect(16, 12, 496, 492), 64);
        Art.Shadow(c, card, 0, 5, 6, 0.28f);
        using var fill = Art.Fill(SKColors.White);
        c.DrawPath(card, fill);
        return pic;
    }

    /// <summary>A white pill for tinting: light top, gently shaded bottom lip, so a tint keeps some depth.</summary>
    private static Picture PillButton()
    {
        var pic = new Picture(400, 160);
        var c = pic.Canvas;
        using (var lip = Art.Fill(new SKColor(0xcc, 0xcc, 0xcc)))
        {
            c.DrawRoundRect(new SKRect(2, 2, 398, 158), 78, 78, lip);
        }
        using (var face = Art.Fill(SKColors.White))
        {
            // The face ends 12 px above the lip's bottom edge, which leaves the grey showing
            // there. It stays pure white down to about y 81 (2 + 0.55 × 144), then darkens to
            // 0xea.
            face.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 2), new SKPoint(0, 146),
                [SKColors.White, SKColors.White, new SKColor(0xea, 0xea, 0xea)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            c.DrawRoundRect(new SKRect(2, 2, 398, 146), 72, 72, face);
        }
        return pic;
    }
}
