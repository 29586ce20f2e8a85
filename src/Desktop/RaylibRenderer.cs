using System.Numerics;
using Raylib_cs;
using SkyPop.Runtime;
using RlColor = Raylib_cs.Color;
using Rect = SkyPop.Runtime.Rect;
using Image = Raylib_cs.Image;

namespace SkyPop.Desktop;

/// <summary>
/// Draws a world's draw list with raylib. Pictures are decoded on worker threads as soon as the world
/// asks for them (a scene asks while it is built) and put on the card before they are first drawn,
/// with mipmaps (sampled bilinearly from the nearest level) so that they stay smooth at any size. Everything is drawn
/// with premultiplied alpha: filtering a straight-alpha picture blends its edge pixels with the
/// black of the transparent ones around them, which leaves dark rims on balloons against a bright
/// sky. The card does the premultiplying and the mipmaps, so the processor only decodes.
/// </summary>
internal sealed class RaylibRenderer : IDisposable
{
    public const int FontAtlasSize = 96;
    private const string DefaultFontPath = "Fonts/Fredoka";
    private static readonly string[] FontExtensions = [".ttf", ".otf"];

    private readonly World _world;
    private readonly Log _log;
    private readonly Dictionary<int, Texture2D?> _textures = new();
    // Pictures being decoded on worker threads, by texture id, in the order they were asked for.
    private readonly List<(int id, string file, string name, Task<(Image image, bool opaque, bool refused)> image)> _decoding = new();
    private int _seenTextures;
    // A picture put on the card in the middle of a frame (a font met for the first time) leaves
    // the blending of the frame changed; the frame sets its own again.
    private bool _blendChanged;
    private readonly Dictionary<string, FontSlot> _fonts = new(StringComparer.Ordinal);
    private readonly List<TextLine> _lines = new();
    private readonly Dictionary<LayoutKey, TextLine[]> _layouts = new();
    private const int MaxLayouts = 512;
    private readonly (Rect src, Rect dst)[] _pieces = new (Rect, Rect)[9];
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly record struct LayoutKey(string text, string font, float size, float width, float height, TextAnchor anchor);

    private sealed class FontSlot(Font font, bool owned, float spacingPerPixel)
    {
        public readonly Font font = font;
        /// <summary>The built-in font belongs to raylib; only its premultiplied atlas copy is ours.</summary>
        public readonly bool owned = owned;
        public readonly float spacingPerPixel = spacingPerPixel;
    }

    public RaylibRenderer(World world, Log log)
    {
        _world = world;
        _log = log;
    }

    public void Draw(DrawList list)
    {
        var items = list.items;
        int first = 0;
        // An opaque picture over the whole window (the sky) is the backdrop: it replaces the clear.
        if (items.Count > 0 && DrawBackdrop(items[0])) first = 1;
        else
        {
            Raylib.ClearBackground(Opaque(list.clearColor));
        }
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        _blendChanged = false;
        for (int i = first; i < items.Count; i++)
        {
            var item = items[i];
            switch (item.kind)
            {
                case DrawKind.Sprite: DrawSprite(in item); break;
                case DrawKind.Rect: DrawRect(in item); break;
                case DrawKind.Text: DrawText(in item); break;
            }
            if (_blendChanged)
            {
                _blendChanged = false;
                Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            }
        }
        Raylib.EndBlendMode();
    }

    // ---------------------------------------------------------------- the backdrop

    private readonly HashSet<int> _opaque = new();
    private RenderTexture2D _backdrop;
    private (int texture, Rect source, Rect dest, SkyPop.Runtime.Color tint, int width, int height) _backdropKey;

    /// <summary>
    /// Draws the sky when it fills the window. A big picture shrunk to the window every frame is the
    /// dearest thing on screen for a software renderer, so it is shrunk once into a picture of the
    /// window's own size (from a picture already kept at the monitor's size, see FitToScreen); each
    /// frame copies that one pixel for pixel, as it is opaque. The copy is made again when the
    /// window's size or the sky's place changes.
    /// </summary>
    private bool DrawBackdrop(in DrawItem item)
    {
        if (item.kind != DrawKind.Sprite || item.sliceBorder > 0f || item.rotation != 0f || item.color.a < 1f || item.flipX || item.flipY) return false;
        if (!_opaque.Contains(item.texture)) return false;
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        var d = item.dest;
        float left = d.x - item.origin.X, top = d.y - item.origin.Y;
        if (left > 0.5f || top > 0.5f || left + d.width < w - 0.5f || top + d.height < h - 0.5f) return false;
        if (TextureFor(item.texture) is not { } tex) return false;

        var key = (item.texture, item.source, item.dest, item.color, w, h);
        if (_backdrop.Id == 0 || _backdropKey != key)
        {
            if (_backdrop.Id == 0 || _backdrop.Texture.Width != w || _backdrop.Texture.Height != h)
            {
                if (_backdrop.Id != 0) Raylib.UnloadRenderTexture(_backdrop);
                _backdrop = Raylib.LoadRenderTexture(w, h);
                if (!Raylib.IsRenderTextureValid(_backdrop)) { _backdrop = default; return false; }
                Raylib.SetTextureFilter(_backdrop.Texture, TextureFilter.Point);
            }
            Raylib.BeginTextureMode(_backdrop);
            Raylib.ClearBackground(RlColor.Black);
            Raylib.DrawTexturePro(tex, ToRl(SourceOf(item.texture, item.source)), ToRl(d), item.origin, 0f, Premultiplied(item.color));
            Raylib.EndTextureMode();
            _backdropKey = key;
        }
        // Copied as it is: the card's plain copy of pixels, which costs a software renderer far
        // less than drawing a picture over the whole window.
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlReadFramebuffer, _backdrop.Id);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        NativeRlgl.BlitFramebuffer(0, 0, w, h, 0, 0, w, h, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
        return true;
    }

    /// <summary>Whether a decoded picture covers every pixel (checked on the worker that decoded it).</summary>
    private static unsafe bool IsOpaque(Image image)
    {
        if (image.Format == PixelFormat.UncompressedR8G8B8) return true;
        if (image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Data == null) return false;
        var bytes = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
        for (int i = 3; i < bytes.Length; i += 4)
            if (bytes[i] != 255) return false;
        return true;
    }

    // ---------------------------------------------------------------- sprites and rectangles

    private void DrawSprite(in DrawItem item)
    {
        if (item.color.a <= 0f) return;
        if (TextureFor(item.texture) is not { } tex) return;
        var tint = Premultiplied(item.color);
        var s = SourceOf(item.texture, item.source);
        var d = item.dest;
        if (item.sliceBorder > 0f)
        {
            // Sliced pictures are interface panels: axis-aligned, no rotation.
            var box = new Rect(d.x - item.origin.X, d.y - item.origin.Y, d.width, d.height);
            int n = NineSlice.Pieces(s, box, item.sliceBorder, item.sliceScale, _pieces);
            for (int k = 0; k < n; k++)
                Raylib.DrawTexturePro(tex, ToRl(_pieces[k].src), ToRl(_pieces[k].dst), Vector2.Zero, 0f, tint);
            return;
        }
        var src = new Rectangle(s.x, s.y, item.flipX ? -s.width : s.width, item.flipY ? -s.height : s.height);
        Raylib.DrawTexturePro(tex, src, ToRl(d), item.origin, item.rotation, tint);
    }

    /// <summary>A source rectangle in the texture's own pixels.</summary>
    private Rect SourceOf(int texture, Rect source)
    {
        if (_shrunk.Count == 0 || !_shrunk.TryGetValue(texture, out float f)) return source;
        return new Rect(source.x * f, source.y * f, source.width * f, source.height * f);
    }

    private static void DrawRect(in DrawItem item)
    {
        if (item.color.a <= 0f) return;
        Raylib.DrawRectangleRec(ToRl(item.dest), Premultiplied(item.color));
    }

    /// <summary>
    /// Starts decoding every picture the world has asked for since the last call and puts decoded
    /// ones on the card until the time budget is spent. True when every picture the frame's list
    /// draws is on the card, so that the frame can be drawn whole. Pictures asked for ahead of time
    /// (a scene's next scene) go on the card in the same way, without holding up the frames before.
    /// </summary>
    public bool Prepare(double budgetSeconds, DrawList frame)
    {
        Prepare(budgetSeconds);
        var items = frame.items;
        for (int i = 0; i < items.Count; i++)
            if (items[i].kind == DrawKind.Sprite && !_textures.ContainsKey(items[i].texture)) return false;
        return true;
    }

    /// <summary>
    /// Starts decoding every picture the world has asked for since the last call and puts decoded
    /// ones on the card until the time budget is spent. True when every picture asked for is ready.
    /// </summary>
    public bool Prepare(double budgetSeconds)
    {
        StartDecoding();
        if (_decoding.Count == 0) return true;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (_decoding.Count > 0 && _decoding[0].image.IsCompleted)
        {
            var (id, file, name, image) = _decoding[0];
            _decoding.RemoveAt(0);
            Finish(id, file, name, image.Result);
            if (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds >= budgetSeconds) break;
        }
        // The decoded pictures are on the card now; give the memory they took back to the system.
        if (_decoding.Count == 0) NativeHeap.Trim();
        return _decoding.Count == 0;
    }

    /// <summary>
    /// Starts decoding, on worker threads, every picture the world has asked for since the last
    /// call. It needs no window, so a scene's pictures can decode while the window opens.
    /// </summary>
    public void StartDecoding()
    {
        var resources = _world.Resources;
        for (; _seenTextures < resources.textureCount; _seenTextures++)
        {
            int id = _seenTextures;
            if (_textures.ContainsKey(id)) continue;
            var t = resources.TextureById(id);
            // A picture without a file was already reported by the runtime when it was asked for.
            // (A missing picture may come with an empty path instead of none.)
            if (string.IsNullOrEmpty(t?.file)) { _textures[id] = null; continue; }
            string file = t.file, path = t.path;
            var files = resources.files;
            _decoding.Add((id, file, path, Task.Run(() =>
            {
                if (!AssetDecoding.TryLoadImage(files, path, out var image)) return (image, false, true);
                bool opaque = Raylib.IsImageValid(image) && IsOpaque(image);
                if (opaque) FitToScreen(ref image);
                return (image, opaque, false);
            })));
        }
    }

    // The largest picture the window can show, known once the window is open.
    private readonly TaskCompletionSource<(int width, int height)> _largestScreen = new(TaskCreationOptions.RunContinuationsAsynchronously);
    // Pictures kept smaller than their files, by texture id: texture pixels per picture pixel.
    private readonly Dictionary<int, float> _shrunk = new();

    /// <summary>The size in pixels of the largest picture the window can show (its monitor's, fullscreen).</summary>
    public void SetLargestScreen(int width, int height) => _largestScreen.TrySetResult((Math.Max(1, width), Math.Max(1, height)));

    /// <summary>
    /// An opaque picture is a backdrop, shown at most as large as the screen. A sky made for big
    /// screens is kept at the size that covers this one, which saves most of its memory on a
    /// smaller screen. (Runs on the worker that decoded it, once the window knows its screen.)
    /// </summary>
    private void FitToScreen(ref Image image)
    {
        if (!_largestScreen.Task.Wait(TimeSpan.FromSeconds(5))) return;
        var (sw, sh) = _largestScreen.Task.Result;
        float scale = Math.Max((float)sw / image.Width, (float)sh / image.Height);
        if (scale >= 0.95f) return;
        Raylib.ImageResize(ref image, Math.Max(1, (int)MathF.Ceiling(image.Width * scale)), Math.Max(1, (int)MathF.Ceiling(image.Height * scale)));
    }

    /// <summary>Lets go of the pictures still decoding, where no window ever opened to show them.</summary>
    public void StopDecoding()
    {
        SetLargestScreen(int.MaxValue, int.MaxValue);
        ReleaseDecoding();
    }

    private Texture2D? TextureFor(int id)
    {
        if (_textures.TryGetValue(id, out var cached)) return cached;
        // asked for during this frame, or still being decoded: it is needed now
        Prepare(0);
        int at = _decoding.FindIndex(d => d.id == id);
        if (at >= 0)
        {
            var (_, file, name, image) = _decoding[at];
            _decoding.RemoveAt(at);
            Finish(id, file, name, image.Result);
        }
        return _textures.TryGetValue(id, out var loaded) ? loaded : null;
    }

    private void Finish(int id, string file, string name, (Image image, bool opaque, bool refused) decoded)
    {
        // a file refused for its bytes has had its warning: the picture counts as missing
        if (decoded.refused) { _textures[id] = null; return; }
        // a picture kept smaller than its file: the world's source rectangles are in the file's pixels
        if (_world.Resources.TextureById(id) is { width: > 0 } t && Raylib.IsImageValid(decoded.image) && decoded.image.Width != t.width)
            _shrunk[id] = (float)decoded.image.Width / t.width;
        _textures[id] = Upload(decoded.image, file, name, decoded.opaque);
        if (decoded.opaque) _opaque.Add(id);
    }

    private Texture2D? Upload(Image image, string file, string name, bool opaque)
    {
        if (!Raylib.IsImageValid(image))
        {
            _log.Error($"Picture could not be loaded: {name} ({file})");
            return null;
        }
        var tex = ToCard(ref image, opaque);
        Raylib.UnloadImage(image);
        if (tex == null) _log.Error($"Picture could not be put on the graphics card: {name} ({file})");
        return tex;
    }

    /// <summary>
    /// A decoded picture as a premultiplied, mipmapped texture. The straight picture goes up as it
    /// is, and the card draws it once into a texture of its own with its colour scaled by its
    /// coverage, then shrinks that into mipmaps: averaging premultiplied pixels is what keeps the
    /// smaller levels free of dark or light rims. Where the card offers no texture to draw into,
    /// the processor premultiplies instead. The picture is taken by reference: turning it into RGBA
    /// replaces its pixels, and the caller must unload the new ones, not the ones already freed.
    /// </summary>
    private Texture2D? ToCard(ref Image image, bool opaque = false)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var straight = Raylib.LoadTextureFromImage(image);
        if (!Raylib.IsTextureValid(straight)) return null;
        var target = Raylib.LoadRenderTexture(image.Width, image.Height);
        if (!Raylib.IsRenderTextureValid(target))
        {
            Raylib.UnloadTexture(straight);
            return PremultipliedOnProcessor(image);
        }
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        // colour × coverage, coverage as it is
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlZero, GlOne, GlZero, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        // drawn upside down: a render target keeps its rows bottom-up
        Raylib.DrawTexturePro(straight, new Rectangle(0, 0, image.Width, -image.Height), new Rectangle(0, 0, image.Width, image.Height), Vector2.Zero, 0f, RlColor.White);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        _blendChanged = true;
        Raylib.UnloadTexture(straight);
        // keep the texture, let go of the frame buffer and its depth buffer
        var tex = target.Texture;
        Rlgl.UnloadFramebuffer(target.Id);
        // An opaque picture is a backdrop, shrunk to the window once (see DrawBackdrop): mipmaps
        // would improve nothing there, and a big one costs the card more than all the others.
        if (!opaque) Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    private const int GlZero = 0, GlOne = 1, GlSrcAlpha = 0x0302, GlFuncAdd = 0x8006;
    private const uint GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9;
    private const int GlColorBufferBit = 0x4000;

    private static Texture2D? PremultipliedOnProcessor(Image image)
    {
        var copy = Raylib.ImageCopy(image);
        PrepareForGpu(ref copy);
        var tex = Raylib.LoadTextureFromImage(copy);
        Raylib.UnloadImage(copy);
        if (!Raylib.IsTextureValid(tex)) return null;
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    // ---------------------------------------------------------------- text

    private void DrawText(in DrawItem item)
    {
        if (string.IsNullOrEmpty(item.text) || item.fontSize < 1f || item.color.a <= 0f) return;
        var slot = FontFor(item.font);
        float size = item.fontSize;
        float spacing = size * slot.spacingPerPixel;
        var font = slot.font;
        var box = item.dest;
        var lines = LinesFor(item.text, item.font ?? "", slot, size, spacing, box, item.alignment);

        var fill = Premultiplied(item.color);
        bool outlined = item.outline.a > 0f;
        var outline = outlined ? Premultiplied(item.outline.WithAlpha(item.outline.a * item.color.a)) : default;
        float t = MathF.Max(1f, MathF.Round(size / 16f));
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.text.Length == 0) continue;
            // Whole pixels keep the glyphs as sharp as the atlas allows.
            var at = new Vector2(MathF.Round(box.x + line.position.X), MathF.Round(box.y + line.position.Y));
            if (outlined)
            {
                for (int k = 0; k < 8; k++)
                {
                    float angle = k * MathF.PI / 4f;
                    var offset = new Vector2(MathF.Round(MathF.Cos(angle) * t), MathF.Round(MathF.Sin(angle) * t));
                    Raylib.DrawTextEx(font, line.text, at + offset, size, spacing, outline);
                }
            }
            Raylib.DrawTextEx(font, line.text, at, size, spacing, fill);
        }
    }

    /// <summary>
    /// Lines laid out relative to the box's corner. Labels rarely change from one frame to the
    /// next, so their layout is kept instead of measured again every frame.
    /// </summary>
    private TextLine[] LinesFor(string text, string fontName, FontSlot slot, float size, float spacing, Rect box, TextAnchor anchor)
    {
        var key = new LayoutKey(text, fontName, size, box.width, box.height, anchor);
        if (_layouts.TryGetValue(key, out var cached)) return cached;
        var font = slot.font;
        TextLayout.Lay(text, new Rect(0, 0, box.width, box.height), size, anchor, s => Raylib.MeasureTextEx(font, s, size, spacing).X, _lines);
        var lines = _lines.ToArray();
        // Text that changes all the time (a counter, an animation) must not fill memory.
        if (_layouts.Count >= MaxLayouts) _layouts.Clear();
        _layouts[key] = lines;
        return lines;
    }

    private FontSlot FontFor(string? resource)
    {
        string key = resource ?? "";
        if (_fonts.TryGetValue(key, out var slot)) return slot;
        if (key.Length == 0)
        {
            slot = LoadDefaultFont();
        }
        else
        {
            var files = _world.Resources.files;
            if (files != null && files.TryRead(key, [.. FontExtensions, ""], out var entry, out byte[] bytes))
                slot = LoadFontFile(files, entry, bytes) ?? FontFor("");
            else
            {
                _log.Error($"Font not found: {key}; using the default font");
                slot = FontFor("");
            }
        }
        _fonts[key] = slot;
        return slot;
    }

    private FontSlot LoadDefaultFont()
    {
        var files = _world.Resources.files;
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
        _log.Error("No usable font in assets/Fonts; text uses raylib's built-in font");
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
            _log.Error("Font could not be loaded: " + files.FullPath(entry));
            return null;
        }
        if (PremultipliedAtlas(font.Texture) is { } atlas)
        {
            Raylib.UnloadTexture(font.Texture);
            font.Texture = atlas;
        }
        else Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new FontSlot(font, true, 0f);
    }

    /// <summary>A premultiplied, mipmapped copy of a font atlas, so small text is as smooth as large text.</summary>
    private Texture2D? PremultipliedAtlas(Texture2D source)
    {
        var image = Raylib.LoadImageFromTexture(source);
        if (!Raylib.IsImageValid(image)) return null;
        var tex = ToCard(ref image);
        Raylib.UnloadImage(image);
        return tex;
    }

    /// <summary>
    /// RGBA with mipmaps, then premultiplied. The order matters: raylib shrinks each level as
    /// straight alpha, so premultiplying first would make the smaller levels brighter than their
    /// own coverage and leave light specks along every edge. raylib's own premultiply only
    /// touches the first level, hence the loop over all of them here.
    /// </summary>
    private static unsafe void PrepareForGpu(ref Image image)
    {
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageMipmaps(ref image);
        long bytes = 0;
        for (int level = 0, w = image.Width, h = image.Height; level < image.Mipmaps; level++)
        {
            bytes += (long)w * h * 4;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        PremultiplyRgba(new Span<byte>(image.Data, checked((int)bytes)));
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

    /// <summary>Printable ASCII, Latin-1 and Latin Extended-A (the letters of most European languages), and typographic quotes.</summary>
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 383; c++) list.Add(c);
        list.AddRange([0x2018, 0x2019, 0x201C, 0x201D, 0x2013, 0x2014, 0x2026, 0x20AC]);
        return list.ToArray();
    }

    // ---------------------------------------------------------------- helpers

    /// <summary>A colour with its alpha dropped, for clearing the window.</summary>
    public static RlColor Opaque(SkyPop.Runtime.Color c) => new(Byte(c.r), Byte(c.g), Byte(c.b), (byte)255);

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static RlColor Premultiplied(SkyPop.Runtime.Color c)
    {
        float a = Math.Clamp(c.a, 0f, 1f);
        return new RlColor(Byte(Math.Clamp(c.r, 0f, 1f) * a), Byte(Math.Clamp(c.g, 0f, 1f) * a), Byte(Math.Clamp(c.b, 0f, 1f) * a), Byte(a));
    }

    private static Rectangle ToRl(Rect r) => new(r.x, r.y, r.width, r.height);

    private void ReleaseDecoding()
    {
        foreach (var (_, _, _, image) in _decoding)
            if (image.Wait(TimeSpan.FromSeconds(5)) && Raylib.IsImageValid(image.Result.image)) Raylib.UnloadImage(image.Result.image);
        _decoding.Clear();
    }

    public void Dispose()
    {
        if (_backdrop.Id != 0) Raylib.UnloadRenderTexture(_backdrop);
        ReleaseDecoding();
        foreach (var tex in _textures.Values)
            if (tex is { } t) Raylib.UnloadTexture(t);
        _textures.Clear();
        var seen = new HashSet<uint>();
        foreach (var slot in _fonts.Values)
        {
            if (!seen.Add(slot.font.Texture.Id)) continue; // several names can share one font
            if (slot.owned) Raylib.UnloadFont(slot.font);
            else if (slot.font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadTexture(slot.font.Texture);
        }
        _fonts.Clear();
    }
}

/// <summary>rlgl's framebuffer copy, whose binding in Raylib-cs 7.0.2 lists none of its arguments.</summary>
internal static class NativeRlgl
{
    [System.Runtime.InteropServices.DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    public static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}

/// <summary>
/// Hands freed native memory back to the system. Decoding pictures on worker threads leaves the C
/// allocator holding tens of megabytes it has no use for any more; on glibc it can be asked to let go.
/// </summary>
internal static class NativeHeap
{
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    private static bool _unavailable = !OperatingSystem.IsLinux();

    public static void Trim()
    {
        if (_unavailable) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; }
    }
}
