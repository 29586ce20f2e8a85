using SkiaSharp;
using SkyPop.Game;

namespace SkyPop.AssetGen;

/// <summary>
/// The menu's bird (eyes open, and its closed eyelids as a picture of their own to lay over it) and
/// the helping hand that points where a new player should tap. Sizes and the finger's tip come from
/// the game's <see cref="SceneryArt"/>.
/// </summary>
public static class SceneryArtGen
{
    private static readonly SKColor Body = SKColor.Parse("#4aa8f0");
    private static readonly SKColor BodyDark = SKColor.Parse("#2f7fd0");
    private static readonly SKColor Belly = SKColor.Parse("#fff1c9");
    private static readonly SKColor Beak = SKColor.Parse("#ffa726");
    private static readonly SKColor Ink = SKColor.Parse("#2b2f45");

    // the eye, shared by both bird pictures
    private const float EyeX = 158, EyeY = 92, EyeR = 19;

    public static void Run(Paths paths)
    {
        Console.WriteLine("Scenery");
        Save(paths, SceneryArt.BirdSprite, Bird());
        Save(paths, SceneryArt.BirdBlinkSprite, Eyelids());
        Save(paths, SceneryArt.HandSprite, Hand());
    }

    private static void Save(Paths paths, string sprite, Picture picture)
    {
        using (picture) picture.Save(paths.Asset(sprite + ".png"));
        Console.WriteLine($"  {sprite}.png");
    }

    private static Picture Bird()
    {
        var pic = new Picture(SceneryArt.BirdWidth, SceneryArt.BirdHeight);
        var c = pic.Canvas;
        using var outline = Art.Stroke(Ink, 6);
        outline.StrokeJoin = SKStrokeJoin.Round;
        outline.StrokeCap = SKStrokeCap.Round;

        // feet under the body
        using (var feet = Art.Stroke(Beak, 7))
        {
            feet.StrokeCap = SKStrokeCap.Round;
            c.DrawLine(104, 180, 98, 208, feet);
            c.DrawLine(136, 180, 140, 208, feet);
            c.DrawLine(90, 208, 108, 208, feet);
            c.DrawLine(132, 208, 150, 208, feet);
        }
        // tail feathers to the left
        using var tail = Art.Poly(new SKPoint(56, 118), new SKPoint(10, 92), new SKPoint(20, 128), new SKPoint(8, 152), new SKPoint(60, 146));
        using var tailPath = Art.Rounded(tail, 8);
        using (var fill = Art.Fill(BodyDark)) c.DrawPath(tailPath, fill);
        c.DrawPath(tailPath, outline);

        using var body = BodyPath();
        Art.Shadow(c, body, 0, 5, 6, 0.22f);
        Art.GlossyFill(c, body, Body, 0.35f, 0.25f);
        using (var belly = Art.Fill(Belly)) c.DrawOval(new SKRect(96, 108, 192, 184), belly);
        c.DrawPath(body, outline);

        // the wing
        using var wing = Art.Build(p => p.AddOval(new SKRect(62, 104, 138, 156)));
        using (var fill = Art.Fill(BodyDark)) c.DrawPath(wing, fill);
        c.DrawPath(wing, outline);

        // beak
        using var beak = Art.Rounded(Art.Poly(new SKPoint(194, 96), new SKPoint(240, 112), new SKPoint(194, 128)), 6);
        using (var fill = Art.Fill(Beak)) c.DrawPath(beak, fill);
        c.DrawPath(beak, outline);

        // an open eye with a highlight, and a rosy cheek
        using (var white = Art.Fill(SKColors.White)) c.DrawCircle(EyeX, EyeY, EyeR, white);
        using (var thin = Art.Stroke(Ink, 4)) c.DrawCircle(EyeX, EyeY, EyeR, thin);
        using (var pupil = Art.Fill(Ink)) c.DrawCircle(EyeX + 4, EyeY + 2, 10, pupil);
        using (var shine = Art.Fill(SKColors.White)) c.DrawCircle(EyeX + 7, EyeY - 2, 3.5f, shine);
        using (var cheek = Art.Fill(Palette.WithAlpha(SKColor.Parse("#ff7aa8"), 0.55f))) c.DrawOval(new SKRect(160, 120, 186, 136), cheek);
        return pic;
    }

    private static SKPath BodyPath() => Art.Build(p => p.AddOval(new SKRect(44, 40, 204, 190)));

    /// <summary>Only the closed eye: a lid in the body's colour over the eye and a lash line.</summary>
    private static Picture Eyelids()
    {
        var pic = new Picture(SceneryArt.BirdWidth, SceneryArt.BirdHeight);
        var c = pic.Canvas;
        // the lid is the body itself, drawn again inside the eye's circle, so its shading matches
        using (var eye = Art.Circle(EyeX, EyeY, EyeR + 3))
        using (var body = BodyPath())
        {
            c.Save();
            c.ClipPath(eye, SKClipOperation.Intersect, true);
            Art.GlossyFill(c, body, Body, 0.35f, 0.25f);
            c.Restore();
        }
        using var lash = Art.Stroke(Ink, 5);
        lash.StrokeCap = SKStrokeCap.Round;
        using var arc = Art.Arc(new SKRect(EyeX - EyeR + 2, EyeY - EyeR + 4, EyeX + EyeR - 2, EyeY + EyeR - 4), 20, 140);
        c.DrawPath(arc, lash);
        return pic;
    }

    /// <summary>A friendly cartoon hand, index finger up; its tip is the hand's point.</summary>
    private static Picture Hand()
    {
        var pic = new Picture(SceneryArt.HandWidth, SceneryArt.HandHeight);
        var c = pic.Canvas;
        var skin = SKColor.Parse("#ffd9b8");
        var skinDark = SKColor.Parse("#f2b58e");
        using var outline = Art.Stroke(SKColor.Parse("#5b3a2a"), 7);
        outline.StrokeJoin = SKStrokeJoin.Round;
        float tipX = SceneryArt.HandTipX, tipY = SceneryArt.HandTipY;

        using var finger = Art.RoundRect(new SKRect(tipX - 26, tipY + 4, tipX + 26, 172), 26);
        using var palm = Art.RoundRect(new SKRect(62, 118, 216, 250), 44);
        using var thumb = Art.Build(p => p.AddOval(new SKRect(34, 136, 100, 196)));
        using var knuckles = Art.Build(p =>
        {
            p.AddOval(new SKRect(126, 112, 178, 160));
            p.AddOval(new SKRect(162, 122, 212, 168));
            p.AddOval(new SKRect(180, 144, 226, 190));
        });
        using var sleeve = Art.RoundRect(new SKRect(74, 236, 206, 282), 16);

        using var hand = Art.Build(p =>
        {
            p.AddPath(finger);
            p.AddPath(palm);
            p.AddPath(thumb);
            p.AddPath(knuckles);
        });
        using var whole = hand.Simplify() ?? hand;
        Art.Shadow(c, whole, 4, 8, 8, 0.3f);
        using (var fill = Art.Fill(skin)) c.DrawPath(whole, fill);
        c.DrawPath(whole, outline);
        // the folded fingers' creases and the fingernail
        using (var crease = Art.Stroke(skinDark, 5))
        {
            crease.StrokeCap = SKStrokeCap.Round;
            c.DrawArc(new SKRect(130, 124, 174, 166), 100, 120, false, crease);
            c.DrawArc(new SKRect(166, 132, 208, 172), 100, 120, false, crease);
            c.DrawLine(tipX - 24, 150, tipX + 22, 150, crease);
        }
        using (var nail = Art.Fill(SKColor.Parse("#ffeadb"))) c.DrawRoundRect(new SKRect(tipX - 13, tipY + 14, tipX + 13, tipY + 46), 12, 12, nail);

        Art.Shadow(c, sleeve, 0, 4, 4, 0.25f);
        using (var fill = Art.Fill(SKColor.Parse("#ffffff"))) c.DrawPath(sleeve, fill);
        c.DrawPath(sleeve, outline);
        using (var band = Art.Fill(SKColor.Parse("#ff7a59"))) c.DrawRect(new SKRect(80, 252, 200, 264), band);
        return pic;
    }
}
