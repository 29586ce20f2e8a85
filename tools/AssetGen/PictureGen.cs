using SkiaSharp;
using SkyPop.Game;
using static SkyPop.AssetGen.Synth;

namespace SkyPop.AssetGen;

/// <summary>
/// The picture games' assets, read from the game's own picture catalogue: animal, fruit and vegetable
/// balloons (the Twemoji picture as a sticker on a balloon tinted in the thing's colour), shape
/// balloons in four colours, title cards, the pictures inside the fruit bubbles, and the synthesised
/// animal calls (<see cref="VoiceGen"/> speaks the names and the other calls).
/// </summary>
public static class PictureGen
{
    /// <summary>Picture balloons are a quarter larger than the colour balloons, so a child sees what is on them.</summary>
    public const float BalloonScale = 1.25f;
    public const int BalloonWidth = (int)(BalloonArt.Width * BalloonScale), BalloonHeight = (int)(BalloonArt.Height * BalloonScale);
    private const int ItemSize = 256;

    /// <summary>Every Twemoji file these pictures use, for the credits.</summary>
    public static IEnumerable<(string Code, string Emoji, string UsedFor)> TwemojiCredits()
    {
        foreach (var (entry, folder) in Emoji())
            yield return (entry.emoji!, entry.spoken.ToLowerInvariant(), $"Sprites/{folder}/Balloon_{entry.name}.png, Title_{entry.name}.png");
    }

    private static IEnumerable<(PictureEntry Entry, string Folder)> Emoji() =>
        PictureCatalogue.Animals.Select(a => (a, "Animals"))
            .Concat(PictureCatalogue.Fruits.Select(f => (f, "Fruits")))
            .Concat(PictureCatalogue.Vegetables.Select(v => (v, "Vegetables")));

    public static void Run(Paths paths) => Sprites(paths);

    // ---------------------------------------------------------------- pictures

    private static void Sprites(Paths paths)
    {
        Console.WriteLine("Picture games");
        var emoji = new Emoji(paths);
        for (int i = 0; i < PictureCatalogue.Animals.Length; i++)
        {
            var a = PictureCatalogue.Animals[i];
            Save(paths, PictureCatalogue.AnimalBalloon(i), EmojiBalloon(emoji, a));
            Save(paths, PictureCatalogue.AnimalTitle(i), EmojiTitle(emoji, a));
        }
        for (int i = 0; i < PictureCatalogue.Fruits.Length; i++)
        {
            var f = PictureCatalogue.Fruits[i];
            Save(paths, PictureCatalogue.FruitBalloon(i), EmojiBalloon(emoji, f));
            Save(paths, PictureCatalogue.FruitTitle(i), EmojiTitle(emoji, f));
            Save(paths, PictureCatalogue.FruitItem(i), Item(emoji, f));
        }
        for (int i = 0; i < PictureCatalogue.Vegetables.Length; i++)
        {
            var v = PictureCatalogue.Vegetables[i];
            Save(paths, PictureCatalogue.VegetableBalloon(i), EmojiBalloon(emoji, v));
            Save(paths, PictureCatalogue.VegetableTitle(i), EmojiTitle(emoji, v));
        }
        for (int s = 0; s < PictureCatalogue.Shapes.Length; s++)
        {
            string name = PictureCatalogue.Shapes[s].name;
            for (int look = 0; look < PictureCatalogue.ShapeLookCount; look++)
                Save(paths, PictureCatalogue.ShapeBalloon(s, look), ShapeBalloon(name, SKColor.Parse(PictureCatalogue.ShapeLooks[look])));
            Save(paths, PictureCatalogue.ShapeTitle(s), ShapeTitle(name));
        }
    }

    private static void Save(Paths paths, string resource, Picture picture)
    {
        using (picture)
        {
            picture.Save(paths.Asset(resource + ".png"));
        }
        Console.WriteLine($"  {resource}.png");
    }

    /// <summary>The balloon's skin: a light tint of the thing's own colour, so the picture on it stands out.</summary>
    private static (SKColor skin, bool white) Skin(SKColor main)
    {
        float luminance = (0.2126f * main.Red + 0.7152f * main.Green + 0.0722f * main.Blue) / 255f;
        // a white animal on a white balloon would vanish: its balloon is a pale blue-grey instead
        return luminance > 0.9f ? (new SKColor(0xcf, 0xdb, 0xf0), false) : (Palette.Lighter(main, 0.55f), false);
    }

    /// <summary>A balloon with the picture as a white-edged sticker on its body, under the balloon's gloss.</summary>
    private static Picture EmojiBalloon(Emoji emoji, PictureEntry entry)
    {
        var pic = new Picture(BalloonWidth, BalloonHeight);
        var c = pic.Canvas;
        c.Scale(BalloonScale);
        var (skin, white) = Skin(SKColor.Parse(entry.burst[0]));
        BalloonArt.Draw(c, skin, white, BalloonArt.Look.Plain);
        const float size = 170f;
        using var image = emoji.Render(entry.emoji!, 512);
        var dest = new SKRect(BalloonArt.Cx - size / 2, BalloonArt.Cy - size / 2 + 4, BalloonArt.Cx + size / 2, BalloonArt.Cy + size / 2 + 4);
        Art.Sticker(c, image, dest, 7f, 0.22f);
        Gloss(c);
        return pic;
    }

    private static Picture ShapeBalloon(string shape, SKColor colour)
    {
        var pic = new Picture(BalloonWidth, BalloonHeight);
        var c = pic.Canvas;
        c.Scale(BalloonScale);
        BalloonArt.Draw(c, Palette.Lighter(colour, 0.72f), false, BalloonArt.Look.Plain);
        using var path = ShapePath(shape, BalloonArt.Cx, BalloonArt.Cy + 4, 92f);
        DrawShape(c, path, colour);
        Gloss(c);
        return pic;
    }

    // The balloon's own highlights again, over the picture: it sits on the skin, not in front of it.
    private static void Gloss(SKCanvas c)
    {
        const float cx = BalloonArt.Cx, cy = BalloonArt.Cy;
        Art.Highlight(c, cx - 48, cy - 68, 24, 44, 32, 0.35f, 7);
        Art.Highlight(c, cx - 46, cy - 70, 11, 24, 32, 0.75f, 1.5f);
    }

    /// <summary>A shape filled in its colour, with a white rim and a thin dark edge so it reads on any skin.</summary>
    private static void DrawShape(SKCanvas c, SKPath path, SKColor colour)
    {
        Art.Shadow(c, path, 0, 4, 5, 0.25f);
        using (var rim = Art.Stroke(SKColors.White, 14))
        {
            c.DrawPath(path, rim);
        }
        Art.GlossyFill(c, path, colour, 0.35f, 0.25f);
        using (var edge = Art.Stroke(Palette.Darker(colour, 0.35f), 3))
        {
            c.DrawPath(path, edge);
        }
    }

    /// <summary>The shape's outline centred on (cx, cy), about 2r across at its widest.</summary>
    public static SKPath ShapePath(string shape, float cx, float cy, float r) => shape switch
    {
        "Circle" => Art.Circle(cx, cy, r * 0.92f),
        "Square" => Art.RoundRect(new SKRect(cx - r * 0.8f, cy - r * 0.8f, cx + r * 0.8f, cy + r * 0.8f), r * 0.08f),
        "Triangle" => Art.Polygon(cx, cy + r * 0.18f, r * 1.02f, 3, r * 0.08f),
        "Rectangle" => Art.RoundRect(new SKRect(cx - r, cy - r * 0.52f, cx + r, cy + r * 0.52f), r * 0.07f),
        "Star" => Art.Star(cx, cy + r * 0.06f, r * 1.02f, r * 0.45f, 5, r * 0.06f),
        "Heart" => Art.Heart(cx, cy + r * 0.04f, r * 1.9f),
        "Oval" => Art.Build(p => p.AddOval(new SKRect(cx - r, cy - r * 0.6f, cx + r, cy + r * 0.6f))),
        "Diamond" => Diamond(cx, cy, r * 0.74f, r * 1.08f, r * 0.06f),
        _ => throw new AssetGenException($"No drawing for the shape {shape}."),
    };

    private static SKPath Diamond(float cx, float cy, float halfWidth, float halfHeight, float round)
    {
        using var raw = Art.Poly(new SKPoint(cx, cy - halfHeight), new SKPoint(cx + halfWidth, cy), new SKPoint(cx, cy + halfHeight), new SKPoint(cx - halfWidth, cy));
        return Art.Rounded(raw, round);
    }

    private static Picture EmojiTitle(Emoji emoji, PictureEntry entry)
    {
        var pic = Art.TitleCard(out var card);
        using var image = emoji.Render(entry.emoji!, 512);
        const float size = 300f;
        var dest = new SKRect(card.MidX - size / 2, card.MidY - size / 2, card.MidX + size / 2, card.MidY + size / 2);
        // the sticker's shadow outlines white animals on the white card
        Art.Sticker(pic.Canvas, image, dest, 6f, 0.4f);
        return pic;
    }

    /// <summary>The shape on its card in bands of all four colours: any colour of it counts.</summary>
    private static Picture ShapeTitle(string shape)
    {
        var pic = Art.TitleCard(out var card);
        var c = pic.Canvas;
        using var path = ShapePath(shape, card.MidX, card.MidY, 140f);
        Art.Shadow(c, path, 0, 5, 6, 0.25f);
        var looks = PictureCatalogue.ShapeLooks.Select(SKColor.Parse).ToArray();
        var colours = new List<SKColor>();
        var stops = new List<float>();
        for (int i = 0; i < looks.Length; i++)
        {
            colours.Add(looks[i]);
            colours.Add(looks[i]);
            stops.Add(i / (float)looks.Length);
            stops.Add((i + 1) / (float)looks.Length);
        }
        var b = path.Bounds;
        using (var paint = Art.Fill(SKColors.White))
        {
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(b.Left, b.Top), new SKPoint(b.Right, b.Bottom),
                colours.ToArray(), stops.ToArray(), SKShaderTileMode.Clamp);
            c.DrawPath(path, paint);
        }
        using (var edge = Art.Stroke(Palette.Ink, 6))
        {
            c.DrawPath(path, edge);
        }
        Art.Highlight(c, b.Left + b.Width * 0.3f, b.Top + b.Height * 0.28f, 22, 12, -35, 0.5f, 5);
        return pic;
    }

    private static Picture Item(Emoji emoji, PictureEntry entry)
    {
        var pic = new Picture(ItemSize, ItemSize);
        using var image = emoji.Render(entry.emoji!, ItemSize);
        pic.Canvas.DrawImage(image, 0, 0, SKSamplingOptions.Default);
        return pic;
    }

    // ---------------------------------------------------------------- calls

    /// <summary>The calls no word says well, made by the synthesiser.</summary>
    internal static Synth SynthCall(string? kind) => kind switch
    {
        "growl" => Growl(),
        "buzz" => Buzz(),
        "trumpet" => Trumpet(),
        "hop" => Hop(),
        _ => throw new AssetGenException($"No synthesised call named '{kind}'."),
    };

    /// <summary>A friendly bear's "grrr": a low rolling buzz of a voice with breath in it, rising and falling.</summary>
    private static Synth Growl()
    {
        var s = new Synth(0.75);
        Curve roll = t => 0.6 + 0.4 * Math.Sin(2 * Math.PI * 24 * t);
        Curve env = t => Math.Sin(Math.PI * Math.Min(1, t / 0.75)) * roll(t);
        s.Tone(0, 0.75, t => 105 + 25 * Math.Sin(Math.PI * Math.Min(1, t / 0.75)), env, Wave.Saw, 0.9);
        s.Tone(0, 0.75, t => 210 + 50 * Math.Sin(Math.PI * Math.Min(1, t / 0.75)), env, Wave.SoftSquare, 0.25);
        s.Noise(0, 0.75, 520, 1.1, env, 0.35, 45);
        return s.LowPass(1400);
    }

    /// <summary>A bee flying past: a buzzing saw that swells, wobbles in pitch and fades.</summary>
    private static Synth Buzz()
    {
        var s = new Synth(0.9);
        s.Tone(0, 0.9, t => 235 * (1 + 0.05 * Math.Sin(2 * Math.PI * 5 * t)) * (1 + 0.08 * t),
            t => Math.Sin(Math.PI * Math.Min(1, t / 0.9)) * (0.75 + 0.25 * Math.Sin(2 * Math.PI * 31 * t)), Wave.Saw, 0.8);
        s.Tone(0, 0.9, t => 470 * (1 + 0.05 * Math.Sin(2 * Math.PI * 5 * t)), t => Math.Sin(Math.PI * Math.Min(1, t / 0.9)), Wave.SoftSquare, 0.2);
        return s.LowPass(2600);
    }

    /// <summary>An elephant's trumpet: a brassy rising blare with a shake at the top.</summary>
    private static Synth Trumpet()
    {
        var s = new Synth(1.0);
        Curve pitch = t => Glide(330, 560, 0.35)(t) * (1 + 0.035 * Math.Sin(2 * Math.PI * 9 * t) * Math.Min(1, t / 0.3));
        Curve env = Held(0.04, 1.0, 0.35);
        s.Tone(0, 1.0, pitch, env, Wave.Saw, 0.7);
        s.Tone(0, 1.0, t => pitch(t) * 2, env, Wave.Saw, 0.3);
        s.Noise(0, 0.25, 900, 1.0, Perc(0.01, 0.08), 0.25, 41);
        return s.LowPass(3200);
    }

    /// <summary>A rabbit hopping: two springy boings, the second higher.</summary>
    private static Synth Hop()
    {
        var s = new Synth(0.7);
        s.Tone(0.00, 0.28, Glide(260, 760, 0.22), Perc(0.005, 0.12), Wave.Sine, 0.9);
        s.Tone(0.30, 0.32, Glide(340, 980, 0.24), Perc(0.005, 0.13), Wave.Sine, 0.85);
        s.Noise(0.0, 0.04, 2500, 1.2, Perc(0.001, 0.01), 0.2, 43);
        s.Noise(0.30, 0.04, 2500, 1.2, Perc(0.001, 0.01), 0.2, 44);
        return s;
    }
}
