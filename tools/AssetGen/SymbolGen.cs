using SkiaSharp;

namespace SkyPop.AssetGen;

/// <summary>
/// One symbol for each balloon colour, told apart by shape alone, for children who do not tell the
/// colours apart: a heart for red, a leaf for green, a drop for blue, a sun for yellow, a triangle
/// (a carrot) for orange, a flower for pink, a diamond for purple, a square (a box) for brown, a
/// cloud for grey, a snowflake for white and a moon for black; the pattern game's own three colours
/// have theirs too: a star for lime, a ring for sky blue and a cross for magenta. Each is white with
/// a dark outline, so it reads on every colour, the white balloon's included.
/// </summary>
public static class SymbolGen
{
    public const int Size = 160;
    private const float Outline = 14f;
    private static readonly SKColor Dark = new(0x22, 0x26, 0x3a);

    /// <summary>The balloon colours' names, in the order of the game's colour list, then the pattern balls' other colours.</summary>
    public static readonly string[] Colours = ["Black", "Blue", "Brown", "Green", "Grey", "Orange", "Pink", "Purple", "Red", "White", "Yellow", "Lime", "Sky", "Magenta"];

    public static void Run(Paths paths)
    {
        Console.WriteLine("Colour symbols");
        foreach (var colour in Colours)
        {
            string relative = $"Sprites/Symbols/{colour}.png";
            using var pic = Draw(colour);
            pic.Save(paths.Asset(relative));
            Console.WriteLine($"  {relative}");
        }
    }

    public static Picture Draw(string colour)
    {
        var pic = new Picture(Size, Size);
        var c = pic.Canvas;
        using var shape = Shape(colour);
        using (var edge = Art.Stroke(Dark, Outline * 2)) c.DrawPath(shape, edge);
        using (var fill = Art.Fill(SKColors.White)) c.DrawPath(shape, fill);
        if (colour == "Green")
        {
            // the leaf's vein, so that it is not a plain lens
            using var vein = Art.Stroke(Dark, 7f);
            c.DrawLine(52, 108, 106, 54, vein);
        }
        return pic;
    }

    private static SKPath Shape(string colour)
    {
        const float cx = Size / 2f, cy = Size / 2f;
        switch (colour)
        {
            case "Red": return Art.Heart(cx, cy + 4, 112);
            case "Green":
                return Art.Build(p =>
                {
                    p.MoveTo(36, 124);
                    p.CubicTo(30, 70, 70, 34, 126, 34);
                    p.CubicTo(128, 92, 90, 130, 36, 124);
                    p.Close();
                });
            case "Blue":
                return Art.Build(p =>
                {
                    p.MoveTo(cx, 20);
                    p.CubicTo(cx + 20, 56, cx + 46, 76, cx + 46, 100);
                    p.CubicTo(cx + 46, 126, cx + 24, 142, cx, 142);
                    p.CubicTo(cx - 24, 142, cx - 46, 126, cx - 46, 100);
                    p.CubicTo(cx - 46, 76, cx - 20, 56, cx, 20);
                    p.Close();
                });
            case "Yellow":
            {
                using var rays = Art.Star(cx, cy, 64, 40, 8, 4);
                using var disc = Art.Circle(cx, cy, 36);
                return rays.Op(disc, SKPathOp.Union) ?? new SKPath(rays);
            }
            case "Orange": return Art.Polygon(cx, cy + 8, 62, 3, 10, 180);
            case "Pink":
            {
                var flower = Art.Circle(cx, cy, 24);
                for (int i = 0; i < 5; i++)
                {
                    double a = (-90 + i * 72) * Math.PI / 180;
                    using var petal = Art.Circle(cx + (float)(38 * Math.Cos(a)), cy + (float)(38 * Math.Sin(a)), 25);
                    var joined = flower.Op(petal, SKPathOp.Union);
                    if (joined == null) continue;
                    flower.Dispose();
                    flower = joined;
                }
                return flower;
            }
            case "Purple": return Art.Polygon(cx, cy, 64, 4, 8);
            case "Lime": return Art.Star(cx, cy + 6, 68, 30, 5, 6);
            case "Sky":
            {
                using var disc = Art.Circle(cx, cy, 58);
                using var hole = Art.Circle(cx, cy, 26);
                return disc.Op(hole, SKPathOp.Difference) ?? new SKPath(disc);
            }
            case "Magenta":
            {
                using var bar = Art.Build(p =>
                {
                    p.MoveTo(cx, cy - 52);
                    p.LineTo(cx, cy + 52);
                    p.MoveTo(cx - 52, cy);
                    p.LineTo(cx + 52, cy);
                });
                return Art.StrokeOutline(bar, 34);
            }
            case "Brown": return Art.RoundRect(new SKRect(32, 32, 128, 128), 12);
            case "Grey":
            {
                var cloud = Art.RoundRect(new SKRect(24, 84, 136, 122), 19);
                foreach (var (x, y, r) in new[] { (62f, 84f, 28f), (98f, 76f, 34f) })
                {
                    using var puff = Art.Circle(x, y, r);
                    var joined = cloud.Op(puff, SKPathOp.Union);
                    if (joined == null) continue;
                    cloud.Dispose();
                    cloud = joined;
                }
                return cloud;
            }
            case "White":
            {
                using var arms = Art.Build(p =>
                {
                    for (int i = 0; i < 3; i++)
                    {
                        double a = i * Math.PI / 3;
                        float dx = (float)(56 * Math.Sin(a)), dy = (float)(56 * Math.Cos(a));
                        p.MoveTo(cx - dx, cy - dy);
                        p.LineTo(cx + dx, cy + dy);
                    }
                });
                return Art.StrokeOutline(arms, 16);
            }
            default:
            {
                using var disc = Art.Circle(cx, cy, 56);
                using var bite = Art.Circle(cx + 30, cy - 18, 48);
                return disc.Op(bite, SKPathOp.Difference) ?? new SKPath(disc);
            }
        }
    }
}
