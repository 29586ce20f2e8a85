using SkiaSharp;
using SkyPop.Game;

namespace SkyPop.AssetGen;

/// <summary>
/// The letter and number games' balloons (their voices are <see cref="VoiceGen"/>'s). A letter balloon carries its capital big and
/// its small letter beside it; a number balloon carries the numeral (type A) or as many dots as a
/// die would show (type B). All are the colour balloon's 256x384 frame at 128 px per world unit,
/// twice their size on a 720p screen, so one collider fits every balloon. The letters, colours
/// and paths come from the game's own tables.
/// </summary>
public static class LettersAndNumbersGen
{
    public static void Run(Paths paths)
    {
        Console.WriteLine("Letter and number balloons");
        using var face = SKTypeface.FromFile(paths.Asset("Fonts/Andika-Bold.ttf")) ?? throw new AssetGenException("Cannot load Andika-Bold.ttf.");
        for (int i = 0; i < AlphabetTable.Letters.Length; i++)
        {
            var letter = AlphabetTable.Letters[i];
            Save(paths, AlphabetTable.BalloonPath(i), LetterBalloon(letter.upper, Hex(letter.colour), face));
        }
        for (int i = 0; i < NumberTable.Count; i++)
        {
            var colour = Hex(NumberTable.Colours[i]);
            Save(paths, NumberTable.NumeralBalloonPath(i), NumeralBalloon(NumberTable.NumberAt(i), colour, face));
            Save(paths, NumberTable.DotsBalloonPath(i), DotsBalloon(NumberTable.NumberAt(i), colour));
        }
    }

    private static void Save(Paths paths, string resourcePath, Picture picture)
    {
        using (picture)
        {
            picture.Save(paths.Asset(resourcePath + ".png"));
        }
        Console.WriteLine($"  {resourcePath}.png");
    }

    private static SKColor Hex(string hex) => SKColor.Parse(hex);

    private static Picture Plain(SKColor colour)
    {
        var pic = new Picture(BalloonArt.Width, BalloonArt.Height);
        BalloonArt.Draw(pic.Canvas, colour, isWhite: false, BalloonArt.Look.Plain);
        return pic;
    }

    /// <summary>The capital, big, left of and above the body's centre; the small letter below it on the right, drawn last so it stays whole.</summary>
    private static Picture LetterBalloon(char upper, SKColor colour, SKTypeface face)
    {
        var pic = Plain(colour);
        var ink = Palette.Darker(colour, 0.62f);
        using var capital = Glyph(face, upper.ToString(), 178, BalloonArt.Cx - 20, BalloonArt.Cy + 40, maxWidth: 140);
        using var small = Glyph(face, char.ToLowerInvariant(upper).ToString(), 86, BalloonArt.Cx + 60, BalloonArt.Cy + 84, maxWidth: 54);
        Outlined(pic.Canvas, capital, ink, 9);
        Outlined(pic.Canvas, small, ink, 6);
        return pic;
    }

    private static Picture NumeralBalloon(int number, SKColor colour, SKTypeface face)
    {
        var pic = Plain(colour);
        using var numeral = Glyph(face, number.ToString(System.Globalization.CultureInfo.InvariantCulture), 200, BalloonArt.Cx, BalloonArt.Cy + 70, maxWidth: 180);
        Outlined(pic.Canvas, numeral, Palette.Darker(colour, 0.62f), 10);
        return pic;
    }

    /// <summary>
    /// Dots as on a die, so a small number is seen at a glance rather than counted: 1 to 6 are the
    /// die's faces, 7 to 9 fill its three columns, and 10 is two fives one above the other.
    /// </summary>
    private static Picture DotsBalloon(int number, SKColor colour)
    {
        var pic = Plain(colour);
        var ink = Palette.Darker(colour, 0.62f);
        if (number == 10)
        {
            foreach (var (x, y) in Face(5)) Dot(pic.Canvas, BalloonArt.Cx + x * 31, BalloonArt.Cy - 64 + y * 31, 15, ink);
            foreach (var (x, y) in Face(5)) Dot(pic.Canvas, BalloonArt.Cx + x * 31, BalloonArt.Cy + 60 + y * 31, 15, ink);
        }
        else
        {
            foreach (var (x, y) in Face(number)) Dot(pic.Canvas, BalloonArt.Cx + x * 58, BalloonArt.Cy + y * 58, 24, ink);
        }
        return pic;
    }

    /// <summary>Dot places on a 3x3 grid, column and row from -1 to 1.</summary>
    private static (int x, int y)[] Face(int n) => n switch
    {
        1 => [(0, 0)],
        2 => [(-1, -1), (1, 1)],
        3 => [(-1, -1), (0, 0), (1, 1)],
        4 => [(-1, -1), (1, -1), (-1, 1), (1, 1)],
        5 => [(-1, -1), (1, -1), (0, 0), (-1, 1), (1, 1)],
        6 => [(-1, -1), (-1, 0), (-1, 1), (1, -1), (1, 0), (1, 1)],
        7 => [(-1, -1), (-1, 0), (-1, 1), (0, 0), (1, -1), (1, 0), (1, 1)],
        8 => [(-1, -1), (-1, 0), (-1, 1), (0, -1), (0, 1), (1, -1), (1, 0), (1, 1)],
        9 => [(-1, -1), (-1, 0), (-1, 1), (0, -1), (0, 0), (0, 1), (1, -1), (1, 0), (1, 1)],
        _ => throw new AssetGenException($"No dot face for {n}."),
    };

    /// <summary>A white dot with a dark rim and a soft shadow, readable on a light balloon as on a dark one.</summary>
    private static void Dot(SKCanvas c, float x, float y, float r, SKColor ink)
    {
        using var disc = Art.Circle(x, y, r);
        Art.Shadow(c, disc, 0, 3, 3, 0.35f);
        using (var rim = Art.Fill(ink)) c.DrawCircle(x, y, r + 4, rim);
        using (var fill = Art.Fill(SKColors.White)) c.DrawPath(disc, fill);
    }

    /// <summary>The text's outline at a font size, centred across on x by its ink and standing on the baseline y; narrowed to maxWidth if wider.</summary>
    private static SKPath Glyph(SKTypeface face, string text, float size, float x, float baseline, float maxWidth)
    {
        using var font = new SKFont(face, size) { Edging = SKFontEdging.Antialias, Subpixel = false, Hinting = SKFontHinting.None };
        var path = font.GetTextPath(text, new SKPoint(0, 0));
        var b = path.Bounds;
        float k = Math.Min(1f, maxWidth / b.Width);
        path.Transform(SKMatrix.CreateTranslation(-b.MidX, 0));
        path.Transform(SKMatrix.CreateScale(k, k));
        path.Transform(SKMatrix.CreateTranslation(x, baseline));
        return path;
    }

    /// <summary>White glyphs on a dark outline with a drop shadow: they read on every balloon colour.</summary>
    private static void Outlined(SKCanvas c, SKPath glyphs, SKColor ink, float outline)
    {
        using var stroked = Art.StrokeOutline(glyphs, outline * 2);
        using var silhouette = stroked.Op(glyphs, SKPathOp.Union);
        Art.Shadow(c, silhouette, 0, outline * 0.5f, outline * 0.4f, 0.35f);
        using (var rim = Art.Fill(ink)) c.DrawPath(silhouette, rim);
        using var fill = Art.Fill(SKColors.White);
        c.DrawPath(glyphs, fill);
    }
}
