/*
 * Draws each picture from code as vector shapes on a canvas of fixed pixel size and saves it as a
 * PNG under a fixed asset path. GrownUpSprites is the entry point: it calls one builder per
 * picture and hands the result to Save. The pad keys share one disc and differ in colour and mark,
 * and the hold ring is one drawing repeated at rising fractions. Nothing is kept between pictures,
 * so their order is free; within a picture, later shapes cover earlier ones.
 */
using SkiaSharp;

namespace SkyPop.AssetGen;

/// <summary>
/// Pictures for the grown-ups' side: the gate pad's tick and erase keys, the ring that fills while
/// the back button is held, and the sleeping scene shown when the day's play time is used up.
/// </summary>
public static partial class SpriteGen
{
    /// <summary>The hold ring is drawn in this many steps, from empty (0) to full; the game reads as many (ShellUi.HoldRingSteps).</summary>
    public const int HoldRingSteps = 24;

    private static void GrownUpSprites(Paths paths)
    {
        Save(paths, "Sprites/Gate/Tick.png", PadKey(new SKColor(0x3f, 0xb5, 0x6b), TickMark(100, 96)));
        Save(paths, "Sprites/Gate/Erase.png", PadKey(new SKColor(0xff, 0x8c, 0x1a), EraseMark(100, 96)));
        // Both ends are included, so 24 steps give 25 files, HoldRing_00 to HoldRing_24. The cast
        // to float keeps the division from truncating: k = 12 gives 0.5, a half ring.
        for (int k = 0; k <= HoldRingSteps; k++)
        {
            Save(paths, $"Sprites/UI/HoldRing_{k:00}.png", HoldRing(k / (float)HoldRingSteps));
        }
        Save(paths, "Sprites/Sleep/Night.png", NightSky());
        Save(paths, "Sprites/Sleep/Moon.png", SleepingMoon());
    }

    /// <summary>
    /// Takes ownership of the mark and disposes it after drawing, so pass a fresh path each time.
    /// The marks are built around (100, 96) to share the disc's centre; move one and the other must
    /// follow. What GlossyDisc returns isn't needed here, hence the empty using.
    /// </summary>
    private static Picture PadKey(SKColor colour, SKPath mark)
    {
        var pic = new Picture(200, 200);
        var c = pic.Canvas;
        using (Art.GlossyDisc(c, 100, 96, 88, colour)) { }
        using (mark) Art.Icon(c, mark, 200);
        return pic;
    }

    /// <summary>
    /// Strokes an open line into a filled outline, 26 px thick, and merges its overlaps. If
    /// Simplify returns null, a copy of the unmerged outline is returned, since fat itself is
    /// disposed on leaving.
    /// </summary>
    private static SKPath TickMark(float cx, float cy)
    {
        using var line = Art.Build(p =>
        {
            p.MoveTo(cx - 40, cy + 2);
            p.LineTo(cx - 10, cy + 32);
            p.LineTo(cx + 42, cy - 30);
        });
        using var fat = Art.StrokeOutline(line, 26);
        return fat.Simplify() ?? new SKPath(fat);
    }

    /// <summary>A key shape pointing left with a small cross: erase the last digit.</summary>
    private static SKPath EraseMark(float cx, float cy)
    {
        // One path holds three contours, the closed key and the two open strokes of the cross, so
        // a single 12 px stroke outlines them together.
        using var outline = Art.Build(p =>
        {
            p.MoveTo(cx - 50, cy);
            p.LineTo(cx - 20, cy - 32);
            p.LineTo(cx + 48, cy - 32);
            p.LineTo(cx + 48, cy + 32);
            p.LineTo(cx - 20, cy + 32);
            p.Close();
            p.MoveTo(cx - 2, cy - 14);
            p.LineTo(cx + 26, cy + 14);
            p.MoveTo(cx + 26, cy - 14);
            p.LineTo(cx - 2, cy + 14);
        });
        using var fat = Art.StrokeOutline(outline, 12);
        return fat.Simplify() ?? new SKPath(fat);
    }

    /// <summary>A ring around the back button, filled clockwise from the top to <paramref name="fraction"/>.</summary>
    private static Picture HoldRing(float fraction)
    {
        const int size = 260;
        // The stroke is centred on the radius, so the ring reaches 116 + 9 = 125 px from the
        // centre, 5 px inside the 260 px picture. A larger radius or width soon clips it.
        const float r = 116, width = 18;
        var pic = new Picture(size, size);
        var c = pic.Canvas;
        var oval = new SKRect(size / 2f - r, size / 2f - r, size / 2f + r, size / 2f + r);
        using (var track = Art.Stroke(Palette.WithAlpha(SKColors.White, 0.45f), width))
        {
            c.DrawOval(oval, track);
        }
        // At zero only the pale track is drawn, so the round cap can't leave a coloured dot at the
        // top.
        if (fraction > 0f)
        {
            using var fill = Art.Stroke(new SKColor(0xff, 0xd2, 0x3f), width);
            fill.StrokeCap = SKStrokeCap.Round;
            // Angles start at the right and grow clockwise, so -90 is the top; a fraction of 0.25
            // sweeps 90 degrees and ends at the right.
            using var arc = Art.Arc(oval, -90f, 360f * fraction);
            c.DrawPath(arc, fill);
        }
        return pic;
    }

    private static Picture NightSky()
    {
        const int w = 2560, h = 1440;
        var pic = new Picture(w, h);
        var c = pic.Canvas;
        using (var paint = new SKPaint())
        {
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                [new SKColor(0x12, 0x18, 0x3d), new SKColor(0x23, 0x2d, 0x6b), new SKColor(0x3e, 0x45, 0x8c), new SKColor(0x5b, 0x57, 0x9c)],
                [0f, 0.45f, 0.8f, 1f], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, w, h, paint);
        }
        // small steady stars, placed by a fixed sequence so the picture is the same every run
        var random = new Random(15);
        using var star = Art.Fill(Palette.WithAlpha(SKColors.White, 0.8f));
        for (int i = 0; i < 140; i++)
        {
            // Each star takes three values in the order x, y, radius, so adding or reordering a
            // draw moves the stars. The factor 0.8 keeps centres above y = 1152, and radii run
            // from 1.5 to 4.
            float x = (float)random.NextDouble() * w, y = (float)random.NextDouble() * h * 0.8f;
            float r = 1.5f + (float)random.NextDouble() * 2.5f;
            c.DrawCircle(x, y, r, star);
        }
        return pic;
    }

    /// <summary>A crescent moon with a closed, smiling eye and three z's: asleep.</summary>
    private static Picture SleepingMoon()
    {
        const int size = 640;
        var pic = new Picture(size, size);
        var c = pic.Canvas;
        using var disc = Art.Circle(300, 340, 220);
        using var bite = Art.Circle(400, 270, 200);
        // The bite's centre lies about 122 px up and right of the disc's, which leaves the
        // crescent thickest, about 142 px, on the left, where the face goes. If the path operation
        // returns null, the whole disc is used.
        using var crescent = disc.Op(bite, SKPathOp.Difference) ?? new SKPath(disc);
        // The blurred glow goes down first, so the solid crescent covers its middle and only the
        // soft edge shows.
        using (var glow = Art.Fill(Palette.WithAlpha(new SKColor(0xff, 0xf3, 0xb0), 0.25f)))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 30);
            c.DrawPath(crescent, glow);
        }
        Art.GlossyFill(c, crescent, new SKColor(0xff, 0xe0, 0x7a), 0.3f, 0.2f);
        using (var eye = Art.Stroke(new SKColor(0x8a, 0x6a, 0x2a), 12))
        {
            eye.StrokeCap = SKStrokeCap.Round;
            // With y pointing down, an arc from 20 to 160 degrees passes through the bottom of its
            // oval, so the lid sags as a closed eye; the smile curves the same way.
            using var lid = Art.Arc(new SKRect(150, 300, 220, 350), 20, 140);
            c.DrawPath(lid, eye);
            using var smile = Art.Arc(new SKRect(140, 400, 230, 460), 30, 110);
            c.DrawPath(smile, eye);
        }
        using (var cheek = Art.Fill(Palette.WithAlpha(new SKColor(0xff, 0x8f, 0x8f), 0.45f)))
        {
            c.DrawOval(new SKRect(108, 360, 160, 392), cheek);
        }
        using (var z = Art.Stroke(SKColors.White, 11))
        {
            z.StrokeCap = SKStrokeCap.Round;
            z.StrokeJoin = SKStrokeJoin.Round;
            // Each entry is a letter's top left corner and its side length; the letters climb to
            // the right, out of the crescent's hollow.
            foreach (var (x, y, s) in new[] { (430f, 250f, 44f), (500f, 160f, 58f), (560f, 60f, 40f) })
            {
                using var letter = Art.Build(p =>
                {
                    p.MoveTo(x, y);
                    p.LineTo(x + s, y);
                    p.LineTo(x, y + s);
                    p.LineTo(x + s, y + s);
                });
                c.DrawPath(letter, z);
            }
        }
        return pic;
    }
}
