using SkiaSharp;

namespace SkyPop.AssetGen;

/// <summary>Small drawing helpers shared by all sprites.</summary>
public static class Art
{
    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = color,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>A soft drop shadow under a shape.</summary>
    public static void Shadow(SKCanvas canvas, SKPath path, float dx, float dy, float blur, float alpha, SKColor? color = null)
    {
        using var paint = Fill(Palette.WithAlpha(color ?? new SKColor(0x1a, 0x24, 0x40), alpha));
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        canvas.Save();
        canvas.Translate(dx, dy);
        canvas.DrawPath(path, paint);
        canvas.Restore();
    }

    /// <summary>Builds an (immutable) path with an <see cref="SKPathBuilder"/>.</summary>
    public static SKPath Build(Action<SKPathBuilder> draw)
    {
        using var builder = new SKPathBuilder();
        draw(builder);
        return builder.Detach();
    }

    public static SKPath RoundRect(SKRect rect, float radius) => Build(p => p.AddRoundRect(rect, radius, radius));

    public static SKPath Circle(float x, float y, float r) => Build(p => p.AddCircle(x, y, r));

    public static SKPath Arc(SKRect oval, float startDeg, float sweepDeg) => Build(p => p.AddArc(oval, startDeg, sweepDeg));

    /// <summary>Turns a stroked line into a filled outline.</summary>
    public static SKPath StrokeOutline(SKPath line, float width)
    {
        using var paint = Stroke(SKColors.White, width);
        return paint.GetFillPath(line);
    }

    /// <summary>A closed polygon through the points.</summary>
    public static SKPath Poly(params SKPoint[] points) => Build(p => p.AddPoly(points, true));

    /// <summary>A star with <paramref name="points"/> tips; the first tip points up. Corners rounded by <paramref name="round"/>.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float round = 0f, float rotationDeg = 0f)
    {
        var pts = new SKPoint[points * 2];
        for (int i = 0; i < points * 2; i++)
        {
            double a = (rotationDeg - 90 + i * 180.0 / points) * Math.PI / 180;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new SKPoint(cx + (float)(r * Math.Cos(a)), cy + (float)(r * Math.Sin(a)));
        }
        var raw = Poly(pts);
        if (round <= 0)
        {
            return raw;
        }
        using (raw)
        {
            return Rounded(raw, round);
        }
    }

    /// <summary>A regular polygon (triangle, square...) with rounded corners.</summary>
    public static SKPath Polygon(float cx, float cy, float r, int sides, float round, float rotationDeg = 0f)
    {
        var pts = new SKPoint[sides];
        for (int i = 0; i < sides; i++)
        {
            double a = (rotationDeg - 90 + i * 360.0 / sides) * Math.PI / 180;
            pts[i] = new SKPoint(cx + (float)(r * Math.Cos(a)), cy + (float)(r * Math.Sin(a)));
        }
        using var raw = Poly(pts);
        return Rounded(raw, round);
    }

    public static SKPath Rounded(SKPath path, float radius)
    {
        using var effect = SKPathEffect.CreateCorner(radius);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        return paint.GetFillPath(path);
    }

    /// <summary>A heart whose bounding box is about <paramref name="size"/> wide, centred on (cx, cy).</summary>
    public static SKPath Heart(float cx, float cy, float size)
    {
        float s = size / 2f;
        return Build(p =>
        {
            p.MoveTo(cx, cy + s * 0.95f);
            p.CubicTo(cx - s * 0.35f, cy + s * 0.6f, cx - s * 1.0f, cy + s * 0.2f, cx - s * 1.0f, cy - s * 0.3f);
            p.CubicTo(cx - s * 1.0f, cy - s * 0.75f, cx - s * 0.6f, cy - s * 1.0f, cx - s * 0.45f, cy - s * 1.0f);
            p.CubicTo(cx - s * 0.2f, cy - s * 1.0f, cx - s * 0.05f, cy - s * 0.85f, cx, cy - s * 0.6f);
            p.CubicTo(cx + s * 0.05f, cy - s * 0.85f, cx + s * 0.2f, cy - s * 1.0f, cx + s * 0.45f, cy - s * 1.0f);
            p.CubicTo(cx + s * 0.6f, cy - s * 1.0f, cx + s * 1.0f, cy - s * 0.75f, cx + s * 1.0f, cy - s * 0.3f);
            p.CubicTo(cx + s * 1.0f, cy + s * 0.2f, cx + s * 0.35f, cy + s * 0.6f, cx, cy + s * 0.95f);
            p.Close();
        });
    }

    /// <summary>A closed smooth curve through the given points (Catmull-Rom turned into cubic Béziers).</summary>
    public static SKPath SmoothClosed(IReadOnlyList<SKPoint> pts)
    {
        using var path = new SKPathBuilder();
        int n = pts.Count;
        path.MoveTo(pts[0]);
        for (int i = 0; i < n; i++)
        {
            SKPoint p0 = pts[(i - 1 + n) % n], p1 = pts[i], p2 = pts[(i + 1) % n], p3 = pts[(i + 2) % n];
            var c1 = new SKPoint(p1.X + (p2.X - p0.X) / 6f, p1.Y + (p2.Y - p0.Y) / 6f);
            var c2 = new SKPoint(p2.X - (p3.X - p1.X) / 6f, p2.Y - (p3.Y - p1.Y) / 6f);
            path.CubicTo(c1, c2, p2);
        }
        path.Close();
        return path.Detach();
    }

    /// <summary>Fills a shape with a glossy radial shading: lighter towards the top-left, darker at the rim.</summary>
    public static void GlossyFill(SKCanvas canvas, SKPath path, SKColor color, float lightness = 0.45f, float darkness = 0.35f)
    {
        var b = path.Bounds;
        float r = Math.Max(b.Width, b.Height) * 0.75f;
        var centre = new SKPoint(b.MidX - b.Width * 0.18f, b.MidY - b.Height * 0.22f);
        using var paint = Fill(color);
        paint.Shader = SKShader.CreateRadialGradient(centre, r,
            [Palette.Lighter(color, lightness), color, Palette.Darker(color, darkness)],
            [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
        canvas.DrawPath(path, paint);
    }

    /// <summary>A soft white gloss ellipse, rotated, blurred.</summary>
    public static void Highlight(SKCanvas canvas, float cx, float cy, float rx, float ry, float rotationDeg, float alpha, float blur)
    {
        using var paint = Fill(Palette.WithAlpha(SKColors.White, alpha));
        if (blur > 0)
        {
            paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        }
        canvas.Save();
        canvas.Translate(cx, cy);
        canvas.RotateDegrees(rotationDeg);
        canvas.DrawOval(new SKRect(-rx, -ry, rx, ry), paint);
        canvas.Restore();
    }

    /// <summary>A round glossy button: shadow, shaded disc, top sheen. Returns the disc path (caller draws the icon).</summary>
    public static SKPath GlossyDisc(SKCanvas canvas, float cx, float cy, float r, SKColor color)
    {
        var disc = Circle(cx, cy, r);
        Shadow(canvas, disc, 0, r * 0.05f, r * 0.06f, 0.35f);
        // A slightly darker rim ring gives the disc a rounded edge.
        using (var rim = Fill(Palette.Darker(color, 0.25f)))
        {
            canvas.DrawPath(disc, rim);
        }
        using (var inner = Circle(cx, cy, r * 0.94f))
        using (var paint = Fill(color))
        {
            paint.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.25f, cy - r * 0.35f), r * 1.35f,
                [Palette.Lighter(color, 0.35f), color, Palette.Darker(color, 0.18f)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawPath(inner, paint);
        }
        // Top sheen: a white ellipse fading downward, clipped to the disc.
        canvas.Save();
        canvas.ClipPath(disc, antialias: true);
        using (var sheen = Fill(SKColors.White))
        {
            var rect = new SKRect(cx - r * 0.72f, cy - r * 0.9f, cx + r * 0.72f, cy - r * 0.02f);
            sheen.Shader = SKShader.CreateLinearGradient(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom),
                [Palette.WithAlpha(SKColors.White, 0.55f), Palette.WithAlpha(SKColors.White, 0.0f)], SKShaderTileMode.Clamp);
            canvas.DrawOval(rect, sheen);
        }
        canvas.Restore();
        return disc;
    }

    /// <summary>Draws an icon path in white with a soft dark shadow so it stands out on a coloured disc.</summary>
    public static void Icon(SKCanvas canvas, SKPath icon, float size, SKColor? color = null)
    {
        Shadow(canvas, icon, 0, size * 0.03f, size * 0.025f, 0.3f, new SKColor(0, 0, 0x20));
        using var paint = Fill(color ?? SKColors.White);
        canvas.DrawPath(icon, paint);
    }

    /// <summary>
    /// Draws an image with a white "sticker" border around its silhouette and a soft shadow,
    /// so any picture stands out on any coloured card.
    /// </summary>
    public static void Sticker(SKCanvas canvas, SKImage image, SKRect dest, float border, float shadowAlpha = 0.28f)
    {
        // Render at destination size first so the border width is in destination pixels.
        int w = (int)Math.Ceiling(dest.Width + border * 2 + 4), h = (int)Math.Ceiling(dest.Height + border * 2 + 4);
        using var layer = new Picture(w, h);
        var inner = new SKRect(border + 2, border + 2, border + 2 + dest.Width, border + 2 + dest.Height);
        layer.Canvas.DrawImage(image, inner, new SKSamplingOptions(SKCubicResampler.Mitchell));
        using var shape = layer.Snapshot();

        var at = new SKPoint(dest.Left - border - 2, dest.Top - border - 2);
        using (var outline = new SKPaint { IsAntialias = true })
        {
            using var dilate = SKImageFilter.CreateDilate(border, border);
            using var soften = SKImageFilter.CreateBlur(border * 0.25f, border * 0.25f, dilate);
            using var whiten = SKImageFilter.CreateColorFilter(SKColorFilter.CreateBlendMode(SKColors.White, SKBlendMode.SrcIn), soften);
            using var shadowColour = SKImageFilter.CreateColorFilter(
                SKColorFilter.CreateBlendMode(Palette.WithAlpha(new SKColor(0x10, 0x18, 0x30), shadowAlpha), SKBlendMode.SrcIn), soften);
            using var shadowBlur = SKImageFilter.CreateBlur(border * 0.6f, border * 0.6f, shadowColour);
            using var shadow = SKImageFilter.CreateOffset(0, border * 0.5f, shadowBlur);
            outline.ImageFilter = shadow;
            canvas.DrawImage(shape, at.X, at.Y, SKSamplingOptions.Default, outline);
            // A sharper alpha threshold makes the white border edge crisp rather than blurry.
            byte[] alphaTable = new byte[256], same = new byte[256];
            for (int i = 0; i < 256; i++)
            {
                alphaTable[i] = (byte)Math.Clamp((i - 64) * 2, 0, 255);
                same[i] = (byte)i;
            }
            using var crisp = SKImageFilter.CreateColorFilter(SKColorFilter.CreateTable(alphaTable, same, same, same), whiten);
            outline.ImageFilter = crisp;
            canvas.DrawImage(shape, at.X, at.Y, SKSamplingOptions.Default, outline);
        }
        canvas.DrawImage(shape, at.X, at.Y, SKSamplingOptions.Default);
    }

    /// <summary>A cheap deterministic random source (xorshift), independent of the .NET version.</summary>
    public sealed class Rng(uint seed)
    {
        private uint state = seed == 0 ? 0x9e3779b9u : seed;

        public uint NextUInt()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state;
        }

        public float Next() => (NextUInt() >> 8) / 16777216f;
        public float Range(float a, float b) => a + (b - a) * Next();
    }

    public const int TitleCardSize = 400;

    /// <summary>The white rounded card every title picture is drawn on; <paramref name="card"/> is its face.</summary>
    public static Picture TitleCard(out SKRect card)
    {
        var pic = new Picture(TitleCardSize, TitleCardSize);
        var c = pic.Canvas;
        card = new SKRect(14, 10, TitleCardSize - 14, TitleCardSize - 22);
        using var cardPath = RoundRect(card, 56);
        Shadow(c, cardPath, 0, 7, 7, 0.3f);
        using var paint = Fill(SKColors.White);
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, card.Top), new SKPoint(0, card.Bottom),
            [SKColors.White, new SKColor(0xee, 0xf2, 0xf8)], SKShaderTileMode.Clamp);
        c.DrawPath(cardPath, paint);
        using var edge = Stroke(new SKColor(0xdc, 0xe3, 0xee), 2);
        c.DrawPath(cardPath, edge);
        return pic;
    }
}
