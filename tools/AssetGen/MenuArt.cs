/*
 * Draws the menu tiles, the play button and the logo as pictures in code. MenuTile builds the
 * shared card (shadow, gradient, circles, sheen, border) and then switches on the tile's game name
 * to a routine that draws the figure around the card's centre. Those routines share helpers for
 * emoji stickers, glossy shapes, text and glyph runs. Nothing is kept between calls: state lives
 * on the canvas passed along, so each transform or clip is wrapped in Save and Restore. Paint
 * order matters throughout, since later shapes cover the ends and seams of earlier ones.
 */
using SkiaSharp;

namespace SkyPop.AssetGen;

/// <summary>Menu tiles (520x520, shown 260x260), the play button and the logo.</summary>
public static partial class SpriteGen
{
    /// <summary>
    /// Game is the key MenuTile switches on, so it must match a case there exactly. Background is
    /// the middle stop of the card's gradient; the lighter top and the darker bottom are derived
    /// from it.
    /// </summary>
    public sealed record Tile(string Game, SKColor Background);

    /// <summary>
    /// A new entry also needs a case in MenuTile's switch, because a name without one ends in an
    /// AssetGenException.
    /// </summary>
    private static readonly Tile[] MenuTiles =
    [
        new("Colors", new SKColor(0x78, 0xd8, 0xb4)),
        new("Letters", new SKColor(0x5c, 0xa8, 0xf2)),
        new("Numbers", new SKColor(0xff, 0xd5, 0x4f)),
        new("Animals", new SKColor(0x8c, 0xc6, 0x52)),
        new("Fruits", new SKColor(0xf7, 0xa8, 0xc8)),
        new("Shapes", new SKColor(0xb5, 0x9c, 0xe6)),
        new("Counting", new SKColor(0xff, 0xab, 0x4f)),
        new("Target", new SKColor(0x8a, 0x6b, 0xd6)),
        new("Pumping", new SKColor(0x5f, 0xc9, 0xf3)),
        new("Patterns", new SKColor(0xff, 0x8f, 0x86)),
    ];

    /// <summary>
    /// The card and the figure's centre follow this size, but the figures use fixed pixel measures.
    /// Changing it alone would recentre the artwork without scaling it.
    /// </summary>
    private const int TileSize = 520;

    /// <summary>
    /// The card spans 14 to 506 across and 10 to 498 down, so the figures are centred on (260, 254)
    /// and not on the canvas middle (260, 260). The wider margin at the bottom leaves room for the
    /// shadow.
    /// </summary>
    private static Picture MenuTile(Tile tile, Emoji emoji, SKTypeface display, SKTypeface letters)
    {
        var pic = new Picture(TileSize, TileSize);
        var c = pic.Canvas;
        var card = new SKRect(14, 10, TileSize - 14, TileSize - 22);
        using var cardPath = Art.RoundRect(card, 84);
        Art.Shadow(c, cardPath, 0, 8, 8, 0.32f);
        using (var paint = Art.Fill(tile.Background))
        {
            // The shader replaces the flat fill colour. The stops put the plain background colour
            // at half height, with 28% lightening at the top and 12% darkening at the bottom.
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, card.Top), new SKPoint(0, card.Bottom),
                [Palette.Lighter(tile.Background, 0.28f), tile.Background, Palette.Darker(tile.Background, 0.12f)],
                [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
            c.DrawPath(cardPath, paint);
        }
        c.Save();
        // The clip trims the circles and the sheen to the rounded card. The first circle, for
        // example, is centred at x 446 with radius 90 and would reach 536, past the card's right
        // edge at 506.
        c.ClipPath(cardPath, antialias: true);
        // Playful faint circles in the background.
        using (var dots = Art.Fill(Palette.WithAlpha(SKColors.White, 0.16f)))
        {
            c.DrawCircle(card.Right - 60, card.Top + 70, 90, dots);
            c.DrawCircle(card.Left + 40, card.Bottom - 40, 70, dots);
        }
        using (var sheen = Art.Fill(SKColors.White))
        {
            // The gradient ends 200 pixels below the card's top at zero alpha. Clamp continues
            // that transparent colour, so filling the whole card rectangle leaves the lower part
            // unchanged.
            sheen.Shader = SKShader.CreateLinearGradient(new SKPoint(0, card.Top), new SKPoint(0, card.Top + 200),
                [Palette.WithAlpha(SKColors.White, 0.3f), Palette.WithAlpha(SKColors.White, 0f)], SKShaderTileMode.Clamp);
            c.DrawRect(card, sheen);
        }
        c.Restore();
        using (var border = Art.Stroke(Palette.WithAlpha(SKColors.White, 0.75f), 8))
        {
            // A stroke is centred on its path, so an inset of 4, half the width of 8, puts the
            // border's outer edge on the card's edge. The radius drops from 84 to 80 to keep the
            // corners concentric.
            using var inner = Art.RoundRect(new SKRect(card.Left + 4, card.Top + 4, card.Right - 4, card.Bottom - 4), 80);
            c.DrawPath(inner, border);
        }

        var centre = new SKPoint(card.MidX, card.MidY);
        switch (tile.Game)
        {
            case "Colors": TileColors(c, centre); break;
            case "Letters": TileLetters(c, centre, letters); break;
            case "Numbers": TileNumbers(c, centre, display); break;
            case "Animals": StickerEmoji(c, emoji, "1f981", centre, 350); break;
            case "Fruits":
                // The two stickers are 270 wide with centres only 140 apart across, so they
                // overlap and the one drawn second lies in front.
                StickerEmoji(c, emoji, "1f955", new SKPoint(centre.X + 70, centre.Y + 40), 270);
                StickerEmoji(c, emoji, "1f34e", new SKPoint(centre.X - 70, centre.Y - 30), 270);
                break;
            case "Shapes": TileShapes(c, centre); break;
            case "Counting": StickerEmoji(c, emoji, "1f9ee", centre, 340); break;
            case "Target": TileTarget(c, emoji, centre); break;
            case "Pumping": TilePumping(c, centre); break;
            case "Patterns": TilePatterns(c, centre); break;
            default: throw new AssetGenException($"No picture for tile {tile.Game}.");
        }
        return pic;
    }

    /// <summary>
    /// Renders the emoji at the whole-pixel size and places it in a square of that size around the
    /// centre. The rendered image belongs to this method and is disposed once the sticker is drawn.
    /// </summary>
    private static void StickerEmoji(SKCanvas c, Emoji emoji, string code, SKPoint centre, float size)
    {
        using var image = emoji.Render(code, (int)size);
        Art.Sticker(c, image, new SKRect(centre.X - size / 2, centre.Y - size / 2, centre.X + size / 2, centre.Y + size / 2), 10);
    }

    /// <summary>Three balloons, red, yellow and blue, tied in a bunch.</summary>
    private static void TileColors(SKCanvas c, SKPoint centre)
    {
        // The bottom middle of each balloon's artwork lands on this point, so the balloons fan out
        // from one spot whatever their angle and scale.
        var pivot = new SKPoint(centre.X, centre.Y + 232);
        (string colour, float angle, float scale)[] bunch = [("Yellow", 0f, 0.96f), ("Red", -25f, 0.84f), ("Blue", 25f, 0.84f)];
        // Yellow stands upright and is drawn first, so the tilted red and blue balloons overlap it
        // from the left and the right.
        foreach (var (colour, angle, scale) in bunch)
        {
            var gc = Palette.Get(colour);
            c.Save();
            c.Translate(pivot.X, pivot.Y);
            c.RotateDegrees(angle);
            c.Scale(scale);
            // Canvas transforms apply to the drawing in reverse order of the calls. This one moves
            // the balloon's bottom middle to the origin first; scaling and turning then leave that
            // point fixed before it is moved to the pivot.
            c.Translate(-BalloonArt.Cx, -BalloonArt.Height);
            BalloonArt.Draw(c, gc.Color, gc.IsWhite, BalloonArt.Look.Plain);
            c.Restore();
        }
        // A little bow where the strings meet.
        var knot = new SKPoint(pivot.X, pivot.Y - 30);
        using var bow = Art.Fill(new SKColor(0xff, 0x4f, 0x8b));
        using var bowEdge = Art.Stroke(new SKColor(0xc2, 0x2a, 0x62), 3);
        foreach (float side in new[] { -1f, 1f })
        {
            using var loop = Art.Heart(knot.X + side * 20, knot.Y, 36);
            c.Save();
            // The two hearts turn a quarter in opposite directions about their own middles, which
            // mirrors them into the loops of the bow. The disc drawn afterwards covers the place
            // where they meet.
            c.RotateDegrees(side * 90, knot.X + side * 20, knot.Y);
            c.DrawPath(loop, bow);
            c.DrawPath(loop, bowEdge);
            c.Restore();
        }
        c.DrawCircle(knot.X, knot.Y, 10, bow);
        c.DrawCircle(knot.X, knot.Y, 10, bowEdge);
    }

    /// <summary>
    /// Three wooden toy blocks with A, B and C, in Andika Bold (the letters the game teaches) with its
    /// corners rounded off for a softer, toy-like look.
    /// </summary>
    private static void TileLetters(SKCanvas c, SKPoint centre, SKTypeface letters)
    {
        // Drawing order hides the seams. A's side face reaches 33 pixels right of its front, past
        // the 20-pixel gap, and B then covers the end of it. C stands 6 pixels above the lower
        // fronts and is drawn last, over their top faces.
        const float s = 150;
        WoodBlock(c, centre.X - 165, centre.Y - 5, s, "A", new SKColor(0xe8, 0x32, 0x2f), letters);
        WoodBlock(c, centre.X + 5, centre.Y - 5, s, "B", new SKColor(0x2f, 0x7f, 0xe8), letters);
        WoodBlock(c, centre.X - 80, centre.Y - 5 - s - 6, s, "C", new SKColor(0x2e, 0xa8, 0x3e), letters);
    }

    /// <summary>
    /// Paints one block seen from the front, the top and the right. The point (x, y) is the front's
    /// top left corner; the top and side faces reach a further 0.22 of s up and to the right, which
    /// is 33 pixels for s = 150.
    /// </summary>
    private static void WoodBlock(SKCanvas c, float x, float y, float s, string letter, SKColor ink, SKTypeface face)
    {
        float d = s * 0.22f; // depth of the visible top and side
        var front = new SKRect(x, y, x + s, y + s);
        using var top = Art.Poly(new(x, y), new(x + d, y - d), new(x + s + d, y - d), new(x + s, y));
        using var side = Art.Poly(new(x + s, y), new(x + s + d, y - d), new(x + s + d, y + s - d), new(x + s, y + s));
        // The three faces are merged into one silhouette and only that is rounded. It gives a
        // single shadow and a continuous outer edge, while the faces themselves are painted with
        // square corners under the edge stroke.
        using var all = Art.Build(p => p.AddRect(front));
        using var joined = all.Op(top, SKPathOp.Union);
        using var whole = joined.Op(side, SKPathOp.Union);
        using var rounded = Art.Rounded(whole, 10);
        Art.Shadow(c, rounded, 4, 8, 7, 0.3f);

        SKColor wood = new(0xf2, 0xc4, 0x7e);
        using (var p = Art.Fill(Palette.Lighter(wood, 0.3f)))
        {
            c.DrawPath(top, p);
        }
        using (var p = Art.Fill(Palette.Darker(wood, 0.18f)))
        {
            c.DrawPath(side, p);
        }
        using (var p = Art.Fill(wood))
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(x, y), new SKPoint(x + s, y + s),
                [Palette.Lighter(wood, 0.15f), wood], SKShaderTileMode.Clamp);
            c.DrawRect(front, p);
        }
        // Wood grain: a few faint curved lines.
        using (var grain = Art.Stroke(Palette.WithAlpha(new SKColor(0xb5, 0x7d, 0x3c), 0.25f), 2))
        {
            c.Save();
            c.ClipRect(front);
            for (int i = 0; i < 4; i++)
            {
                // With i from 0 to 3 the lines start 22, 58, 94 and 130 pixels below the top,
                // which suits a front of 150. The opaque panel drawn later hides their middle, so
                // the grain shows at the left and right rims.
                float gy = y + 22 + i * 36;
                using var g = Art.Build(p =>
                {
                    p.MoveTo(x, gy);
                    p.CubicTo(x + s * 0.3f, gy - 8, x + s * 0.6f, gy + 10, x + s, gy - 2);
                });
                c.DrawPath(g, grain);
            }
            c.Restore();
        }
        using (var edge = Art.Stroke(new SKColor(0xb0, 0x76, 0x38), 4))
        {
            c.DrawPath(rounded, edge);
            // The silhouette's edge does not include the folds between the front and the other two
            // faces, so these two lines add them. Each stops 4 pixels short of the outer end,
            // where the silhouette's corner is rounded.
            c.DrawLine(x + s, y, x + s, y + s - 4, edge);
            c.DrawLine(x + 4, y, x + s, y, edge);
        }
        // Inset panel with the letter.
        var panel = new SKRect(x + 16, y + 16, x + s - 16, y + s - 16);
        using (var p = Art.Fill(new SKColor(0xfb, 0xe6, 0xbf)))
        {
            c.DrawRoundRect(panel, 14, 14, p);
        }
        using (var p = Art.Stroke(Palette.WithAlpha(new SKColor(0xb0, 0x76, 0x38), 0.6f), 3))
        {
            c.DrawRoundRect(panel, 14, 14, p);
        }
        DrawCentredText(c, letter, face, 118, new SKPoint(panel.MidX, panel.MidY), ink, outline: 0, roundCorners: 5);
    }

    /// <summary>Draws text centred on a point (by its ink bounds), with an optional white outline and shadow.</summary>
    private static void DrawCentredText(SKCanvas c, string text, SKTypeface face, float size, SKPoint centre, SKColor color, float outline, bool gloss = true, float roundCorners = 0)
    {
        using var font = new SKFont(face, size) { Edging = SKFontEdging.Antialias, Subpixel = false, Hinting = SKFontHinting.None };
        using var glyphs = font.GetTextPath(text, new SKPoint(0, 0));
        // Without rounding the path is copied, so that raw is an object of its own in both cases
        // and can be disposed separately from glyphs.
        using var raw = roundCorners > 0 ? Art.Rounded(glyphs, roundCorners) : new SKPath(glyphs);
        var b = raw.Bounds;
        using var path = new SKPath(raw);
        // The text was laid out with its baseline start at the origin. Moving the middle of its
        // bounds to the centre ignores side bearings and the baseline, so a single letter sits in
        // the visual middle of its panel.
        path.Transform(SKMatrix.CreateTranslation(centre.X - b.MidX, centre.Y - b.MidY));
        FillGlyphs(c, path, color, outline, gloss);
    }

    /// <summary>Draws several glyphs: all white outlines first, so no outline covers a neighbouring letter.</summary>
    private static void FillGlyphRun(SKCanvas c, IReadOnlyList<(SKPath Path, SKColor Color)> run, float outline)
    {
        // The colour passed here has no effect, because outlineOnly returns before the coloured
        // fill. The second loop passes an outline of 0 to skip the white part. The paths stay
        // owned by the caller.
        foreach (var (path, _) in run)
        {
            FillGlyphs(c, path, SKColors.White, outline, gloss: false, outlineOnly: true);
        }
        foreach (var (path, color) in run)
        {
            FillGlyphs(c, path, color, 0, gloss: true);
        }
    }

    /// <summary>
    /// Works in up to three layers: white outline with shadow, coloured gradient, then shine. An
    /// outline of 0 skips the first layer, outlineOnly stops after it, and gloss set to false sets
    /// the gradient's shading amounts to zero and leaves out the shine.
    /// </summary>
    private static void FillGlyphs(SKCanvas c, SKPath path, SKColor color, float outline, bool gloss, bool outlineOnly = false)
    {
        if (outline > 0)
        {
            // Half of a stroke falls inside the path, so the stroke is twice the wanted outline.
            // The union with the path fills the inside as well, which makes the shadow come from a
            // solid shape.
            using var stroked = Art.StrokeOutline(path, outline * 2);
            using var sil = stroked.Op(path, SKPathOp.Union);
            Art.Shadow(c, sil, 0, outline * 0.45f, outline * 0.35f, 0.3f);
            using var white = Art.Fill(SKColors.White);
            c.DrawPath(sil, white);
        }
        if (outlineOnly)
        {
            return;
        }
        var b = path.Bounds;
        using (var fill = Art.Fill(color))
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, b.Top), new SKPoint(0, b.Bottom),
                [Palette.Lighter(color, gloss ? 0.25f : 0f), color, Palette.Darker(color, gloss ? 0.15f : 0f)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
            c.DrawPath(path, fill);
        }
        if (gloss)
        {
            c.Save();
            c.ClipPath(path, antialias: true);
            using var shine = Art.Fill(SKColors.White);
            shine.Shader = SKShader.CreateLinearGradient(new SKPoint(0, b.Top), new SKPoint(0, b.Top + b.Height * 0.42f),
                [Palette.WithAlpha(SKColors.White, 0.4f), Palette.WithAlpha(SKColors.White, 0.12f)], SKShaderTileMode.Clamp);
            // The shine covers the top 42% of the bounds and is cut to the glyph by the clip. It
            // still has an alpha of 0.12 at its lower edge, so it ends in a faint visible line.
            c.DrawRect(new SKRect(b.Left, b.Top, b.Right, b.Top + b.Height * 0.42f), shine);
            c.Restore();
        }
    }

    /// <summary>A big "123" with one bright colour per digit.</summary>
    private static void TileNumbers(SKCanvas c, SKPoint centre, SKTypeface display)
    {
        using var font = new SKFont(display, 250) { Edging = SKFontEdging.Antialias, Subpixel = false, Hinting = SKFontHinting.None };
        SKColor[] inks = [new(0xe8, 0x32, 0x2f), new(0x2f, 0x7f, 0xe8), new(0x2e, 0xa8, 0x3e)];
        var glyphs = new List<SKPath>();
        float x = 0;
        foreach (char ch in "123")
        {
            string s = ch.ToString();
            var p = font.GetTextPath(s, new SKPoint(x, 0));
            glyphs.Add(p);
            // Each digit starts at the advance of those before it, less 6 pixels apiece, which
            // pulls them closer together.
            x += font.MeasureText(s) - 6;
        }
        var all = new SKRect(glyphs.Min(g => g.Bounds.Left), glyphs.Min(g => g.Bounds.Top), glyphs.Max(g => g.Bounds.Right), glyphs.Max(g => g.Bounds.Bottom));
        // The run is only ever shrunk: a width of 500 gives 0.8, while 380 stays at 1. The width
        // is taken before the digits are tilted, so tilted corners can reach slightly past 400.
        float scale = Math.Min(1f, 400f / all.Width);
        var run = new List<(SKPath, SKColor)>();
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var gb = g.Bounds;
            // PostConcat adds steps in reading order: tilt the digit about its own middle, centre
            // the whole run on the origin, scale it, then move it to the tile. The bounce belongs
            // to the last step, so it is not scaled; the middle digit goes up 14 and the others
            // down 10.
            var m = SKMatrix.CreateTranslation(-gb.MidX, -gb.MidY)
                .PostConcat(SKMatrix.CreateRotationDegrees(i == 1 ? 0 : (i == 0 ? -6 : 6)))
                .PostConcat(SKMatrix.CreateTranslation(gb.MidX, gb.MidY))
                .PostConcat(SKMatrix.CreateTranslation(-all.MidX, -all.MidY))
                .PostConcat(SKMatrix.CreateScale(scale, scale))
                .PostConcat(SKMatrix.CreateTranslation(centre.X, centre.Y + (i == 1 ? -14 : 10)));
            g.Transform(m);
            run.Add((g, inks[i]));
        }
        FillGlyphRun(c, run, 14);
        // The run holds these same path objects, so they may be disposed only after FillGlyphRun
        // has drawn them.
        foreach (var g in glyphs)
        {
            g.Dispose();
        }
    }

    /// <summary>
    /// The stroke width of 20 leaves a white rim of 10 pixels outside the shape, so a shape takes
    /// 10 more on every side than its own measure. The highlight is placed relative to the bounds
    /// and clipped so that it cannot spill onto the rim.
    /// </summary>
    private static void GlossyShape(SKCanvas c, SKPath shape, SKColor color)
    {
        using var stroked = Art.StrokeOutline(shape, 20);
        using var sil = stroked.Op(shape, SKPathOp.Union);
        Art.Shadow(c, sil, 0, 6, 6, 0.3f);
        using (var white = Art.Fill(SKColors.White))
        {
            c.DrawPath(sil, white);
        }
        Art.GlossyFill(c, shape, color, 0.4f, 0.25f);
        var b = shape.Bounds;
        c.Save();
        c.ClipPath(shape, antialias: true);
        Art.Highlight(c, b.Left + b.Width * 0.32f, b.Top + b.Height * 0.28f, b.Width * 0.16f, b.Height * 0.09f, -30, 0.6f, 4);
        c.Restore();
    }

    /// <summary>
    /// The four shapes sit in the corners of a square, 92 pixels from the centre both ways. The
    /// star and the triangle are lowered by 4 and 12 pixels to balance them against the circle and
    /// the square.
    /// </summary>
    private static void TileShapes(SKCanvas c, SKPoint centre)
    {
        const float d = 92;
        using (var circle = Art.Circle(centre.X - d, centre.Y - d, 70))
        {
            GlossyShape(c, circle, Palette.Get("Red").Color);
        }
        using (var star = Art.Star(centre.X + d, centre.Y - d + 4, 84, 38, 5, 8))
        {
            GlossyShape(c, star, Palette.Get("Yellow").Color);
        }
        using (var square = Art.RoundRect(new SKRect(centre.X - d - 64, centre.Y + d - 64, centre.X - d + 64, centre.Y + d + 64), 14))
        {
            GlossyShape(c, square, Palette.Get("Blue").Color);
        }
        using (var triangle = Art.Polygon(centre.X + d, centre.Y + d + 12, 84, 3, 12))
        {
            GlossyShape(c, triangle, Palette.Get("Green").Color);
        }
    }

    /// <summary>A magnifying glass with a star seen through its lens.</summary>
    private static void TileTarget(SKCanvas c, Emoji emoji, SKPoint centre)
    {
        const float size = 360;
        var dest = new SKRect(centre.X - size / 2 + 10, centre.Y - size / 2 + 10, centre.X + size / 2 + 10, centre.Y + size / 2 + 10);
        // Small stars scattered around, one of them "found" under the lens.
        using (var small = Art.Star(dest.Left + size * 0.86f, dest.Top + size * 0.12f, 30, 13, 5, 4))
        {
            GlossyShape(c, small, new SKColor(0xff, 0xd2, 0x1f));
        }
        using var image = emoji.Render("1f50d", (int)size);
        Art.Sticker(c, image, dest, 10);
        // Twemoji 1f50d: lens centre (13.586, 13.669), glass radius 9.5 in a 36-unit box.
        float k = size / 36f;
        var lens = new SKPoint(dest.Left + 13.586f * k, dest.Top + 13.669f * k);
        float lr = 9.5f * k;
        c.Save();
        using var lensPath = Art.Circle(lens.X, lens.Y, lr);
        // The star is painted on top of the finished emoji, so the clip to the glass is what makes
        // it appear behind the rim.
        c.ClipPath(lensPath, antialias: true);
        using (var star = Art.Star(lens.X, lens.Y + 6, lr * 0.78f, lr * 0.36f, 5, 10))
        {
            Art.GlossyFill(c, star, new SKColor(0xff, 0xd2, 0x1f), 0.45f, 0.2f);
            using var edge = Art.Stroke(new SKColor(0xe0, 0x9a, 0x00), 4);
            c.DrawPath(star, edge);
        }
        Art.Highlight(c, lens.X - lr * 0.45f, lens.Y - lr * 0.5f, lr * 0.35f, lr * 0.16f, -40, 0.6f, 3);
        c.Restore();
    }

    /// <summary>A hand pump with a hose going to a big balloon.</summary>
    private static void TilePumping(SKCanvas c, SKPoint centre)
    {
        var red = Palette.Get("Red");
        // Balloon, upper right.
        c.Save();
        c.Translate(centre.X + 70, centre.Y - 40);
        c.Scale(0.92f);
        c.Translate(-BalloonArt.Cx, -BalloonArt.Cy);
        BalloonArt.Draw(c, red.Color, false, BalloonArt.Look.Plain, withString: false);
        c.Restore();
        // Repeats the balloon's transform for the knot, at y 303 in the balloon's own coordinates.
        // The shift and the 0.92 must match the calls above, or the hose will miss the knot. The
        // knot lies on the axis Cx, so its x needs no scaling.
        float knotX = centre.X + 70, knotY = centre.Y - 40 + (303 - BalloonArt.Cy) * 0.92f;

        float px = centre.X - 130, baseY = centre.Y + 200;
        // Hose from the bottom of the pump to the balloon's knot.
        using (var hose = Art.Build(p =>
        {
            // The hose starts inside the area of the barrel, which is painted later and hides that
            // end. A wide dark stroke with a narrow lighter one on top makes it look like a tube.
            p.MoveTo(px + 26, baseY - 26);
            p.CubicTo(px + 110, baseY + 10, knotX - 10, baseY + 10, knotX, knotY + 8);
        }))
        {
            using var outer = Art.Stroke(new SKColor(0x2d, 0x3a, 0x4a), 16);
            c.DrawPath(hose, outer);
            using var inner = Art.Stroke(new SKColor(0x55, 0x68, 0x80), 7);
            c.DrawPath(hose, inner);
        }
        // Foot plate.
        using (var foot = Art.RoundRect(new SKRect(px - 62, baseY - 22, px + 62, baseY), 10))
        {
            Art.Shadow(c, foot, 0, 5, 5, 0.3f);
            Art.GlossyFill(c, foot, new SKColor(0x3a, 0x46, 0x58), 0.3f, 0.2f);
        }
        // Rod and T handle.
        using (var rod = Art.Fill(new SKColor(0xb9, 0xc3, 0xcf)))
        {
            // The rod's ends are covered by the parts drawn after it: the handle overlaps its top
            // by 10 pixels and the barrel its bottom by 12.
            c.DrawRect(new SKRect(px - 7, baseY - 330, px + 7, baseY - 250), rod);
        }
        using (var handle = Art.RoundRect(new SKRect(px - 62, baseY - 350, px + 62, baseY - 320), 15))
        {
            Art.Shadow(c, handle, 0, 4, 4, 0.25f);
            Art.GlossyFill(c, handle, new SKColor(0xff, 0xb3, 0x1f), 0.35f, 0.25f);
        }
        // Barrel.
        using (var barrel = Art.RoundRect(new SKRect(px - 38, baseY - 262, px + 38, baseY - 18), 18))
        {
            Art.Shadow(c, barrel, 3, 6, 6, 0.3f);
            using var paint = Art.Fill(new SKColor(0x2f, 0x7f, 0xe8));
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(px - 38, 0), new SKPoint(px + 38, 0),
                [new SKColor(0x1f, 0x5f, 0xc0), new SKColor(0x6f, 0xb0, 0xff), new SKColor(0x2f, 0x7f, 0xe8), new SKColor(0x1a, 0x4f, 0xa8)],
                [0f, 0.3f, 0.6f, 1f], SKShaderTileMode.Clamp);
            c.DrawPath(barrel, paint);
            using var edge = Art.Stroke(new SKColor(0x1a, 0x4a, 0x9a), 3);
            c.DrawPath(barrel, edge);
        }
        using (var band = Art.Fill(new SKColor(0xff, 0xd2, 0x1f)))
        {
            // The bands are 80 wide against the barrel's 76, so they stand out 2 pixels on either
            // side like rings around it.
            c.DrawRoundRect(new SKRect(px - 40, baseY - 252, px + 40, baseY - 236), 6, 6, band);
            c.DrawRoundRect(new SKRect(px - 40, baseY - 50, px + 40, baseY - 34), 6, 6, band);
        }
        // Little puffs of air near the balloon to say "it is filling".
        using var puff = Art.Stroke(Palette.WithAlpha(SKColors.White, 0.9f), 7);
        for (int i = 0; i < 3; i++)
        {
            // The radii are 120, 138 and 156 around the balloon's middle, stretched by 1.15 in
            // height to follow its shape. Negative angles lie above the horizontal, so the arcs
            // appear at the upper right.
            float r = 120 + i * 18;
            using var arc = Art.Arc(new SKRect(knotX - r, centre.Y - 40 - r * 1.15f, knotX + r, centre.Y - 40 + r * 1.15f), -40 - i * 2, 28);
            c.DrawPath(arc, puff);
        }
    }

    /// <summary>A 3x3 grid of glossy balls whose colours repeat in a pattern.</summary>
    private static void TilePatterns(SKCanvas c, SKPoint centre)
    {
        // Each row is the one above shifted left by one place, so every colour occurs once in each
        // row and each column.
        string[][] rows = [["Yellow", "Blue", "Green"], ["Blue", "Green", "Yellow"], ["Green", "Yellow", "Blue"]];
        // A ball has radius 52 plus GlossyShape's rim of 10, so neighbours 124 apart have rims
        // that just touch. Changing one of these measures opens a gap or makes the rims overlap.
        const float step = 124, r = 52;
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                float x = centre.X + (col - 1) * step, y = centre.Y + (row - 1) * step;
                using var ball = Art.Circle(x, y, r);
                GlossyShape(c, ball, Palette.Get(rows[row][col]).Color);
            }
        }
    }

    /// <summary>
    /// The disc is centred 6 pixels above the middle of the canvas, which leaves 12 pixels above it
    /// and 24 below.
    /// </summary>
    private static Picture PlayButton()
    {
        var pic = new Picture(320, 320);
        var c = pic.Canvas;
        Art.GlossyDisc(c, 160, 154, 142, new SKColor(0x3b, 0xc0, 0x4e));
        using var tri = Art.Polygon(172, 154, 78, 3, 16, 90);
        Art.Icon(c, tri, 300);
        return pic;
    }

    /// <summary>"SkyPop" in bright bouncy letters with a balloon on each side.</summary>
    private static Picture Logo(SKTypeface display)
    {
        const int w = 1200, h = 400;
        var pic = new Picture(w, h);
        var c = pic.Canvas;
        // One colour per letter of the word, picked by index, so a longer word needs more entries
        // here.
        SKColor[] inks =
        [
            new(0x2f, 0x7f, 0xe8), new(0x8e, 0x44, 0xd6), new(0xff, 0x8c, 0x1a),
            new(0xe8, 0x32, 0x2f), new(0x3b, 0xb5, 0x4a), new(0xff, 0x6f, 0xb5),
        ];
        const string word = "SkyPop";
        using var font = new SKFont(display, 240) { Edging = SKFontEdging.Antialias, Subpixel = false, Hinting = SKFontHinting.None };
        var glyphs = new List<SKPath>();
        float x = 0;
        foreach (char ch in word)
        {
            string s = ch.ToString();
            glyphs.Add(font.GetTextPath(s, new SKPoint(x, 0)));
            x += font.MeasureText(s) + 4;
        }
        var all = new SKRect(glyphs.Min(g => g.Bounds.Left), glyphs.Min(g => g.Bounds.Top), glyphs.Max(g => g.Bounds.Right), glyphs.Max(g => g.Bounds.Bottom));
        // Limits the letters to 800 of the 1200 pixels, leaving about 200 on each side for the
        // balloons. A narrower run is not enlarged.
        float scale = Math.Min(1f, 800f / all.Width);

        // Balloons first so the letters sit in front.
        (string colour, float bx, float angle)[] balloons = [("Yellow", 138, -6), ("Blue", 1062, 6)];
        foreach (var (colour, bx, angle) in balloons)
        {
            var gc = Palette.Get(colour);
            c.Save();
            c.Translate(bx, 396);
            c.RotateDegrees(angle);
            c.Scale(0.78f);
            c.Translate(-BalloonArt.Cx, -BalloonArt.Height);
            BalloonArt.Draw(c, gc.Color, gc.IsWhite, BalloonArt.Look.Plain);
            c.Restore();
        }

        var run = new List<(SKPath, SKColor)>();
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var gb = g.Bounds;
            // Even letters sit 10 pixels lower and tilt left, odd ones sit 10 higher and tilt
            // right. With the fixed lift of 6 the letter run is centred at y 204 or 184.
            float bounce = i % 2 == 0 ? 10 : -10;
            float tilt = i % 2 == 0 ? -4 : 4;
            var m = SKMatrix.CreateTranslation(-gb.MidX, -gb.MidY)
                .PostConcat(SKMatrix.CreateRotationDegrees(tilt))
                .PostConcat(SKMatrix.CreateTranslation(gb.MidX, gb.MidY))
                .PostConcat(SKMatrix.CreateTranslation(-all.MidX, -all.MidY))
                .PostConcat(SKMatrix.CreateScale(scale, scale))
                .PostConcat(SKMatrix.CreateTranslation(w / 2f, h / 2f - 6 + bounce));
            g.Transform(m);
            run.Add((g, inks[i]));
        }
        FillGlyphRun(c, run, 11);
        foreach (var g in glyphs)
        {
            g.Dispose();
        }
        return pic;
    }
}
