using Raylib_cs;
using SkyPop.Game;
using SkyPop.Runtime;
using Rect = SkyPop.Runtime.Rect;

namespace SkyPop.Desktop;

/// <summary>
/// The fonts text is drawn in, with their atlases premultiplied like every other picture; and the
/// lines of each label as laid out in them. The game's own fonts are made on a worker when a frame
/// first shows a label in them and put on the card in a frame that has time to spare, so that the
/// first label drawn in them holds up no frame; any other font is loaded the first time its name is
/// drawn.
/// </summary>
internal sealed class FontCache(World world, Log log) : IDisposable
{
    public const int FontAtlasSize = 96;
    private const string DefaultFontPath = "Fonts/Fredoka";
    private static readonly string[] FontExtensions = [".ttf", ".otf"];
    internal static readonly int[] Codepoints = BuildCodepoints();
    private const int MaxLayouts = 512;

    private readonly Dictionary<string, FontSlot> _fonts = new(StringComparer.Ordinal);
    private readonly List<TextLine> _lines = new();
    private readonly Dictionary<LayoutKey, TextLine[]> _layouts = new();
    // fonts being made on a worker, by name, in the order they were started
    private readonly List<(string name, Task<Made> made)> _making = new();

    /// <summary>A font file read and made ready for the card; <c>found</c> false when no intact file has the name.</summary>
    private readonly record struct Made(bool found, AssetEntry entry, FontAtlas? atlas);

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

    /// <summary>
    /// Starts making one of the game's fonts (<see cref="ShellUi.Fonts"/>) on a worker the first
    /// time a frame has a label in it: a font takes several megabytes on the card, and most screens
    /// show no text. Fonts are made one after the other; until its font is on the card a label waits
    /// (see <see cref="Waiting"/>), which is a few frames.
    /// </summary>
    public void Want(string? name)
    {
        if (string.IsNullOrEmpty(name) || _fonts.ContainsKey(name) || !ShellUi.Fonts.Contains(name) || world.Resources.files is not { } files) return;
        for (int i = 0; i < _making.Count; i++)
            if (_making[i].name == name) return;
        // one after the other: a worker of its own for each would also get a C heap of its own
        var previous = _making.Count > 0 ? _making[^1].made : null;
        var made = previous == null ? Task.Run(() => Make(files, name)) : previous.ContinueWith(_ => Make(files, name), TaskScheduler.Default);
        _making.Add((name, made));
    }

    /// <summary>Whether a label in this font waits for it: the font is being made, or is made and not on the card yet.</summary>
    public bool Waiting(string? name)
    {
        if (string.IsNullOrEmpty(name) || _making.Count == 0 || _fonts.ContainsKey(name)) return false;
        for (int i = 0; i < _making.Count; i++)
        {
            if (_making[i].name != name) continue;
            // a file that gave no font is not waited for: its first draw reports it and falls back
            var made = _making[i].made;
            return !made.IsCompleted || made.Result.atlas != null;
        }
        return false;
    }

    /// <summary>
    /// Puts one font made on a worker on the card, if one is ready, in a calm frame: one whose
    /// pictures were all on the card already in the frame before and that put none there itself
    /// (it took <paramref name="picturesSeconds"/> over them). A frame that has just become whole
    /// draws its new pictures for the first time, which is slow on a software renderer.
    /// </summary>
    public void Prepare(bool whole, double picturesSeconds)
    {
        bool calm = whole && _wholeBefore && picturesSeconds < CalmPicturesSeconds;
        _wholeBefore = whole;
        if (calm) PrepareOne();
    }

    /// <summary>Time over pictures that tells a frame put none on the card.</summary>
    private const double CalmPicturesSeconds = 0.001;
    private bool _wholeBefore;

    private void PrepareOne()
    {
        for (int i = 0; i < _making.Count; i++)
        {
            var (name, made) = _making[i];
            if (!made.IsCompleted) return;
            var result = made.Result;
            // a name with no usable font is reported when it is first drawn
            if (result.atlas == null) continue;
            _making.RemoveAt(i);
            if (ToCard(world.Resources.files!, result) is { } slot) _fonts[name] = slot;
            return;
        }
    }

    /// <summary>Whether the font of this name is on the card.</summary>
    internal bool OnCard(string name) => _fonts.ContainsKey(name);

    /// <summary>Whether a worker is still making a font.</summary>
    internal bool making => _making.Exists(m => !m.made.IsCompleted);

    private static Made Make(AssetFiles files, string name) =>
        files.TryRead(name, [.. FontExtensions, ""], out var entry, out byte[] bytes)
            ? new Made(true, entry, FontAtlas.Decode(bytes, FontAtlasSize, Codepoints))
            : new Made(false, default, null);

    /// <summary>The font made for <paramref name="name"/>: the one a worker is making (waited for), else made now.</summary>
    private Made Take(AssetFiles files, string name)
    {
        for (int i = 0; i < _making.Count; i++)
        {
            if (_making[i].name != name) continue;
            var made = _making[i].made;
            _making.RemoveAt(i);
            return made.GetAwaiter().GetResult();
        }
        return Make(files, name);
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
            var made = files != null ? Take(files, key) : default;
            if (made.found)
                slot = ToCard(files!, made) ?? FontFor("");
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
        // the game's display font is the default one: drawn under both names, it is made once
        if (_fonts.TryGetValue(DefaultFontPath, out var display) && display.owned) return display;
        var made = files != null ? Take(files, DefaultFontPath) : default;
        if (made.found)
            loaded = ToCard(files!, made);
        else if (files != null)
        {
            // any other intact font the manifest lists
            var other = files.manifest.entries.Values
                .Where(e => e.path.StartsWith("Fonts/", StringComparison.Ordinal)
                            && FontExtensions.Contains(Path.GetExtension(e.path), StringComparer.OrdinalIgnoreCase))
                .OrderBy(e => e.path, StringComparer.Ordinal)
                .Select(e => (entry: e, bytes: files.ReadIntact(e)))
                .FirstOrDefault(f => f.bytes != null);
            if (other.bytes != null) loaded = ToCard(files, new Made(true, other.entry, FontAtlas.Decode(other.bytes, FontAtlasSize, Codepoints)));
        }
        if (loaded != null) return loaded;
        log.Error("No usable font in assets/Fonts; text uses raylib's built-in font");
        var builtIn = Raylib.GetFontDefault();
        // raylib's own font spaces its letters by a tenth of the size; its atlas is converted like ours.
        var copy = builtIn;
        copy.Texture = PremultipliedAtlas(builtIn.Texture) ?? builtIn.Texture;
        return new FontSlot(copy, false, 0.1f);
    }

    /// <summary>A font made from its file put on the card; null, with a log line, when it could not be.</summary>
    private FontSlot? ToCard(AssetFiles files, Made made)
    {
        if (made.atlas?.ToCard() is { } font) return new FontSlot(font, true, 0f);
        made.atlas?.Dispose();
        log.Error("Font could not be loaded: " + files.FullPath(made.entry));
        return null;
    }

    /// <summary>A premultiplied, mipmapped copy of raylib's built-in font atlas, so small text is as smooth as large text.</summary>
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
        // fonts still being made are waited for: their memory is let go with them
        foreach (var (_, made) in _making) made.GetAwaiter().GetResult().atlas?.Dispose();
        _making.Clear();
    }
}
