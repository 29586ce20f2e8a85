using System.Buffers.Binary;
using SkiaSharp;

namespace SkyPop.AssetGen;

/// <summary>
/// The application icon: the game's red balloon, glossy, on a transparent ground. The large sizes
/// are the game's own balloon picture scaled down; 32 px and below are drawn anew on whole pixels
/// (a flat body, a one-pixel rim, one white glint), because scaled gloss and a thin string turn to
/// mush there. Writes assets/Icon/SkyPop-N.png (the window takes them at run time; the packages put
/// them into the desktop's icon theme) and, for the packages only, packaging/icons/SkyPop.ico and
/// SkyPop.icns, which hold the same PNGs.
/// </summary>
public static class IconGen
{
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>At or below this size the icon is drawn pixel by pixel rather than scaled.</summary>
    private const int SmallestGlossy = 48;

    public static void Run(Paths paths)
    {
        Console.WriteLine("Icon");
        var pngs = new Dictionary<int, byte[]>();
        foreach (int size in Sizes)
        {
            using var picture = Draw(size);
            string file = paths.Asset($"Icon/SkyPop-{size}.png");
            picture.Save(file);
            pngs[size] = File.ReadAllBytes(file);
        }
        string packaging = Path.Combine(paths.Root, "packaging", "icons");
        Directory.CreateDirectory(packaging);
        File.WriteAllBytes(Path.Combine(packaging, "SkyPop.ico"), Ico(pngs, [16, 24, 32, 48, 64, 128, 256]));
        File.WriteAllBytes(Path.Combine(packaging, "SkyPop.icns"), Icns(pngs));
        ContactSheet(paths, pngs);
        Console.WriteLine($"  Icon/SkyPop-{{{string.Join(",", Sizes)}}}.png, packaging/icons/SkyPop.ico, SkyPop.icns");
    }

    public static Picture Draw(int size) => size < SmallestGlossy ? DrawSmall(size) : DrawGlossy(size);

    /// <summary>The game's balloon, its body filling the height, with a short curl of string under the knot.</summary>
    private static Picture DrawGlossy(int size)
    {
        var pic = new Picture(size, size);
        var c = pic.Canvas;
        // the body (y 15..285) and the knot (to 300) of the 256x384 balloon frame, and 40 px of string
        const float top = 10, bottom = 340;
        float scale = size * 0.97f / (bottom - top);
        c.Translate(size / 2f, size * 0.015f);
        c.Scale(scale);
        c.Translate(-BalloonArt.Cx, -top);
        var red = Palette.Get("Red").Color;
        using (var body = BalloonArt.Body())
        {
            // a soft shadow keeps the balloon standing out on a light panel or a dark one
            Art.Shadow(c, body, 0, 6, 8, 0.28f);
        }
        using (var curl = Art.Build(p =>
        {
            p.MoveTo(BalloonArt.Cx, 300);
            p.CubicTo(BalloonArt.Cx + 16, 312, BalloonArt.Cx - 14, 324, BalloonArt.Cx + 2, 338);
        }))
        using (var line = Art.Stroke(new SKColor(0x8d, 0x94, 0xa0), Math.Max(5f, 1.2f / scale)))
        {
            c.DrawPath(curl, line);
        }
        BalloonArt.Draw(c, red, isWhite: false, BalloonArt.Look.Plain, withString: false);
        return pic;
    }

    /// <summary>
    /// A balloon on whole pixels: the body an ellipse over nearly the full height, a darker rim one
    /// pixel wide, a knot, and a white glint high on the left; from 24 px a pixel of string too.
    /// </summary>
    private static Picture DrawSmall(int size)
    {
        var pic = new Picture(size, size);
        var c = pic.Canvas;
        var red = Palette.Get("Red").Color;
        float u = size / 16f; // the 16 px drawing, scaled by whole steps where it can be
        float knotHeight = Math.Max(1.5f, 1.5f * u);
        float stringLength = size >= 24 ? Math.Max(2f, 2f * u) : 0;
        var body = new SKRect(2 * u, 0.5f * u, size - 2 * u, size - knotHeight - stringLength - 0.5f);
        using (var fill = Art.Fill(red))
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, body.Top), new SKPoint(0, body.Bottom),
                [Palette.Lighter(red, 0.25f), red, Palette.Darker(red, 0.2f)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
            c.DrawOval(body, fill);
        }
        using (var rim = Art.Stroke(Palette.Darker(red, 0.45f), 1f))
        {
            var inset = body;
            inset.Inflate(-0.5f, -0.5f);
            c.DrawOval(inset, rim);
        }
        float cx = size / 2f;
        using (var knot = Art.Poly(new SKPoint(cx - 0.5f * u, body.Bottom - 0.5f), new SKPoint(cx + 0.5f * u, body.Bottom - 0.5f),
                   new SKPoint(cx + 1.5f * u, body.Bottom + knotHeight), new SKPoint(cx - 1.5f * u, body.Bottom + knotHeight)))
        using (var knotPaint = Art.Fill(Palette.Darker(red, 0.3f)))
        {
            c.DrawPath(knot, knotPaint);
        }
        if (stringLength > 0)
        {
            using var line = new SKPaint { IsAntialias = false, Color = new SKColor(0x70, 0x78, 0x86) };
            float x = MathF.Floor(cx);
            c.DrawRect(new SKRect(x, body.Bottom + knotHeight, x + Math.Max(1, MathF.Round(u / 2)), size), line);
        }
        using (var glint = Art.Fill(Palette.WithAlpha(SKColors.White, 0.92f)))
        {
            float gx = body.Left + body.Width * 0.3f, gy = body.Top + body.Height * 0.28f;
            c.Save();
            c.Translate(gx, gy);
            c.RotateDegrees(30);
            c.DrawOval(new SKRect(-0.9f * u, -1.6f * u, 0.9f * u, 1.6f * u), glint);
            c.Restore();
        }
        return pic;
    }

    /// <summary>A Windows icon file whose images are PNGs (read by every Windows since Vista).</summary>
    public static byte[] Ico(IReadOnlyDictionary<int, byte[]> pngs, int[] sizes)
    {
        int offset = 6 + 16 * sizes.Length;
        using var stream = new MemoryStream();
        var header = new byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(2), 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), (ushort)sizes.Length);
        stream.Write(header);
        foreach (int size in sizes)
        {
            var entry = new byte[16];
            entry[0] = entry[1] = (byte)(size >= 256 ? 0 : size); // 0 stands for 256
            BinaryPrimitives.WriteUInt16LittleEndian(entry.AsSpan(4), 1); // planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry.AsSpan(6), 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry.AsSpan(8), (uint)pngs[size].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry.AsSpan(12), (uint)offset);
            stream.Write(entry);
            offset += pngs[size].Length;
        }
        foreach (int size in sizes) stream.Write(pngs[size]);
        return stream.ToArray();
    }

    /// <summary>A macOS icon file: each PNG under the type codes that name its size, plain and for Retina screens.</summary>
    public static byte[] Icns(IReadOnlyDictionary<int, byte[]> pngs)
    {
        (string type, int size)[] entries =
        [
            ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
            ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
        ];
        using var body = new MemoryStream();
        foreach (var (type, size) in entries)
        {
            var head = new byte[8];
            System.Text.Encoding.ASCII.GetBytes(type, head);
            BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(4), (uint)(8 + pngs[size].Length));
            body.Write(head);
            body.Write(pngs[size]);
        }
        var file = new byte[8 + body.Length];
        System.Text.Encoding.ASCII.GetBytes("icns", file);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(4), (uint)file.Length);
        body.ToArray().CopyTo(file, 8);
        return file;
    }

    /// <summary>Every size at its own pixels and blown up four times, on light and dark ground, for a person to look at (not shipped).</summary>
    private static void ContactSheet(Paths paths, IReadOnlyDictionary<int, byte[]> pngs)
    {
        const int pad = 12;
        int width = pad, height = 0;
        foreach (int size in Sizes) { width += Math.Max(size, Math.Min(size * 4, 128)) + pad; height = Math.Max(height, size); }
        int rowHeight = Math.Max(height, 128) + 2 * pad;
        using var sheet = new Picture(width, rowHeight * 2);
        var c = sheet.Canvas;
        using (var light = Art.Fill(new SKColor(0xf2, 0xf4, 0xf8))) c.DrawRect(0, 0, width, rowHeight, light);
        using (var dark = Art.Fill(new SKColor(0x30, 0x33, 0x3a))) c.DrawRect(0, rowHeight, width, rowHeight, dark);
        for (int row = 0; row < 2; row++)
        {
            int x = pad;
            foreach (int size in Sizes)
            {
                using var image = SKImage.FromEncodedData(pngs[size]);
                int shown = Math.Max(size, Math.Min(size * 4, 128));
                // the top half of each row at the icon's own pixels, small ones blown up below them, unsmoothed
                var at = row == 0 ? new SKRect(x, pad, x + size, pad + size) : new SKRect(x, rowHeight + pad, x + shown, rowHeight + pad + shown);
                c.DrawImage(image, at, new SKSamplingOptions(SKFilterMode.Nearest));
                x += shown + pad;
            }
        }
        sheet.Save(paths.WorkFile("icon-sheet.png"));
    }
}
