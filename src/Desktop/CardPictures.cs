using Raylib_cs;
using Image = Raylib_cs.Image;
using RlColor = Raylib_cs.Color;

namespace SkyPop.Desktop;

/// <summary>
/// Decoded pictures made ready for the graphics card and put on it. Everything is drawn with
/// premultiplied alpha: filtering a straight-alpha picture blends its edge pixels with the black of
/// the transparent ones around them, which leaves dark rims on balloons against a bright sky. The
/// processor premultiplies and makes the mipmaps (on the worker that decoded the picture), so
/// that putting a picture on the card is a copy.
/// </summary>
internal static class CardPictures
{
    /// <summary>Whether a decoded picture covers every pixel (checked on the worker that decoded it).</summary>
    public static unsafe bool IsOpaque(Image image)
    {
        if (image.Format == PixelFormat.UncompressedR8G8B8) return true;
        if (image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Data == null) return false;
        var bytes = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
        for (int i = 3; i < bytes.Length; i += 4)
            if (bytes[i] != 255) return false;
        return true;
    }

    public static void Shrink(ref Image image, float scale) =>
        Raylib.ImageResize(ref image, Math.Max(1, (int)MathF.Ceiling(image.Width * scale)), Math.Max(1, (int)MathF.Ceiling(image.Height * scale)));

    /// <summary>
    /// A straight-alpha picture as the card takes it: RGBA, premultiplied, with no side a power of
    /// two (see <see cref="PadToUnevenSizes"/>) and, unless it is a backdrop, with its mipmaps
    /// (see <see cref="AddMipmaps"/>). Returns the picture's own size.
    /// </summary>
    public static unsafe (int width, int height) ForCard(ref Image image, bool opaque)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        if (!opaque) PremultiplyRgba(new Span<byte>(image.Data, checked(image.Width * image.Height * 4)));
        var size = (image.Width, image.Height);
        PadToUnevenSizes(ref image);
        // A backdrop is shrunk to the window once (see BackdropCache): mipmaps would improve nothing there.
        if (!opaque) AddMipmaps(ref image);
        return size;
    }

    /// <summary>
    /// A picture made ready for the card (<see cref="ForCard"/>) as a texture, with the mipmaps it
    /// brings.
    /// </summary>
    public static Texture2D? DecodedToCard(Image image, bool opaque)
    {
        var tex = Raylib.LoadTextureFromImage(image);
        if (!Raylib.IsTextureValid(tex)) return null;
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    /// <summary>The number of mipmap levels, the picture's own included, down to one pixel, as a card counts them.</summary>
    internal static int MipmapLevels(int width, int height) =>
        1 + System.Numerics.BitOperations.Log2((uint)Math.Max(1, Math.Max(width, height)));

    /// <summary>
    /// Adds the mipmaps to a premultiplied RGBA picture: each level half the one before (rounded
    /// down, at least a pixel), each pixel the average of the two by two beneath it. Averaging the
    /// premultiplied pixels is what keeps the smaller levels free of dark or light rims. This is
    /// the card's own way, done by the processor on the worker that decoded the picture: a software
    /// renderer makes mipmaps on the frame's thread, and its first ones took about 70 ms.
    /// </summary>
    internal static unsafe void AddMipmaps(ref Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Mipmaps > 1 || image.Data == null) return;
        int w = image.Width, h = image.Height, levels = MipmapLevels(w, h);
        if (levels == 1) return;
        long total = 0;
        for (int l = 0, lw = w, lh = h; l < levels; l++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2)) total += (long)lw * lh * 4;
        byte* all = (byte*)Raylib.MemAlloc(checked((uint)total));
        if (all == null) return; // kept without: drawn smaller it is coarser, never missing
        var first = new Span<byte>(all, w * h * 4);
        new ReadOnlySpan<byte>(image.Data, w * h * 4).CopyTo(first);
        byte* from = all;
        int fw = w, fh = h;
        for (int l = 1; l < levels; l++)
        {
            int tw = Math.Max(1, fw / 2), th = Math.Max(1, fh / 2);
            byte* to = from + (long)fw * fh * 4;
            HalveRgba(new ReadOnlySpan<byte>(from, fw * fh * 4), fw, fh, new Span<byte>(to, tw * th * 4), tw, th);
            from = to;
            (fw, fh) = (tw, th);
        }
        Raylib.MemFree(image.Data);
        image.Data = all;
        image.Mipmaps = levels;
    }

    /// <summary>One mipmap level from the one above: each pixel the rounded average of the (up to) four beneath it.</summary>
    internal static void HalveRgba(ReadOnlySpan<byte> from, int fw, int fh, Span<byte> to, int tw, int th)
    {
        for (int y = 0; y < th; y++)
        {
            int y0 = Math.Min(2 * y, fh - 1), y1 = Math.Min(2 * y + 1, fh - 1);
            for (int x = 0; x < tw; x++)
            {
                int x0 = Math.Min(2 * x, fw - 1), x1 = Math.Min(2 * x + 1, fw - 1);
                int a = (y0 * fw + x0) * 4, b = (y0 * fw + x1) * 4, c = (y1 * fw + x0) * 4, d = (y1 * fw + x1) * 4;
                int o = (y * tw + x) * 4;
                for (int k = 0; k < 4; k++)
                    to[o + k] = (byte)((from[a + k] + from[b + k] + from[c + k] + from[d + k] + 2) >> 2);
            }
        }
    }

    /// <summary>
    /// Takes a texture off the card; every picture, font atlas and drawing target goes this way.
    /// Sprites drawn with it earlier in the frame may still wait in raylib's batch, which would draw
    /// them with a texture that is gone (or with whichever one the card gives its number to next):
    /// the batch is drawn first.
    /// </summary>
    public static void Unload(Texture2D texture)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadTexture(texture);
    }

    /// <inheritdoc cref="Unload(Texture2D)"/>
    public static void Unload(Font font)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadFont(font);
    }

    /// <inheritdoc cref="Unload(Texture2D)"/>
    public static void Unload(RenderTexture2D target)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadRenderTexture(target);
    }

    internal static void PremultiplyRgba(Span<byte> rgba)
    {
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255) continue;
            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
    }

    /// <summary>
    /// Makes a picture's width and height no power of two, by repeating its last column or row. The
    /// software renderer compiles its drawing code again for each kind of picture it meets, and a
    /// power-of-two side makes another kind (about 0.1 s, in the frame that first draws one): with
    /// every picture of one kind that happens once, at the start. The world's source rectangles
    /// keep their pixels, as the added ones come after the picture's own.
    /// </summary>
    internal static unsafe void PadToUnevenSizes(ref Image image)
    {
        int w = image.Width, h = image.Height;
        int pw = Uneven(w), ph = Uneven(h);
        if (pw == w && ph == h) return;
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var padded = Raylib.GenImageColor(pw, ph, new RlColor(0, 0, 0, 0));
        var from = new ReadOnlySpan<uint>(image.Data, w * h);
        var to = new Span<uint>(padded.Data, pw * ph);
        for (int y = 0; y < ph; y++)
        {
            var row = from.Slice(Math.Min(y, h - 1) * w, w);
            var into = to.Slice(y * pw, pw);
            row.CopyTo(into);
            into[w..].Fill(row[w - 1]);
        }
        Raylib.UnloadImage(image);
        image = padded;
    }

    private static int Uneven(int side)
    {
        while (System.Numerics.BitOperations.IsPow2(side)) side++;
        return side;
    }
}
