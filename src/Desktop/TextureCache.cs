using Raylib_cs;
using SkyPop.Runtime;
using Image = Raylib_cs.Image;
using Rect = SkyPop.Runtime.Rect;

namespace SkyPop.Desktop;

/// <summary>
/// The world's pictures on the graphics card, by texture id. They are decoded on worker threads as
/// soon as the world asks for them (a scene asks while it is built) and put on the card before they
/// are first drawn, with mipmaps (sampled bilinearly from the nearest level) so that they stay
/// smooth at any size. A picture is kept at about the size it is shown at on this screen rather
/// than at its file's size (see <see cref="naturalScale"/>): one drawn larger than that is decoded
/// again, bigger. A backdrop's picture may be let go once the window has its copy, and is decoded
/// again when it is next needed. A picture the world only found is decoded once it is asked for (or
/// drawn); one it unloads goes once it is no longer drawn.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly World _world;
    private readonly Log _log;
    private readonly Dictionary<int, Texture2D?> _textures = new();
    // Pictures being decoded on worker threads, by texture id, in the order they were asked for.
    private readonly List<(int id, string file, string name, Task<Decoded> image)> _decoding = new();
    private int _seenTextures;
    // Pictures that cover every pixel: backdrops.
    private readonly HashSet<int> _opaque = new();
    // Backdrop pictures let go after their copy was made, decoded again when they are next needed.
    private readonly HashSet<int> _letGo = new();
    // Pictures found but not asked for yet: decoded once asked for, or drawn.
    private readonly HashSet<int> _notAsked = new();
    // Pictures on the card that the world has unloaded, by texture id: they go once no longer drawn.
    private readonly List<int> _unwanted = new();
    private int _unloadsSeen;

    public TextureCache(World world, Log log)
    {
        _world = world;
        _log = log;
    }

    /// <summary>
    /// Starts decoding every picture the world has asked for since the last call and puts decoded
    /// ones on the card until the time budget is spent. True when every picture the frame's list
    /// draws is on the card, so that the frame can be drawn whole. Pictures asked for ahead of time
    /// (a scene's next scene) go on the card in the same way, without holding up the frames before.
    /// </summary>
    public bool Prepare(double budgetSeconds, DrawList frame)
    {
        _frame++;
        _waitedThisFrame = 0;
        LetGoOfOtherScenes();
        LetGoOfUnwanted();
        Prepare(budgetSeconds);
        var items = frame.items;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].kind != DrawKind.Sprite) continue;
            int id = items[i].texture;
            // a picture let go and not back yet is left out of the frame as one still decoding is
            if (!_textures.TryGetValue(id, out var kept) || (kept == null && _letGo.Count != 0 && _letGo.Contains(id) && !_opaque.Contains(id))) return false;
        }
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
            if (!t.wanted) { _notAsked.Add(id); continue; }
            StartDecoding(id, t.file, t.path);
        }
    }

    private void StartDecoding(int id, string file, string path)
    {
        if (id >= _askedInFrame.Length) Array.Resize(ref _askedInFrame, Math.Max(id + 1, _askedInFrame.Length * 2));
        _askedInFrame[id] = _frame;
        _decoding.Add((id, file, path, DecodingOf(path, InitialScale)));
    }

    /// <summary>Starts decoding a picture that was found but not asked for until now (or first drawn now).</summary>
    private void DecodeAsked(int id)
    {
        if (!_notAsked.Remove(id) || _world.Resources.TextureById(id) is not { file: { Length: > 0 } file } t) return;
        StartDecoding(id, file, t.path);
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

    /// <summary>A picture still decoding is waited for rather than left out (a screenshot wants every picture).</summary>
    public bool waitForDecoding;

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
        bool opaque = CardPictures.IsOpaque(image);
        if (opaque) FitToScreen(ref image);
        else
        {
            float fit = FittedScale(image.Width, image.Height, scale == InitialScale ? ExpectedScale() : scale);
            if (fit < 1f) CardPictures.Shrink(ref image, fit);
        }
        var (width, height) = CardPictures.ForCard(ref image, opaque);
        return new Decoded(image, opaque, width, height);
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

    // Pictures being decoded again (larger, or a backdrop that was let go), by texture id.
    private readonly List<(int id, string file, string name, Task<Decoded> image)> _refits = new();
    // The largest size each fitted picture has been drawn at, in screen pixels per file pixel, by texture id.
    private float[] _drawnAt = [];

    /// <summary>
    /// Notes the size a fitted picture is drawn at. Drawn larger than its pixels allow (the window
    /// grew, or the game zooms it), it is decoded again at the size it needs, with some room to
    /// spare; until then the smaller one stands in.
    /// </summary>
    public void NoteDrawnSize(in DrawItem item, float kept)
    {
        int id = item.texture;
        float scale = item.sliceBorder > 0f
            ? item.sliceScale
            : MathF.Max(MathF.Abs(item.dest.width) / MathF.Max(1e-3f, MathF.Abs(item.source.width)), MathF.Abs(item.dest.height) / MathF.Max(1e-3f, MathF.Abs(item.source.height)));
        if (id >= _drawnAt.Length) Array.Resize(ref _drawnAt, Math.Max(id + 1, _drawnAt.Length * 2));
        if (scale <= _drawnAt[id]) return;
        _drawnAt[id] = scale;
        if (_opaque.Contains(id)) return; // a backdrop is fitted to the screen, not to a draw
        if (PictureRefitRule.RefitScale(scale, kept) is var again and > 0f) DecodeAgain(id, again);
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
            if (old is { } gone) CardPictures.Unload(gone);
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
        if (scale < 0.95f) CardPictures.Shrink(ref image, scale);
    }

    /// <summary>Lets go of the pictures still decoding, where no window ever opened to show them.</summary>
    public void StopDecoding()
    {
        SetLargestScreen(int.MaxValue, int.MaxValue);
        ReleaseDecoding();
    }

    /// <summary>Frames after a scene change before the pictures it no longer uses are let go: the new scene has drawn by then.</summary>
    internal const int LetGoAfterChangeFrames = 60;

    // frames prepared so far; the frame each picture was last drawn in, by texture id
    private long _frame;
    private long[] _drawnInFrame = [];
    private int _loadSeen = -1, _asksSeen = -1;
    private long _letGoAt = -1;

    /// <summary>
    /// A picture neither asked for by the scene on screen (nor for the next one, ahead of time) nor
    /// drawn since it came is let go a second after a scene change, so that the pictures of scenes
    /// left behind do not add up; one asked for again is decoded again at once, one drawn again as
    /// soon as it is needed. The run's lasting parts (asked for with the first scene) stay.
    /// </summary>
    private void LetGoOfOtherScenes()
    {
        var resources = _world.Resources;
        int load = _world.Scenes.loadCount;
        if (load != _loadSeen)
        {
            _loadSeen = load;
            _letGoAt = _frame + LetGoAfterChangeFrames;
        }
        if (_letGoAt == _frame)
        {
            int released = 0;
            for (int id = 0; id < resources.textureCount; id++)
            {
                if (!_textures.TryGetValue(id, out var kept) || kept is not { } picture || _opaque.Contains(id)) continue;
                var t = resources.TextureById(id)!;
                if (t.askedAtStart || t.askedInLoad == load) continue;
                if (id < _drawnInFrame.Length && _drawnInFrame[id] > _frame - LetGoAfterChangeFrames) continue;
                CardPictures.Unload(picture);
                _textures[id] = null;
                _letGo.Add(id);
                released++;
            }
            if (released > 0) NativeHeap.Trim();
        }
        // asked for again (the scene came back, or is coming): decoded again ahead of its first draw
        if ((_letGo.Count == 0 && _notAsked.Count == 0) || resources.textureAsks == _asksSeen) return;
        _asksSeen = resources.textureAsks;
        foreach (int id in _letGo)
            if (!_opaque.Contains(id) && resources.TextureById(id) is { wanted: true } t && t.askedInLoad == load) DecodeAgain(id, InitialScale);
        // found earlier and asked for now: decoded ahead of its first draw
        for (int id = 0; id < resources.textureCount && _notAsked.Count > 0; id++)
            if (resources.TextureById(id) is { wanted: true } && _notAsked.Contains(id)) DecodeAsked(id);
    }

    /// <summary>
    /// A picture the world has unloaded goes off the card once it has not been drawn for a while
    /// (<see cref="PictureLetGoRule"/>): a balloon still rising with it keeps it until it is gone.
    /// Drawn again, it is decoded again; asked for again, it is decoded again ahead of its draw.
    /// </summary>
    private void LetGoOfUnwanted()
    {
        var resources = _world.Resources;
        if (resources.textureUnloads != _unloadsSeen)
        {
            _unloadsSeen = resources.textureUnloads;
            for (int id = 0; id < resources.textureCount; id++)
                if (IsOnCard(id) && resources.TextureById(id) is { wanted: false }) NoteUnwanted(id);
        }
        if (_unwanted.Count == 0) return;
        int released = 0;
        for (int i = _unwanted.Count - 1; i >= 0; i--)
        {
            int id = _unwanted[i];
            bool wanted = resources.TextureById(id) is not { wanted: false };
            long drawn = id < _drawnInFrame.Length ? _drawnInFrame[id] : 0;
            if (!wanted && !PictureLetGoRule.LetGo(drawn, _frame)) continue;
            _unwanted.RemoveAt(i);
            if (wanted || !_textures.TryGetValue(id, out var kept) || kept is not { } picture) continue;
            CardPictures.Unload(picture);
            _textures[id] = null;
            _letGo.Add(id);
            released++;
        }
        if (released > 0) NativeHeap.Trim();
    }

    private void NoteUnwanted(int id)
    {
        if (!_opaque.Contains(id) && !_unwanted.Contains(id)) _unwanted.Add(id);
    }

    /// <summary>The picture on the card for a texture id; null while it is missing or not there yet.</summary>
    public Texture2D? TextureFor(int id)
    {
        if (id >= _drawnInFrame.Length) Array.Resize(ref _drawnInFrame, Math.Max(id + 1, _drawnInFrame.Length * 2));
        _drawnInFrame[id] = _frame;
        if (_textures.TryGetValue(id, out var cached))
        {
            if (cached == null && _letGo.Count != 0 && _letGo.Contains(id)) DecodeAgain(id, InitialScale);
            return cached;
        }
        // drawn before it was asked for: decoded now, drawn once it is
        if (_notAsked.Count != 0) DecodeAsked(id);
        // asked for during this frame, or still being decoded: drawn as soon as it is decoded, and
        // left out of the frames before, which never wait for it
        Prepare(0);
        int at = -1;
        for (int i = 0; i < _decoding.Count && at < 0; i++)
            if (_decoding[i].id == id) at = i;
        if (at >= 0 && (waitForDecoding || _decoding[at].image.IsCompleted || WaitBriefly(id, _decoding[at].image)))
        {
            var (_, file, name, image) = _decoding[at];
            _decoding.RemoveAt(at);
            Finish(id, file, name, image.Result);
        }
        return _textures.TryGetValue(id, out var loaded) ? loaded : null;
    }

    /// <summary>
    /// A picture the world asked for a moment before it is drawn (a flicker's next picture) is
    /// waited for, a few milliseconds a frame at most: one picture decodes in that time, while a
    /// frame drawn without it would show a hole where it belongs.
    /// </summary>
    private bool WaitBriefly(int id, Task<Decoded> image)
    {
        if (id >= _askedInFrame.Length || _frame - _askedInFrame[id] > JustAskedFrames) return false;
        double left = JustAskedWaitSeconds - _waitedThisFrame;
        if (left <= 0) return false;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        bool done = image.Wait(TimeSpan.FromSeconds(left));
        _waitedThisFrame += System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
        return done;
    }

    /// <summary>Frames after its ask within which a picture still decoding is waited for.</summary>
    private const int JustAskedFrames = 1;
    /// <summary>The most a frame waits for such pictures, all together.</summary>
    private const double JustAskedWaitSeconds = 0.012;
    private double _waitedThisFrame;
    // the frame in which each picture's first decoding started, by texture id
    private long[] _askedInFrame = [];

    /// <summary>
    /// Whether a picture can be drawn as it will stay: on the card, or missing for good. Counts as a
    /// draw of it (a picture let go comes back).
    /// </summary>
    public bool Ready(int id)
    {
        TextureFor(id);
        return _textures.TryGetValue(id, out var kept) && (kept != null || !_letGo.Contains(id));
    }

    /// <summary>Whether a picture is on the card now (not missing, not still decoding, not let go).</summary>
    internal bool IsOnCard(int id) => _textures.TryGetValue(id, out var kept) && kept != null;

    /// <summary>Whether a picture covers every pixel, which makes it a backdrop.</summary>
    public bool IsOpaque(int id) => _opaque.Contains(id);

    /// <summary>Texture pixels per file pixel: 1 for a picture kept whole.</summary>
    public float KeptScale(int texture) => _shrunk.Count != 0 && _shrunk.TryGetValue(texture, out float f) ? f : 1f;

    /// <summary>A source rectangle in the texture's own pixels, for a picture kept at <paramref name="kept"/> of its file's size.</summary>
    public static Rect Scaled(Rect source, float kept) =>
        kept == 1f ? source : new Rect(source.x * kept, source.y * kept, source.width * kept, source.height * kept);

    /// <summary>
    /// Takes a backdrop's picture off the card while the window's copy of it is all that is drawn;
    /// <see cref="TextureFor"/> has it decoded again when it is next needed.
    /// </summary>
    public void LetGo(int id)
    {
        if (!_textures.TryGetValue(id, out var kept) || kept is not { } picture) return;
        CardPictures.Unload(picture);
        _textures[id] = null;
        _letGo.Add(id);
        NativeHeap.Trim();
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
        // unloaded while it was being decoded (or drawn since it was): it goes once no longer drawn
        else if (t is { wanted: false }) NoteUnwanted(id);
    }

    private Texture2D? Upload(Image image, string file, string name, bool opaque)
    {
        if (!Raylib.IsImageValid(image))
        {
            _log.Error($"Picture could not be loaded: {name} ({file})");
            return null;
        }
        var tex = CardPictures.DecodedToCard(image, opaque);
        Raylib.UnloadImage(image);
        if (tex == null) _log.Error($"Picture could not be put on the graphics card: {name} ({file})");
        return tex;
    }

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
        ReleaseDecoding();
        foreach (var tex in _textures.Values)
            if (tex is { } t) CardPictures.Unload(t);
        _textures.Clear();
    }
}
