using Raylib_cs;
using SkyPop.Runtime;
using Rect = SkyPop.Runtime.Rect;

namespace SkyPop.Desktop;

/// <summary>
/// The fonts text is drawn in, loaded from the assets the first time a name is drawn, with their
/// atlases premultiplied like every other picture; and the lines of each label as laid out in them.
/// </summary>
internal sealed class FontCache(World world, Log log) : IDisposable
{
    public const int FontAtlasSize = 96;
    private const string DefaultFontPath = "Fonts/Fredoka";
    private static readonly string[] FontExtensions = [".ttf", ".otf"];
    private static readonly int[] Codepoints = BuildCodepoints();
    private const int MaxLayouts = 512;

    private readonly Dictionary<string, FontSlot> _fonts = new(StringComparer.Ordinal);
    private readonly List<TextLine> _lines = new();
    private readonly Dictionary<LayoutKey, TextLine[]> _layouts = new();

    private readonly record struct LayoutKey(string text, string font, float size, float width, float height, TextAnchor anchor);

    public sealed class FontSlot(Font font, bool owned, float spacingPerPixel)
    {
        public readonly Font font = font;
        /// <summary>The built-in font belongs to raylib; only its premultiplied atlas copy is ours.</summary>
        public readonly bool owned = owned;
        public readonly float spacingPerPixel = spacingPerPixel;
    }

    private TextLine[] Lay(string text, Font font, float size, float spacing, Rect box, TextAnchor anchor)
    {
        TextLayout.Lay(text, new Rect(0, 0, box.width, box.height), size, anchor, s => Raylib.MeasureTextEx(font, s, size, spacing).X, _lines);
        return _lines.ToArray();
    }

    /// <summary>
    /// Lines laid out relative to the box's corner. Labels rarely change from one frame to the
    /// next, so their layout is kept instead of measured again every frame.
    /// </summary>
    public TextLine[] LinesFor(string text, string fontName, FontSlot slot, float size, float spacing, Rect box, TextAnchor anchor)
    {
        var key = new LayoutKey(text, fontName, size, box.width, box.height, anchor);
        if (_layouts.TryGetValue(key, out var cached)) return cached;
        var lines = Lay(text, slot.font, size, spacing, box, anchor);
        // Text that changes all the time (a counter, an animation) must not fill memory.
        if (_layouts.Count >= MaxLayouts) _layouts.Clear();
        _layouts[key] = lines;
        return lines;
    }

    public FontSlot FontFor(string? resource)
    {
        string key = resource ?? "";
        if (_fonts.TryGetValue(key, out var slot)) return slot;
        if (key.Length == 0)
        {
            slot = LoadDefaultFont();
        }
        else
        {
            var files = world.Resources.files;
            if (files != null && files.TryRead(key, [.. FontExtensions, ""], out var entry, out byte[] bytes))
                slot = LoadFontFile(files, entry, bytes) ?? FontFor("");
            else
            {
                log.Error($"Font not found: {key}; using the default font");
                slot = FontFor("");
            }
        }
        _fonts[key] = slot;
        return slot;
    }

    private FontSlot LoadDefaultFont()
    {
        var files = world.Resources.files;
        FontSlot? loaded = null;
        if (files != null && files.TryRead(DefaultFontPath, FontExtensions, out var entry, out byte[] bytes))
            loaded = LoadFontFile(files, entry, bytes);
        else if (files != null)
        {
            // any other intact font the manifest lists
            var other = files.manifest.entries.Values
                .Where(e => e.path.StartsWith("Fonts/", StringComparison.Ordinal)
                            && FontExtensions.Contains(Path.GetExtension(e.path), StringComparer.OrdinalIgnoreCase))
                .OrderBy(e => e.path, StringComparer.Ordinal)
                .Select(e => (entry: e, bytes: files.ReadIntact(e)))
                .FirstOrDefault(f => f.bytes != null);
            if (other.bytes != null) loaded = LoadFontFile(files, other.entry, other.bytes);
        }
        if (loaded != null) return loaded;
        log.Error("No usable font in assets/Fonts; text uses raylib's built-in font");
        var builtIn = Raylib.GetFontDefault();
        // raylib's own font spaces its letters by a tenth of the size; its atlas is converted like ours.
        var copy = builtIn;
        copy.Texture = PremultipliedAtlas(builtIn.Texture) ?? builtIn.Texture;
        return new FontSlot(copy, false, 0.1f);
    }

    private FontSlot? LoadFontFile(AssetFiles files, AssetEntry entry, byte[] bytes)
    {
        var font = AssetDecoding.LoadFont(entry, bytes, FontAtlasSize, Codepoints);
        // raylib quietly hands back its built-in font when it cannot read a file.
        if (!Raylib.IsFontValid(font) || font.GlyphCount <= 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            log.Error("Font could not be loaded: " + files.FullPath(entry));
            return null;
        }
        if (PremultipliedAtlas(font.Texture) is { } atlas)
        {
            CardPictures.Unload(font.Texture);
            font.Texture = atlas;
        }
        else Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new FontSlot(font, true, 0f);
    }

    /// <summary>A premultiplied, mipmapped copy of a font atlas, so small text is as smooth as large text.</summary>
    private static Texture2D? PremultipliedAtlas(Texture2D source)
    {
        var image = Raylib.LoadImageFromTexture(source);
        if (!Raylib.IsImageValid(image)) return null;
        // the glyphs keep their places: the columns and rows added come after them
        CardPictures.ForCard(ref image, opaque: false);
        var tex = CardPictures.DecodedToCard(image, opaque: false);
        Raylib.UnloadImage(image);
        return tex;
    }

    /// <summary>Printable ASCII, Latin-1 and Latin Extended-A (the letters of most European languages), and typographic quotes.</summary>
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 383; c++) list.Add(c);
        list.AddRange([0x2018, 0x2019, 0x201C, 0x201D, 0x2013, 0x2014, 0x2026, 0x20AC]);
        return list.ToArray();
    }

    public void Dispose()
    {
        var seen = new HashSet<uint>();
        foreach (var slot in _fonts.Values)
        {
            if (!seen.Add(slot.font.Texture.Id)) continue; // several names can share one font
            if (slot.owned) CardPictures.Unload(slot.font);
            else if (slot.font.Texture.Id != Raylib.GetFontDefault().Texture.Id) CardPictures.Unload(slot.font.Texture);
        }
        _fonts.Clear();
    }
}
