using Raylib_cs;
using Image = Raylib_cs.Image;

namespace SkyPop.Desktop;

/// <summary>
/// A font's glyphs rasterised and packed into an atlas made ready for the card: premultiplied, with
/// no side a power of two, and with its mipmaps. All of it is work for the processor, done on any
/// thread; only <see cref="ToCard"/> needs the window's, and it just copies the pixels over. Made
/// on the window's thread in the frame that first draws a label, the atlas would hold that frame
/// for about a tenth of a second on a software renderer.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>Empty pixels around each glyph, as raylib's own font loading keeps them.</summary>
    public const int GlyphPadding = 4;

    private Font _font;
    private Image _image;

    private FontAtlas(Font font, Image image)
    {
        _font = font;
        _image = image;
    }

    public int glyphCount => _font.GlyphCount;
    /// <summary>Where each glyph is in the atlas, in pixels.</summary>
    public ReadOnlySpan<Rectangle> glyphRects => new(_font.Recs, _font.GlyphCount);
    /// <summary>The atlas as it goes to the card: every level, the largest first.</summary>
    public Image image => _image;

    /// <summary>
    /// The glyphs of a font file's <paramref name="codepoints"/> at <paramref name="size"/> pixels;
    /// null when raylib finds no font in the bytes.
    /// </summary>
    public static FontAtlas? Decode(byte[] bytes, int size, int[] codepoints)
    {
        if (bytes.Length == 0 || codepoints.Length == 0) return null;
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(data, bytes.Length, size, points, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        int count = codepoints.Length;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, count, size, GlyphPadding, 0);
        // the glyphs' own pictures are in the atlas now; text is drawn from the atlas alone
        for (int i = 0; i < count; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        if (atlas.Data == null || recs == null)
        {
            Raylib.UnloadImage(atlas);
            Raylib.UnloadFontData(glyphs, count);
            Raylib.MemFree(recs);
            return null;
        }
        var font = new Font { BaseSize = size, GlyphCount = count, GlyphPadding = GlyphPadding, Glyphs = glyphs, Recs = recs };
        CropToGlyphs(ref atlas, recs, count);
        ToStraightRgba(ref atlas);
        // the glyphs keep their places: the columns and rows added come after them; the mipmaps come with it
        CardPictures.ForCard(ref atlas, opaque: false);
        return new FontAtlas(font, atlas);
    }

    /// <summary>
    /// The atlas on the card as the font's texture; the font is the caller's from then on (to be
    /// let go with <see cref="CardPictures.Unload(Font)"/>). Null when the card refused it.
    /// </summary>
    public Font? ToCard()
    {
        var tex = Raylib.LoadTextureFromImage(_image);
        Raylib.UnloadImage(_image);
        _image = default;
        if (!Raylib.IsTextureValid(tex)) return null;
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        var font = _font;
        font.Texture = tex;
        _font = default;
        return font;
    }

    /// <summary>
    /// raylib sizes the atlas in powers of two and fills its rows from the top: the rows below the
    /// last glyph are left out (a third or more of a 96-pixel atlas of European letters).
    /// </summary>
    private static void CropToGlyphs(ref Image atlas, Rectangle* recs, int count)
    {
        float bottom = 0;
        for (int i = 0; i < count; i++) bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
        int height = Math.Clamp((int)MathF.Ceiling(bottom) + GlyphPadding, 1, atlas.Height);
        if (height < atlas.Height) Raylib.ImageCrop(ref atlas, new Rectangle(0, 0, atlas.Width, height));
    }

    /// <summary>The atlas's grey and alpha as RGBA (raylib's own conversion goes through floats, many times slower).</summary>
    private static void ToStraightRgba(ref Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha) return;
        int pixels = atlas.Width * atlas.Height;
        var rgba = (byte*)Raylib.MemAlloc((uint)checked(pixels * 4));
        var from = (byte*)atlas.Data;
        for (int i = 0; i < pixels; i++)
        {
            byte grey = from[2 * i];
            rgba[4 * i] = grey;
            rgba[4 * i + 1] = grey;
            rgba[4 * i + 2] = grey;
            rgba[4 * i + 3] = from[2 * i + 1];
        }
        Raylib.MemFree(atlas.Data);
        atlas.Data = rgba;
        atlas.Format = PixelFormat.UncompressedR8G8B8A8;
    }

    /// <summary>Lets go of what never reached the card.</summary>
    public void Dispose()
    {
        Raylib.UnloadImage(_image);
        _image = default;
        if (_font.Glyphs != null) Raylib.UnloadFontData(_font.Glyphs, _font.GlyphCount);
        Raylib.MemFree(_font.Recs);
        _font = default;
    }
}
