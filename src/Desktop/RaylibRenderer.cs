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
/// A picture is kept at about the size it is shown at on this screen rather than at its file's
/// size (see <see cref="naturalScale"/>): one drawn larger than that is decoded again, bigger.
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
    private readonly List<(int id, string file, string name, Task<Decoded> image)> _decoding = new();
    private int _seenTextures;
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
        for (int i = first; i < items.Count; i++)
        {
            var item = items[i];
            switch (item.kind)
            {
                case DrawKind.Sprite: DrawSprite(in item); break;
                case DrawKind.Rect: DrawRect(in item); break;
                case DrawKind.Text: DrawText(in item); break;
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
        var key = (item.texture, item.source, item.dest, item.color, w, h);
        if (_backdrop.Id == 0 || _backdropKey != key)
        {
            _backdropSteady = 0;
            if (TextureFor(item.texture) is not { } tex)
            {
                // The picture was let go once its copy was made and is being decoded again for the
                // window's new shape; meanwhile the old copy stands in, stretched.
                if (_backdrop.Id == 0) return false;
                CopyBackdrop(w, h);
                return true;
            }
            if (_backdrop.Id == 0 || _backdrop.Texture.Width != w || _backdrop.Texture.Height != h)
            {
                if (_backdrop.Id != 0) Raylib.UnloadRenderTexture(_backdrop);
                _backdrop = ColourTarget(w, h);
                if (_backdrop.Id == 0) return false;
                Raylib.SetTextureFilter(_backdrop.Texture, TextureFilter.Point);
            }
            Raylib.BeginTextureMode(_backdrop);
            Raylib.ClearBackground(RlColor.Black);
            Raylib.DrawTexturePro(tex, ToRl(Scaled(item.source, KeptScale(item.texture))), ToRl(d), item.origin, 0f, Premultiplied(item.color));
            Raylib.EndTextureMode();
            _backdropKey = key;
        }
        else if (++_backdropSteady == LetGoAfterFrames && _textures.TryGetValue(item.texture, out var kept) && kept is { } picture)
        {
            // The copy is all that is drawn while the window keeps its shape: the picture itself
            // goes until it is needed again, which halves what the sky costs.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadTexture(picture);
            _textures[item.texture] = null;
            _letGo.Add(item.texture);
            NativeHeap.Trim();
        }
        CopyBackdrop(w, h);
        return true;
    }

    // Frames a backdrop must stay put before its picture is let go (a moving one never is).
    private const int LetGoAfterFrames = 120;
    private int _backdropSteady;
    // Backdrop pictures let go after their copy was made, decoded again when they are next needed.
    private readonly HashSet<int> _letGo = new();

    /// <summary>
    /// Copies the backdrop into the window as it is: the card's plain copy of pixels, which costs a
    /// software renderer far less than drawing a picture over the whole window. (Stretched only for
    /// the few frames in which a copy of the window's old size stands in.)
    /// </summary>
    private void CopyBackdrop(int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlReadFramebuffer, _backdrop.Id);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        NativeRlgl.BlitFramebuffer(0, 0, _backdrop.Texture.Width, _backdrop.Texture.Height, 0, 0, w, h, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
    }

    /// <summary>
    /// A picture to draw into, with no depth buffer: raylib's own render texture brings one, which
    /// 2D drawing never reads and which costs as much memory as the picture.
    /// </summary>
    private static unsafe RenderTexture2D ColourTarget(int w, int h)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return default;
        Rlgl.EnableFramebuffer(fbo);
        uint tex = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = tex != 0 && Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            if (tex != 0) Rlgl.UnloadTexture(tex);
            Rlgl.UnloadFramebuffer(fbo);
            return default;
        }
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = tex, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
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
        float kept = KeptScale(item.texture);
        if (kept < 1f) NoteDrawnSize(in item, kept);
        var s = Scaled(item.source, kept);
        var d = item.dest;
        if (item.sliceBorder > 0f)
        {
            // Sliced pictures are interface panels: axis-aligned, no rotation. The borders are in
            // the file's pixels, like the source.
            var box = new Rect(d.x - item.origin.X, d.y - item.origin.Y, d.width, d.height);
            int n = NineSlice.Pieces(s, box, item.sliceBorder * kept, item.sliceScale / kept, _pieces);
            for (int k = 0; k < n; k++)
                Raylib.DrawTexturePro(tex, ToRl(_pieces[k].src), ToRl(_pieces[k].dst), Vector2.Zero, 0f, tint);
            return;
        }
        var src = new Rectangle(s.x, s.y, item.flipX ? -s.width : s.width, item.flipY ? -s.height : s.height);
        Raylib.DrawTexturePro(tex, src, ToRl(d), item.origin, item.rotation, tint);
    }

    /// <summary>A source rectangle in the texture's own pixels, for a picture kept at <paramref name="kept"/> of its file's size.</summary>
    private static Rect Scaled(Rect source, float kept) =>
        kept == 1f ? source : new Rect(source.x * kept, source.y * kept, source.width * kept, source.height * kept);

    /// <summary>Texture pixels per file pixel: 1 for a picture kept whole.</summary>
    private float KeptScale(int texture) => _shrunk.Count != 0 && _shrunk.TryGetValue(texture, out float f) ? f : 1f;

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
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_refits.Count > 0) FinishRefits(start, budgetSeconds);
        if (_decoding.Count == 0) return true;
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
            _decoding.Add((id, t.file, t.path, DecodingOf(t.path, InitialScale)));
        }
    }

    /// <summary>
    /// Pictures decode a few at a time. One decode per picture at once, each waiting for the window
    /// to know its screen, would have the thread pool start a thread for every picture, each with a
    /// heap of its own in the C allocator: tens of megabytes for a few milliseconds' gain.
    /// </summary>
    private static readonly TaskScheduler Decoders = new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default, DecoderCount).ConcurrentScheduler;
    private const int DecoderCount = 3;

    // (a method of its own: a lambda's captured values are allocated where their scope begins, which
    // in a method drawn through every frame would cost an object per call)
    private Task<Decoded> DecodingOf(string path, float scale) =>
        Task.Factory.StartNew(() => Decode(path, scale), CancellationToken.None, TaskCreationOptions.DenyChildAttach, Decoders);

    /// <summary>
    /// Texture pixels per file pixel at which the game's pictures are shown, unscaled, on a screen
    /// of this width and height: the host knows how the game lays its art out. Pictures start at
    /// that size and a little over (<see cref="Headroom"/>); null keeps them at their files' size.
    /// </summary>
    public Func<int, int, float>? naturalScale;

    /// <summary>Logs every picture put on the card with the size it is kept at (--trace-pictures).</summary>
    public bool tracePictures;

    /// <summary>How much larger than its expected size a picture is kept, so that a small zoom stays sharp.</summary>
    internal const float Headroom = 1.15f;
    /// <summary>A picture drawn this much larger than its pixels is decoded again at the size it needs.</summary>
    internal const float RefitAbove = 1.05f;
    /// <summary>A picture decoded again is at least this much larger than before.</summary>
    internal const float RefitGrowth = 1.5f;
    /// <summary>Pictures of at most this many pixels stay whole: fitting them would save next to nothing.</summary>
    internal const int SmallPicture = 256 * 256;
    /// <summary>Fitting to less than this is not worth a second picture size.</summary>
    internal const float WholeAbove = 0.9f;

    // stands for "the size the screen expects" in Decode
    private const float InitialScale = -1f;

    /// <summary>
    /// Decodes a picture on a worker, ready for the card. An opaque one is a backdrop, fitted to the
    /// screen; any other is shrunk to <paramref name="scale"/> of its file's size (or the size the
    /// screen expects) and premultiplied here, off the frame, so that the card only has to make its
    /// mipmaps (from premultiplied pixels, which keeps the smaller levels free of dark or light rims).
    /// </summary>
    private unsafe Decoded Decode(string path, float scale)
    {
        if (!AssetDecoding.TryLoadImage(_world.Resources.files, path, out var image)) return new Decoded(image, false, 0, 0, refused: true);
        if (!Raylib.IsImageValid(image)) return new Decoded(image, false, 0, 0);
        bool opaque = IsOpaque(image);
        if (opaque) FitToScreen(ref image);
        else
        {
            float fit = FittedScale(image.Width, image.Height, scale == InitialScale ? ExpectedScale() : scale);
            if (fit < 1f) Shrink(ref image, fit);
        }
        var (width, height) = ForCard(ref image, opaque);
        return new Decoded(image, opaque, width, height);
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

    /// <summary>The share of its file's size a picture is kept at: 1 where fitting would gain too little.</summary>
    internal static float FittedScale(int width, int height, float wanted)
    {
        if (!(wanted < WholeAbove) || (long)width * height <= SmallPicture) return 1f;
        // never below a pixel or two, however small the wish
        return Math.Max(wanted, 2f / Math.Min(width, height));
    }

    /// <summary>The size the screen expects pictures at, once the window knows its screen (on a worker).</summary>
    private float ExpectedScale() =>
        naturalScale != null && LargestScreen() is var (w, h) ? Headroom * naturalScale(w, h) : 1f;

    /// <summary>The largest screen, waited for on a worker until the window knows it; null if it never does.</summary>
    private (int width, int height)? LargestScreen() =>
        _largestScreen.Task.Wait(TimeSpan.FromSeconds(5)) ? _largestScreen.Task.Result : null;

    private static void Shrink(ref Image image, float scale) =>
        Raylib.ImageResize(ref image, Math.Max(1, (int)MathF.Ceiling(image.Width * scale)), Math.Max(1, (int)MathF.Ceiling(image.Height * scale)));

    // Pictures being decoded again (larger, or a backdrop that was let go), by texture id.
    private readonly List<(int id, string file, string name, Task<Decoded> image)> _refits = new();
    // The largest size each fitted picture has been drawn at, in screen pixels per file pixel, by texture id.
    private float[] _drawnAt = [];

    /// <summary>
    /// Notes the size a fitted picture is drawn at. Drawn larger than its pixels allow (the window
    /// grew, or the game zooms it), it is decoded again at the size it needs, with some room to
    /// spare; until then the smaller one stands in.
    /// </summary>
    private void NoteDrawnSize(in DrawItem item, float kept)
    {
        int id = item.texture;
        float scale = item.sliceBorder > 0f
            ? item.sliceScale
            : MathF.Max(MathF.Abs(item.dest.width) / MathF.Max(1e-3f, MathF.Abs(item.source.width)), MathF.Abs(item.dest.height) / MathF.Max(1e-3f, MathF.Abs(item.source.height)));
        if (id >= _drawnAt.Length) Array.Resize(ref _drawnAt, Math.Max(id + 1, _drawnAt.Length * 2));
        if (scale <= _drawnAt[id]) return;
        _drawnAt[id] = scale;
        if (_opaque.Contains(id)) return; // a backdrop is fitted to the screen, not to a draw
        if (scale <= kept * RefitAbove || !float.IsFinite(scale)) return;
        // a picture that grows (a balloon blown up) would otherwise come back a few times on its way
        DecodeAgain(id, Math.Min(1f, Math.Max(scale * Headroom, kept * RefitGrowth)));
    }

    /// <summary>Decodes a picture again, at <paramref name="scale"/> of its file's size, unless it already is being.</summary>
    private void DecodeAgain(int id, float scale)
    {
        for (int i = 0; i < _refits.Count; i++)
            if (_refits[i].id == id) return;
        if (_world.Resources.TextureById(id) is not { file: { Length: > 0 } file } t) return;
        _refits.Add((id, file, t.path, DecodingOf(t.path, scale)));
    }

    /// <summary>Puts pictures decoded again on the card in place of the smaller ones (or of none, for a backdrop let go).</summary>
    private void FinishRefits(long start, double budgetSeconds)
    {
        while (_refits.Count > 0 && _refits[0].image.IsCompleted)
        {
            var (id, file, name, image) = _refits[0];
            _refits.RemoveAt(0);
            var decoded = image.Result;
            if (!Raylib.IsImageValid(decoded.image))
            {
                // a smaller one stays; a backdrop that was let go is gone for good
                if (_letGo.Remove(id) && !decoded.refused) _log.Error($"Picture could not be loaded again: {name} ({file})");
                continue;
            }
            var old = _textures.TryGetValue(id, out var o) ? o : null;
            Finish(id, file, name, decoded);
            if (old is { } gone) Raylib.UnloadTexture(gone);
            if (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds >= budgetSeconds) break;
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
        if (LargestScreen() is not var (sw, sh)) return;
        float scale = Math.Max((float)sw / image.Width, (float)sh / image.Height);
        if (scale < 0.95f) Shrink(ref image, scale);
    }

    /// <summary>Lets go of the pictures still decoding, where no window ever opened to show them.</summary>
    public void StopDecoding()
    {
        SetLargestScreen(int.MaxValue, int.MaxValue);
        ReleaseDecoding();
    }

    private Texture2D? TextureFor(int id)
    {
        if (_textures.TryGetValue(id, out var cached))
        {
            if (cached == null && _letGo.Count != 0 && _letGo.Contains(id)) DecodeAgain(id, 1f);
            return cached;
        }
        // asked for during this frame, or still being decoded: it is needed now
        Prepare(0);
        int at = -1;
        for (int i = 0; i < _decoding.Count && at < 0; i++)
            if (_decoding[i].id == id) at = i;
        if (at >= 0)
        {
            var (_, file, name, image) = _decoding[at];
            _decoding.RemoveAt(at);
            Finish(id, file, name, image.Result);
        }
        return _textures.TryGetValue(id, out var loaded) ? loaded : null;
    }

    /// <summary>
    /// A picture decoded for the card: <paramref name="width"/> and <paramref name="height"/> are its
    /// own, without the columns and rows added after it; <paramref name="refused"/> when its file was refused for its bytes.
    /// </summary>
    private readonly record struct Decoded(Image image, bool opaque, int width, int height, bool refused = false);

    private void Finish(int id, string file, string name, Decoded decoded)
    {
        // a file refused for its bytes has had its warning: the picture counts as missing
        if (decoded.refused) { _textures[id] = null; return; }
        // a picture kept smaller than its file: the world's source rectangles are in the file's pixels
        var t = _world.Resources.TextureById(id);
        if (t is { width: > 0 } && Raylib.IsImageValid(decoded.image) && decoded.width != t.width)
            _shrunk[id] = (float)decoded.width / t.width;
        else _shrunk.Remove(id);
        _textures[id] = Upload(decoded.image, file, name, decoded.opaque);
        if (tracePictures && t != null)
            _log.Info($"picture {name} kept at {decoded.width}x{decoded.height} of {t.width}x{t.height}");
        _letGo.Remove(id);
        if (decoded.opaque) _opaque.Add(id);
    }

    private Texture2D? Upload(Image image, string file, string name, bool opaque)
    {
        if (!Raylib.IsImageValid(image))
        {
            _log.Error($"Picture could not be loaded: {name} ({file})");
            return null;
        }
        var tex = DecodedToCard(image, opaque);
        Raylib.UnloadImage(image);
        if (tex == null) _log.Error($"Picture could not be put on the graphics card: {name} ({file})");
        return tex;
    }

    /// <summary>
    /// A picture made ready for the card (<see cref="ForCard"/>) as a mipmapped texture. The card
    /// makes the mipmaps from the premultiplied pixels: averaging those is what keeps the smaller
    /// levels free of dark or light rims.
    /// </summary>
    private static Texture2D? DecodedToCard(Image image, bool opaque)
    {
        var tex = Raylib.LoadTextureFromImage(image);
        if (!Raylib.IsTextureValid(tex)) return null;
        // A backdrop is shrunk to the window once (see DrawBackdrop): mipmaps would improve nothing there.
        if (!opaque) Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    /// <summary>
    /// A straight-alpha picture as the card takes it: RGBA, premultiplied, and with no side a power
    /// of two (see <see cref="PadToUnevenSizes"/>). Returns the picture's own size.
    /// </summary>
    private static unsafe (int width, int height) ForCard(ref Image image, bool opaque)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        if (!opaque) PremultiplyRgba(new Span<byte>(image.Data, checked(image.Width * image.Height * 4)));
        var size = (image.Width, image.Height);
        PadToUnevenSizes(ref image);
        return size;
    }

    private const uint GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9;
    private const int GlColorBufferBit = 0x4000;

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

    private TextLine[] Lay(string text, Font font, float size, float spacing, Rect box, TextAnchor anchor)
    {
        TextLayout.Lay(text, new Rect(0, 0, box.width, box.height), size, anchor, s => Raylib.MeasureTextEx(font, s, size, spacing).X, _lines);
        return _lines.ToArray();
    }

    /// <summary>
    /// Lines laid out relative to the box's corner. Labels rarely change from one frame to the
    /// next, so their layout is kept instead of measured again every frame.
    /// </summary>
    private TextLine[] LinesFor(string text, string fontName, FontSlot slot, float size, float spacing, Rect box, TextAnchor anchor)
    {
        var key = new LayoutKey(text, fontName, size, box.width, box.height, anchor);
        if (_layouts.TryGetValue(key, out var cached)) return cached;
        var lines = Lay(text, slot.font, size, spacing, box, anchor);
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
        // the glyphs keep their places: the columns and rows added come after them
        ForCard(ref image, opaque: false);
        var tex = DecodedToCard(image, opaque: false);
        Raylib.UnloadImage(image);
        return tex;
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
        foreach (var (_, _, _, image) in _refits)
            if (image.Wait(TimeSpan.FromSeconds(5)) && Raylib.IsImageValid(image.Result.image)) Raylib.UnloadImage(image.Result.image);
        _refits.Clear();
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
