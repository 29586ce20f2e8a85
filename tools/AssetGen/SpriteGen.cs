/*
 * Paints sprite artwork in code with SkiaSharp. Run is the entry point: it loads the emoji source
 * and fonts, calls a drawing method for each sprite, and hands the resulting Picture to Save,
 * which writes and disposes it. Drawing methods layer translucent paints from back to front, so
 * the order of draw calls is part of the look. CloudShape supplies the outline for both the sky
 * and the cloud sprites, and IridescentSweep colours both the bubble and its burst. Random shapes
 * come from Art.Rng with fixed or index-based seeds, so adding or moving a random draw changes
 * what follows it.
 */
using SkiaSharp;

namespace SkyPop.AssetGen;

/// <summary>
/// Draws every PNG under assets/Sprites. World sprites use 128 texture pixels per world unit;
/// UI sprites are drawn at twice their size in the 1920x1080 reference layout.
/// </summary>
public static partial class SpriteGen
{
    /// <summary>
    /// Everything the sprites depend on is loaded before the first Save, so a missing font stops
    /// the run before any PNG is written. The typefaces live until the method returns because the
    /// tiles and the logo draw with them.
    /// </summary>
    public static void Run(Paths paths)
    {
        Console.WriteLine("Sprites");
        var emoji = new Emoji(paths);
        // DisplayFont yields null when it finds no font, hence the hint to generate fonts first;
        // the path itself is needed here, since the typeface is opened from the file.
        string display = FontGen.DisplayFont(paths) ?? throw new AssetGenException("No display font in assets/Fonts; run with --only fonts first.");
        using var displayFont = SKTypeface.FromFile(display) ?? throw new AssetGenException($"Cannot load {display}.");
        using var textFont = SKTypeface.FromFile(paths.Asset("Fonts/Andika-Bold.ttf")) ?? throw new AssetGenException("Cannot load Andika-Bold.ttf.");

        Save(paths, "Sprites/Sky.png", Sky());
        // Variants count from 1. CloudPuffs handles 1 and 2 explicitly and gives its default shape
        // to any other number, so raising the limit to 4 would only write a second copy of cloud
        // 3.
        for (int i = 1; i <= 3; i++)
        {
            Save(paths, $"Sprites/Clouds/Cloud_{i}.png", CloudSprite(i));
        }
        // Position of the colour in Palette.Colors, shared by its three balloons and its title.
        // ColorTitle seeds its paint splash from it, so reordering the palette gives existing
        // colours different splashes.
        int index = 0;
        foreach (var c in Palette.Colors)
        {
            foreach (var look in new[] { BalloonArt.Look.Plain, BalloonArt.Look.Print, BalloonArt.Look.Dots })
            {
                // The file name carries the numeric value of the look, so renumbering the enum
                // renames the PNGs, while renaming its members does not.
                Save(paths, $"Sprites/Balloons/{c.Name}_{(int)look}.png", Balloon(c, look, index));
            }
            Save(paths, $"Sprites/ColorTitles/{c.Name}.png", ColorTitle(c, index));
            index++;
        }
        Save(paths, "Sprites/Particles/Sparkle.png", Sparkle());
        Save(paths, "Sprites/Particles/Dot.png", Dot());
        Save(paths, "Sprites/Particles/Ring.png", Ring());
        Save(paths, "Sprites/Bubble/Bubble.png", Bubble());
        Save(paths, "Sprites/Bubble/BubbleBurst.png", BubbleBurst());
        foreach (var (name, code) in BubbleItems)
        {
            Save(paths, $"Sprites/BubbleItems/{name}.png", EmojiSprite(emoji, code, 256));
        }
        foreach (var tile in MenuTiles)
        {
            Save(paths, $"Sprites/Menu/Tile_{tile.Game}.png", MenuTile(tile, emoji, displayFont, textFont));
        }
        Save(paths, "Sprites/Menu/PlayButton.png", PlayButton());
        Save(paths, "Sprites/Menu/Logo.png", Logo(displayFont));
        Save(paths, "Sprites/UI/Back.png", UiButton(UiIcon.Back));
        Save(paths, "Sprites/UI/Settings.png", UiButton(UiIcon.Settings));
        Save(paths, "Sprites/UI/More.png", UiButton(UiIcon.More));
        Save(paths, "Sprites/UI/Close.png", UiButton(UiIcon.Close));
        Save(paths, "Sprites/UI/Panel.png", Panel());
        Save(paths, "Sprites/UI/Button.png", PillButton());
        GrownUpSprites(paths);
    }

    /// <summary>
    /// Takes ownership of the picture: it is disposed even if writing fails, so callers pass a
    /// fresh Picture and must not use it afterwards. The path is printed only after a successful
    /// write.
    /// </summary>
    private static void Save(Paths paths, string relative, Picture picture)
    {
        using (picture)
        {
            picture.Save(paths.Asset(relative));
        }
        Console.WriteLine($"  {relative}");
    }

    // ---------------------------------------------------------------- sky and clouds

    private static Picture Sky()
    {
        const int w = 2560, h = 1440;
        var pic = new Picture(w, h);
        var c = pic.Canvas;
        using (var paint = new SKPaint())
        {
            // The stops crowd towards the bottom: the pale tone at 0.88 falls at y = 1267, just
            // above the hills, whose highest possible crest is y = 1315. The last cream tone at
            // 1440 is therefore covered by them and only tints the horizon.
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                [new SKColor(0x6c, 0xbf, 0xef), new SKColor(0x9c, 0xd5, 0xf5), new SKColor(0xcd, 0xea, 0xfa), new SKColor(0xf3, 0xf7, 0xf0), new SKColor(0xfb, 0xf4, 0xe2)],
                [0f, 0.35f, 0.68f, 0.88f, 1f], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, w, h, paint);
        }

        // A few soft, faint clouds, kept away from the side edges; the moving cloud sprites pass in front.
        (float x, float y, float s, int v, float a)[] clouds =
        [
            (640, 250, 1.25f, 1, 0.92f), (1720, 190, 1.0f, 2, 0.88f), (1180, 560, 0.8f, 3, 0.75f),
            (1900, 800, 0.7f, 1, 0.62f), (560, 880, 0.65f, 2, 0.55f),
        ];
        foreach (var (x, y, s, v, a) in clouds)
        {
            c.Save();
            c.Translate(x, y);
            c.Scale(s);
            // Cloud outlines live in a 512x256 frame, so this moves the frame's centre to the
            // origin. As the canvas applies the last transform first, the cloud is centred, then
            // scaled, then placed with its middle at (x, y).
            c.Translate(-256, -128);
            using var shape = CloudShape(v);
            using var paint = Art.Fill(SKColors.White);
            // The gradient is in frame coordinates and scales with the cloud, so the same 40 to
            // 240 span fits each size.
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 40), new SKPoint(0, 240),
                [Palette.WithAlpha(SKColors.White, a), Palette.WithAlpha(SKColors.White, a * 0.95f), Palette.WithAlpha(new SKColor(0xe8, 0xf1, 0xfb), a * 0.85f)],
                [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
            // The blur is scaled along with the canvas, so dividing by s cancels that out: at s =
            // 0.65 the sigma is about 10.8 in frame units and 7 in pixels, the same softness as
            // the largest cloud.
            paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7 / s);
            c.DrawPath(shape, paint);
            c.Restore();
        }

        // Gentle hills along the bottom ~8%.
        DrawHill(c, w, h, 1336, 14, 0.0021f, 1.3f, new SKColor(0xa9, 0xdc, 0x8e), new SKColor(0x93, 0xd0, 0x7a));
        // Drawn second so that this lower, darker hill overlaps the first and reads as nearer.
        DrawHill(c, w, h, 1376, 10, 0.0029f, 4.1f, new SKColor(0x82, 0xc9, 0x6c), new SKColor(0x62, 0xb5, 0x55));
        return pic;
    }

    /// <summary>
    /// Fills the area between a wavy crest and the bottom edge. The two sine terms add up to at
    /// most 1.5 times amp, so with baseY 1336 and amp 14 the crest stays between y = 1315 and 1357.
    /// </summary>
    private static void DrawHill(SKCanvas c, int w, int h, float baseY, float amp, float freq, float phase, SKColor top, SKColor bottom)
    {
        using var path = Art.Build(p =>
        {
            p.MoveTo(0, h);
            // The step of 8 has to divide the width for the crest to reach the right edge: 2560 /
            // 8 = 320 steps, ending exactly at x = w. Otherwise the final LineTo would slope down
            // from the last point.
            for (int x = 0; x <= w; x += 8)
            {
                // The second wave runs 2.3 times as fast at half the height, which keeps the crest
                // from looking like a plain sine. For the first hill at x = 0 this gives 1336 +
                // 13.5 + 5.6, or about y = 1355.
                float y = baseY + amp * (float)Math.Sin(x * freq + phase) + amp * 0.5f * (float)Math.Sin(x * freq * 2.3f + phase * 1.7f);
                p.LineTo(x, y);
            }
            p.LineTo(w, h);
            p.Close();
        });
        using var paint = Art.Fill(top);
        // Starts at baseY - amp, a little below the highest possible crest; Clamp paints anything
        // above that in the plain top colour.
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, baseY - amp), new SKPoint(0, h), [top, bottom], SKShaderTileMode.Clamp);
        c.DrawPath(path, paint);
    }

    /// <summary>The puffs of each cloud variant in a 512x256 frame: (x, y, r).</summary>
    private static (float x, float y, float r)[] CloudPuffs(int variant) => variant switch
    {
        1 => [(96, 178, 62), (178, 124, 84), (286, 104, 96), (384, 146, 74), (448, 186, 48), (240, 176, 70)],
        2 => [(88, 184, 56), (160, 142, 72), (250, 116, 86), (340, 128, 78), (420, 170, 60), (300, 186, 56)],
        _ => [(110, 170, 68), (200, 112, 92), (310, 132, 82), (400, 178, 58), (160, 196, 48), (260, 190, 58)],
    };

    /// <summary>
    /// Merges the puffs and a flat base into one outline, so that fills, clips and shadows see a
    /// single shape without inner edges. The caller owns the returned path and must dispose it.
    /// </summary>
    private static SKPath CloudShape(int variant)
    {
        var puffs = CloudPuffs(variant);
        float left = puffs.Min(p => p.x), right = puffs.Max(p => p.x);
        // The base is a pill, its radius of 44 being half its height of 88. It runs between the
        // outermost puff centres, x = 96 to 448 for variant 1, and closes the gaps between the
        // puffs along the bottom.
        var shape = Art.RoundRect(new SKRect(left, 150, right, 238), 44);
        foreach (var (x, y, r) in puffs)
        {
            using var circle = Art.Circle(x, y, r);
            // Op returns a new path, so the previous outline is disposed before the variable moves
            // on to the merged one.
            var merged = shape.Op(circle, SKPathOp.Union);
            shape.Dispose();
            shape = merged;
        }
        return shape;
    }

    /// <summary>A fluffy white cloud in a 512x256 frame, shaded slightly blue-grey underneath.</summary>
    private static void DrawCloud(SKCanvas c, int variant, float alpha, float blur)
    {
        using var shape = CloudShape(variant);
        // The layer applies alpha once to the finished cloud. Fading each paint separately would
        // let the shadow and the overlapping puffs show through one another.
        c.SaveLayer(new SKPaint { Color = Palette.WithAlpha(SKColors.White, alpha) });
        using (var shadow = Art.Fill(Palette.WithAlpha(new SKColor(0x7d, 0x9c, 0xc4), 0.25f)))
        {
            // The extra 5 keeps the shadow soft even when blur is 0, and softer than the body, so
            // it shows as a faint fringe around and below it.
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5 + blur);
            c.Save();
            c.Translate(0, 5);
            c.DrawPath(shape, shadow);
            c.Restore();
        }
        using (var body = Art.Fill(SKColors.White))
        {
            var b = shape.Bounds;
            body.Shader = SKShader.CreateLinearGradient(new SKPoint(0, b.Top), new SKPoint(0, b.Bottom),
                [SKColors.White, SKColors.White, new SKColor(0xdd, 0xe8, 0xf6)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            if (blur > 0)
            {
                body.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
            }
            c.DrawPath(shape, body);
        }
        // Each puff gets its own soft volume: bright top-left, faint blue-grey edge low down.
        c.Save();
        // The puff circles are drawn at 1.2 times their radius and the tint below as a plain
        // rectangle; this clip cuts both to the cloud's outline.
        c.ClipPath(shape, antialias: true);
        // Sorted by height so that lower puffs are painted last and overlap the ones behind them.
        foreach (var (x, y, r) in CloudPuffs(variant).OrderBy(p => p.y))
        {
            using var puff = Art.Fill(SKColors.White);
            // The bright centre is shifted up and left. For the variant 1 puff at (178, 124) with
            // radius 84 it lies at about (161, 95), and the shading fades to nothing 101 px from
            // there.
            puff.Shader = SKShader.CreateRadialGradient(new SKPoint(x - r * 0.2f, y - r * 0.35f), r * 1.2f,
                [SKColors.White, SKColors.White, Palette.WithAlpha(new SKColor(0xe4, 0xed, 0xf8), 0.9f), Palette.WithAlpha(new SKColor(0xd2, 0xdf, 0xf0), 0f)],
                [0f, 0.6f, 0.82f, 1f], SKShaderTileMode.Clamp);
            c.DrawCircle(x, y, r * 1.2f, puff);
        }
        using (var under = Art.Fill(SKColors.White))
        {
            var b = shape.Bounds;
            // Only the lowest 70 px are tinted: above that, Clamp continues the fully transparent
            // first colour, so filling the whole bounds leaves the top untouched.
            under.Shader = SKShader.CreateLinearGradient(new SKPoint(0, b.Bottom - 70), new SKPoint(0, b.Bottom),
                [Palette.WithAlpha(new SKColor(0xd6, 0xe2, 0xf3), 0f), Palette.WithAlpha(new SKColor(0xc9, 0xd8, 0xee), 0.85f)], SKShaderTileMode.Clamp);
            c.DrawRect(b, under);
        }
        // Ends the clip; the Restore after it closes the layer and blends the cloud into the
        // canvas. Both are needed to balance Save and SaveLayer.
        c.Restore();
        c.Restore();
    }

    private static Picture CloudSprite(int variant)
    {
        var pic = new Picture(512, 256);
        DrawCloud(pic.Canvas, variant, 1f, blur: 0.8f);
        return pic;
    }

    // ---------------------------------------------------------------- balloons and colour titles

    private static Picture Balloon(Palette.GameColor c, BalloonArt.Look look, int index)
    {
        var pic = new Picture(BalloonArt.Width, BalloonArt.Height);
        BalloonArt.Draw(pic.Canvas, c.Color, c.IsWhite, look, index);
        return pic;
    }

    /// <summary>A white rounded card with a big paint splash of the colour: no text, so it reads without reading.</summary>
    private static Picture ColorTitle(Palette.GameColor gc, int index)
    {
        var pic = Art.TitleCard(out var card);
        var c = pic.Canvas;

        // Gives each colour its own repeatable splash: index 0 seeds with 20907, index 1 with
        // 28826.
        var rng = new Art.Rng((uint)(0x51ab + index * 7919));
        float cx = card.MidX, cy = card.MidY + 2;
        using var splash = Splash(cx, cy, 122, rng);
        SKColor color = gc.Color;
        // White would vanish on the white card, so it gets a dedicated outline here, and a
        // stronger shadow, a blue-grey shaded edge and a wider stroke below.
        SKColor outline = gc.IsWhite ? Palette.WhiteOutline : Palette.Darker(color, 0.3f);
        Art.Shadow(c, splash, 0, 4, 5, gc.IsWhite ? 0.35f : 0.22f);
        using (var paint = Art.Fill(color))
        {
            SKColor light = gc.IsWhite ? SKColors.White : Palette.Lighter(color, 0.3f);
            SKColor dark = gc.IsWhite ? new SKColor(0xc6, 0xd1, 0xe3) : Palette.Darker(color, 0.22f);
            paint.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - 45, cy - 50), 210, [light, color, dark], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
            c.DrawPath(splash, paint);
        }
        using (var stroke = Art.Stroke(outline, gc.IsWhite ? 4f : 3f))
        {
            c.DrawPath(splash, stroke);
        }
        // Wet-paint gloss.
        Art.Highlight(c, cx - 42, cy - 46, 30, 16, -35, 0.55f, 5);
        Art.Highlight(c, cx - 58, cy - 26, 7, 7, 0, 0.7f, 1.5f);
        return pic;
    }

    /// <summary>A paint splash: a wobbly blob with a few arms ending in drops, and loose droplets around it.</summary>
    private static SKPath Splash(float cx, float cy, float radius, Art.Rng rng)
    {
        int arms = 6;
        var armAngles = new double[arms];
        var armLengths = new float[arms];
        double start = rng.Next() * Math.PI * 2;
        for (int i = 0; i < arms; i++)
        {
            // Six arms lie 60 degrees apart from a random start, each nudged by a random amount so
            // that the star does not look regular.
            armAngles[i] = start + i * Math.PI * 2 / arms + (rng.Next() - 0.5) * 0.5;
            // At the title's radius of 122, the two factors correspond to arms of about 19.5 and
            // 41.5 px.
            armLengths[i] = radius * rng.Range(0.16f, 0.34f);
        }
        double p1 = rng.Next() * 6.28, p2 = rng.Next() * 6.28;

        var pts = new List<SKPoint>();
        const int n = 360;
        for (int i = 0; i < n; i++)
        {
            double t = i * Math.PI * 2 / n;
            // The waves use whole multiples of t, so the radius after a full turn equals the one
            // at the start and the outline closes without a step. Together they move it by at most
            // 0.105, keeping the body between 0.775 and 0.985 of the radius.
            double r = radius * (0.88 + 0.05 * Math.Sin(3 * t + p1) + 0.035 * Math.Sin(5 * t + p2) + 0.02 * Math.Sin(8 * t + p1 * 2));
            for (int a = 0; a < arms; a++)
            {
                // Wraps the angle difference into -pi to pi, so an arm near angle 0 also shapes
                // points just before a full turn: t = 6.2 and an arm at 0.1 give about -0.18
                // instead of 6.1.
                double d = Math.Atan2(Math.Sin(t - armAngles[a]), Math.Cos(t - armAngles[a]));
                // Each arm is a narrow bell curve of width 0.12 radians, about 7 degrees: full
                // length at its own angle and about 61% of it 0.12 radians to either side.
                r += armLengths[a] * Math.Exp(-(d * d) / (2 * 0.12 * 0.12));
            }
            pts.Add(new SKPoint(cx + (float)(r * Math.Cos(t)), cy + (float)(r * Math.Sin(t))));
        }
        using var blob = Art.SmoothClosed(pts);
        using var path = Art.Build(p =>
        {
            p.AddPath(blob);
            for (int a = 0; a < arms; a++)
            {
                // Places the drop at the arm's tip and sizes it with the arm. With radius 122 and
                // an arm of 30 px, it sits about 135 px from the centre and has a radius of 15.2
                // px.
                double r = radius * 0.86 + armLengths[a];
                float bulb = radius * 0.1f + armLengths[a] * 0.1f;
                p.AddCircle(cx + (float)(r * Math.Cos(armAngles[a])), cy + (float)(r * Math.Sin(armAngles[a])), bulb);
            }
            for (int i = 0; i < 5; i++)
            {
                // Half an arm spacing puts each loose droplet near the middle of a gap between
                // arms. Five droplets for six arms leave one gap empty, and the modulo keeps the
                // index valid if arms is ever lowered.
                double t = armAngles[i % arms] + Math.PI / arms + (rng.Next() - 0.5) * 0.4;
                double r = radius * rng.Range(1.1f, 1.22f);
                p.AddCircle(cx + (float)(r * Math.Cos(t)), cy + (float)(r * Math.Sin(t)), radius * rng.Range(0.05f, 0.09f));
            }
        });
        // Blob, drops and droplets overlap as separate contours. Simplify resolves the overlaps,
        // so that the outline stroked by ColorTitle follows the outer edge and does not cross the
        // inside. It yields null on failure, which becomes an error here.
        return path.Simplify() ?? throw new AssetGenException("Cannot simplify the paint splash.");
    }

    // ---------------------------------------------------------------- particles

    private static Picture Sparkle()
    {
        var pic = new Picture(128, 128);
        var c = pic.Canvas;
        using (var glow = new SKPaint { IsAntialias = true })
        {
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(64, 64), 46,
                [Palette.WithAlpha(SKColors.White, 0.55f), Palette.WithAlpha(SKColors.White, 0.18f), Palette.WithAlpha(SKColors.White, 0f)],
                [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
            c.DrawCircle(64, 64, 46, glow);
        }
        // A reach of 60 from the centre leaves 4 px to the frame on each side for the blurred copy
        // beneath the crisp star.
        using var star = FourPointStar(64, 64, 60, 9);
        using (var soft = Art.Fill(Palette.WithAlpha(SKColors.White, 0.6f)))
        {
            soft.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            c.DrawPath(star, soft);
        }
        using (var fill = Art.Fill(SKColors.White))
        {
            c.DrawPath(star, fill);
        }
        return pic;
    }

    /// <summary>A four-point star with concave sides.</summary>
    private static SKPath FourPointStar(float cx, float cy, float r, float waist)
    {
        // Each side is a quadratic curve pulled towards the centre by its control point. With r =
        // 60 and waist = 9, a side's midpoint lies 19.5 px from the centre on both axes, against
        // 30 for a straight edge; a smaller waist makes thinner points.
        return Art.Build(p =>
        {
            p.MoveTo(cx, cy - r);
            p.QuadTo(cx + waist, cy - waist, cx + r, cy);
            p.QuadTo(cx + waist, cy + waist, cx, cy + r);
            p.QuadTo(cx - waist, cy + waist, cx - r, cy);
            p.QuadTo(cx - waist, cy - waist, cx, cy - r);
            p.Close();
        });
    }

    /// <summary>
    /// A burst dot: white, with a soft grey rim. Tinted at run time, the rim is a darker shade of the
    /// same colour, which keeps a white burst visible on the pale sky without giving it another colour.
    /// </summary>
    private static Picture Dot()
    {
        var pic = new Picture(64, 64);
        using var paint = new SKPaint { IsAntialias = true };
        var rim = new SKColor(0x9a, 0x9e, 0xa6);
        // The grey is strongest at 0.74 of the radius, about 23 px out, then fades to clear at 31
        // px, inside the 64 px frame.
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(32, 32), 31,
            [SKColors.White, Palette.WithAlpha(SKColors.White, 0.95f), Palette.WithAlpha(rim, 0.8f), Palette.WithAlpha(rim, 0f)],
            [0f, 0.5f, 0.74f, 1f], SKShaderTileMode.Clamp);
        pic.Canvas.DrawCircle(32, 32, 31, paint);
        return pic;
    }

    private static Picture Ring()
    {
        var pic = new Picture(256, 256);
        var c = pic.Canvas;
        // The wide stroke reaches 119 px from the centre, leaving 9 px before the frame edge for
        // the blur to fall off.
        using (var glow = Art.Stroke(Palette.WithAlpha(SKColors.White, 0.45f), 18))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.DrawCircle(128, 128, 110, glow);
        }
        using (var ring = Art.Stroke(SKColors.White, 9))
        {
            ring.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.2f);
            c.DrawCircle(128, 128, 110, ring);
        }
        return pic;
    }

    // ---------------------------------------------------------------- bubble

    private static readonly SKColor[] Iridescent =
    [
        new(0xff, 0x9a, 0xd5), new(0xff, 0xe0, 0x8a), new(0x9c, 0xf5, 0xc4), new(0x86, 0xd8, 0xff),
        new(0xb9, 0x9c, 0xff), new(0xff, 0x9a, 0xd5),
    ];

    /// <summary>A seamless rainbow sweep around (cx, cy), turned by <paramref name="rotation"/> degrees.</summary>
    private static SKShader IridescentSweep(float cx, float cy, float rotation) =>
        SKShader.CreateSweepGradient(new SKPoint(cx, cy), Iridescent, null, SKShaderTileMode.Clamp, 0, 360,
            SKMatrix.CreateRotationDegrees(rotation, cx, cy));

    private static Picture Bubble()
    {
        const float cx = 192, cy = 192, r = 178;
        var pic = new Picture(384, 384);
        var c = pic.Canvas;
        using var disc = Art.Circle(cx, cy, r);

        // Faint body and an iridescent rim that fades towards the middle, keeping the inside clear.
        using (var paint = new SKPaint { IsAntialias = true })
        {
            using var sweep = IridescentSweep(cx, cy, 30);
            using var fade = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r,
                [Palette.WithAlpha(SKColors.White, 0.04f), Palette.WithAlpha(SKColors.White, 0.06f), Palette.WithAlpha(SKColors.White, 0.42f), SKColors.White],
                [0f, 0.72f, 0.93f, 1f], SKShaderTileMode.Clamp);
            // DstIn keeps the sweep's colours and multiplies them by the alpha of the fade, so the
            // white in the fade's stops never shows; only their opacity matters.
            paint.Shader = SKShader.CreateCompose(sweep, fade, SKBlendMode.DstIn);
            c.DrawPath(disc, paint);
        }
        using (var rim = Art.Stroke(SKColors.White, 5))
        {
            rim.Shader = IridescentSweep(cx, cy, 200);
            // Inset by 3 so that the 5 px stroke ends at 177.5, within the disc's radius of 178.
            // Its sweep is turned to 200 degrees instead of 30, so the rim's hues differ from
            // those of the body beside it.
            c.DrawCircle(cx, cy, r - 3, rim);
        }
        using (var edge = Art.Stroke(Palette.WithAlpha(new SKColor(0x6f, 0x8f, 0xc8), 0.45f), 2))
        {
            c.DrawCircle(cx, cy, r - 0.5f, edge);
        }

        // Two white highlights: a curved streak top-left and a round glint.
        using (var streak = Art.Stroke(Palette.WithAlpha(SKColors.White, 0.85f), 16))
        {
            streak.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
            // Angles run clockwise from the right-hand side, so 198 plus a sweep of 52 covers 198
            // to 250 degrees, the upper left. The inset of 26 puts the streak on a radius of 152.
            using var arc = Art.Arc(new SKRect(cx - r + 26, cy - r + 26, cx + r - 26, cy + r - 26), 198, 52);
            c.DrawPath(arc, streak);
        }
        Art.Highlight(c, cx - 58, cy - 128, 13, 13, 0, 0.9f, 2);
        Art.Highlight(c, cx + 118, cy + 92, 20, 8, -40, 0.5f, 3);
        return pic;
    }

    private static Picture BubbleBurst()
    {
        const float cx = 192, cy = 192, r = 166;
        var pic = new Picture(384, 384);
        var c = pic.Canvas;
        var rng = new Art.Rng(0xb0b1e);
        // One sweep centred on the bubble serves all the fragments, so their colours run on around
        // the circle as if cut from one film. It must outlive the loop, while the paints are made
        // anew for each fragment.
        using var sweep = IridescentSweep(cx, cy, 30);

        // The film tearing into arc fragments of different lengths.
        float angle = 8;
        while (angle < 360)
        {
            float len = rng.Range(14, 34);
            float gap = rng.Range(9, 20);
            float rr = r + rng.Range(-5, 7);
            // The last fragment is cut off at 360 degrees so that it cannot run into the first,
            // which starts at 8: at angle 350 a length of 30 becomes 10.
            using var arc = Art.Arc(new SKRect(cx - rr, cy - rr, cx + rr, cy + rr), angle, Math.Min(len, 360 - angle));
            using var soft = Art.Stroke(SKColors.White, 14);
            soft.Shader = sweep;
            soft.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            c.DrawPath(arc, soft);
            using var core = Art.Stroke(Palette.WithAlpha(SKColors.White, 0.9f), 4);
            c.DrawPath(arc, core);
            // Length and gap are both positive, so the angle grows on each pass and the loop ends.
            angle += len + gap;
        }

        // Droplets flying outward.
        for (int i = 0; i < 22; i++)
        {
            double t = rng.Next() * Math.PI * 2;
            // The modulo term pushes successive droplets out by 0, 6 or 12 px on top of the random
            // spread, so they do not form a single ring.
            float d = r + rng.Range(-20, 20) + (i % 3) * 6;
            float dr = rng.Range(3.5f, 8.5f);
            float x = cx + (float)(d * Math.Cos(t)), y = cy + (float)(d * Math.Sin(t));
            using var drop = Art.Fill(SKColors.White);
            // The last iridescent colour repeats the first to close the sweep, so the modulo
            // leaves it out: droplet 5 returns to colour 0 and no hue is favoured by the repeat.
            drop.Shader = SKShader.CreateRadialGradient(new SKPoint(x - dr * 0.3f, y - dr * 0.3f), dr * 1.2f,
                [SKColors.White, Iridescent[i % (Iridescent.Length - 1)]], SKShaderTileMode.Clamp);
            c.DrawCircle(x, y, dr, drop);
        }
        return pic;
    }

    // ---------------------------------------------------------------- emoji pictures

    private static readonly (string Name, string Code)[] BubbleItems =
    [
        ("Whale", "1f433"), ("Strawberry", "1f353"), ("Grapes", "1f347"), ("Blossom", "1f338"),
        ("Orange", "1f34a"), ("Frog", "1f438"), ("Banana", "1f34c"), ("TeddyBear", "1f9f8"),
    ];

    /// <summary>
    /// Passes the same size to the emoji renderer and the frame, then draws the image at the origin
    /// without scaling. The image is released here, while the picture goes to the caller.
    /// </summary>
    private static Picture EmojiSprite(Emoji emoji, string code, int size)
    {
        var pic = new Picture(size, size);
        using var image = emoji.Render(code, size);
        pic.Canvas.DrawImage(image, 0, 0, SKSamplingOptions.Default);
        return pic;
    }
}
