using System.Buffers.Binary;

namespace SkyPop.Desktop.Tests;

/// <summary>
/// The horizontal advances of a TrueType font's glyphs, read from its own tables (cmap format 4 and 12,
/// hhea, hmtx), and a label's width measured the way raylib measures it: each glyph's advance at the
/// atlas size, cut to whole pixels as raylib keeps it, then scaled to the drawn size. This is the width
/// the window draws, without a window or a graphics card.
/// </summary>
internal sealed class TrueTypeAdvances
{
    private readonly Dictionary<int, int> _glyphOf = new();
    private readonly ushort[] _advances;
    private readonly float _pixelsPerUnit;

    public TrueTypeAdvances(byte[] font, int atlasSize)
    {
        var tables = new Dictionary<string, int>();
        int count = U16(font, 4);
        for (int i = 0; i < count; i++)
        {
            int at = 12 + 16 * i;
            tables[System.Text.Encoding.ASCII.GetString(font, at, 4)] = (int)U32(font, at + 8);
        }
        int hhea = tables["hhea"];
        short ascent = (short)U16(font, hhea + 4), descent = (short)U16(font, hhea + 6);
        int metrics = U16(font, hhea + 34);
        int hmtx = tables["hmtx"];
        _advances = new ushort[metrics];
        for (int i = 0; i < metrics; i++) _advances[i] = U16(font, hmtx + 4 * i);
        // stb_truetype's scale for a pixel height, as raylib loads a font
        _pixelsPerUnit = atlasSize / (float)(ascent - descent);
        atlas = atlasSize;
        ReadCmap(font, tables["cmap"]);
    }

    private readonly int atlas;

    /// <summary>The width of one line of <paramref name="text"/> at <paramref name="size"/> pixels (no spacing between letters).</summary>
    public float Measure(string text, float size)
    {
        float width = 0;
        foreach (var rune in text.EnumerateRunes()) width += (int)(Advance(rune.Value) * _pixelsPerUnit);
        return width * size / atlas;
    }

    public bool Has(int codepoint) => _glyphOf.ContainsKey(codepoint);

    private int Advance(int codepoint)
    {
        int glyph = _glyphOf.GetValueOrDefault(codepoint);
        return _advances[Math.Min(glyph, _advances.Length - 1)];
    }

    private void ReadCmap(byte[] font, int cmap)
    {
        int subtables = U16(font, cmap + 2);
        int best = -1, bestFormat = 0;
        for (int i = 0; i < subtables; i++)
        {
            int platform = U16(font, cmap + 4 + 8 * i), encoding = U16(font, cmap + 6 + 8 * i);
            int at = cmap + (int)U32(font, cmap + 8 + 8 * i);
            int format = U16(font, at);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (unicode && (format == 12 || (format == 4 && bestFormat != 12))) (best, bestFormat) = (at, format);
        }
        if (best < 0) throw new InvalidDataException("the font has no Unicode character map");
        if (bestFormat == 12)
        {
            uint groups = U32(font, best + 12);
            for (int g = 0; g < groups; g++)
            {
                int at = best + 16 + 12 * g;
                uint start = U32(font, at), end = U32(font, at + 4), glyph = U32(font, at + 8);
                for (uint c = start; c <= end && c < 0x30000; c++) _glyphOf[(int)c] = (int)(glyph + c - start);
            }
            return;
        }
        int segments = U16(font, best + 6) / 2;
        int ends = best + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(font, ends + 2 * s), start = U16(font, starts + 2 * s);
            short delta = (short)U16(font, deltas + 2 * s);
            int offset = U16(font, offsets + 2 * s);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph = offset == 0
                    ? (c + delta) & 0xFFFF
                    : U16(font, offsets + 2 * s + offset + 2 * (c - start)) is var g and not 0 ? (g + delta) & 0xFFFF : 0;
                if (glyph != 0) _glyphOf[c] = glyph;
            }
        }
    }

    private static ushort U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at));
    private static uint U32(byte[] b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at));
}
