using System.Numerics;

namespace SkyPop.Runtime;

/// <summary>
/// Pictures and sounds by resource path ("Sounds/Colors/Red" → assets/Sounds/Colors/Red.ogg).
/// Each path is loaded once and then shared. A missing file logs an error and yields a stand-in
/// that shows nothing or plays silence, so a missing asset never stops the game. Sizes and lengths come
/// from the asset manifest; a file whose bytes do not match it is refused the same way.
/// </summary>
public sealed class Resources
{
    private readonly World _world;
    private readonly AssetFiles? _files;
    private readonly Dictionary<string, Texture> _textures = new();
    private readonly Dictionary<string, AudioClip> _clips = new();
    private readonly List<Texture> _textureById = new();
    private int _nextClipId = 1;
    // the pictures each scene builds with, found once per scene (see Prefetch)
    private readonly Dictionary<string, string[]> _scenePictures = new(StringComparer.Ordinal);

    internal Resources(World world, AssetFiles? files)
    {
        _world = world;
        _files = files;
        files?.UseLog(world.Log);
    }

    public AssetFiles? files => _files;
    public Texture? TextureById(int id) => id >= 0 && id < _textureById.Count ? _textureById[id] : null;
    public int textureCount => _textureById.Count;

    /// <summary>How many times pictures have been asked for: a host looks again at what it let go when this moves.</summary>
    public int textureAsks { get; private set; }

    /// <summary>Asks for a picture: the host has it ready before it is first drawn.</summary>
    public Texture LoadTexture(string path)
    {
        var t = FindTexture(path);
        Ask(t);
        return t;
    }

    /// <summary>
    /// Looks a picture up (its size, its file) without asking for it: a scene that shows a few of
    /// many pictures at a time finds them all as it is built and asks for each (<see cref="Ask"/>)
    /// shortly before it is shown. A missing picture is reported here, as when asked for.
    /// </summary>
    public Texture FindTexture(string path)
    {
        if (_textures.TryGetValue(path, out var t)) return t;
        string? file = FileOf(path, AssetFiles.ImageExtensions, "Picture", out var entry);
        t = new Texture(_textureById.Count, path, entry.width, entry.height) { file = file, askedInLoad = -1 };
        _textureById.Add(t);
        _textures[path] = t;
        return t;
    }

    /// <summary>Asks for a picture found before (<see cref="FindTexture"/>) or unloaded since (<see cref="UnloadAsset(Texture)"/>).</summary>
    public void Ask(Texture texture)
    {
        // a texture made in code has no file to decode
        if (!_textures.TryGetValue(texture.path, out var t) || t != texture) return;
        textureAsks++;
        int load = _world.Scenes.loadCount;
        if (!t.wanted && t.askedInLoad < 0) t.askedAtStart = load == 0 || (load == 1 && _world.Scenes.isBuilding);
        t.askedInLoad = load;
        t.wanted = true;
    }

    /// <summary>
    /// Says that a picture is no longer needed: the host may take it off the card once it is no
    /// longer drawn. Asked for again (<see cref="Ask"/>, <see cref="LoadTexture"/>), it comes back.
    /// </summary>
    public void UnloadAsset(Texture texture)
    {
        if (!texture.wanted) return;
        texture.wanted = false;
        textureUnloads++;
    }

    /// <summary>How many times pictures have been unloaded: a host looks again at what it keeps when this moves.</summary>
    public int textureUnloads { get; private set; }

    /// <summary>
    /// Asks for every picture the manifest lists under <paramref name="folder"/> ("Sprites/Menu/"),
    /// in path order, before a scene needs them, so that the window can put them on the card while
    /// the scene before is still showing. Returns how many there are.
    /// </summary>
    public int LoadTexturesUnder(string folder)
    {
        if (_files == null) return 0;
        var paths = new List<string>();
        foreach (var entry in _files.manifest.entries.Values)
        {
            if (!entry.path.StartsWith(folder, StringComparison.Ordinal)) continue;
            string extension = Path.GetExtension(entry.path);
            if (Array.IndexOf(AssetFiles.ImageExtensions, extension) >= 0) paths.Add(entry.path[..^extension.Length]);
        }
        paths.Sort(StringComparer.Ordinal);
        foreach (string path in paths) LoadTexture(path);
        return paths.Count;
    }

    /// <summary>
    /// Asks now for every picture the scene <paramref name="sceneName"/> is built with, so that a host
    /// decoding pictures on its own workers has them ready when the scene comes (a game's tile is
    /// tapped seconds before its play button). The list is found once, by building the scene into a
    /// world of its own that is then dropped: nothing of that build reaches this world but the
    /// pictures' paths. Where nothing decodes ahead (files checked as they are asked for, as in a
    /// headless run) it does nothing, so such a run is the same with or without it. Returns how many
    /// pictures were asked for.
    /// </summary>
    public int Prefetch(string sceneName)
    {
        if (_files is not { checkWhenDecoded: true }) return 0;
        if (!_scenePictures.TryGetValue(sceneName, out var paths))
            _scenePictures[sceneName] = paths = PicturesOf(sceneName);
        foreach (string path in paths) LoadTexture(path);
        return paths.Length;
    }

    /// <summary>The pictures a scene asks for while it is built (not those it only finds), in the order it first knows them, those the manifest lists only.</summary>
    private string[] PicturesOf(string sceneName)
    {
        if (_files == null || _world.Scenes.Find(sceneName) == null) return [];
        // its own log, its own audio that plays nothing, its settings in memory
        var scratch = new World(new WorldOptions { assets = _files, seed = 1, clock = new ManualClock(DateTimeOffset.UnixEpoch) });
        for (int i = 0; i < _world.Scenes.sceneCount; i++)
            scratch.Scenes.Register(_world.Scenes.Find(_world.Scenes.NameAt(i))!);
        scratch.Scenes.LoadImmediately(sceneName);
        var paths = new List<string>();
        foreach (var t in scratch.Resources._textureById)
            if (t.wanted && t.file != null && _files.TryFind(t.path, AssetFiles.ImageExtensions, out _)) paths.Add(t.path);
        return paths.ToArray();
    }

    /// <summary>A sprite of the whole texture. Pivot (0, 0) is the bottom-left corner.</summary>
    public Sprite LoadSprite(string path, float pixelsPerUnit, Vector2? pivot = null)
    {
        var sprite = FindSprite(path, pixelsPerUnit, pivot);
        Ask(sprite.texture);
        return sprite;
    }

    /// <summary>A sprite of the whole texture, whose picture is found but not asked for (see <see cref="FindTexture"/>).</summary>
    public Sprite FindSprite(string path, float pixelsPerUnit, Vector2? pivot = null)
    {
        var t = FindTexture(path);
        return new Sprite(t, new Rect(0, 0, t.width, t.height), pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit, LastSegment(path));
    }

    /// <summary>Loads an audio clip by path. Never returns null: a missing or damaged file gives a silent clip and one log line.</summary>
    public AudioClip LoadClip(string path) => LoadClip(path, decodeAhead: true);

    /// <summary>
    /// Looks a clip up now, so that its first play finds it at once, and leaves its decoding to its
    /// first play: for a set of clips each played once or not at all, which would take a good deal of
    /// memory decoded all together.
    /// </summary>
    public AudioClip FindClip(string path) => LoadClip(path, decodeAhead: false);

    private AudioClip LoadClip(string path, bool decodeAhead)
    {
        if (_clips.TryGetValue(path, out var c) && !c.released) return c;
        string? file = FileOf(path, AssetFiles.AudioExtensions, "Sound", out var entry);
        c = new AudioClip(_nextClipId++, LastSegment(path), path, file, entry.seconds);
        _clips[path] = c;
        if (file != null && decodeAhead) _world.Audio.Backend.Prepare(c);
        return c;
    }

    /// <summary>Looks a clip up without logging; null when the file is not there.</summary>
    public AudioClip? TryLoadClip(string path)
    {
        if (_files == null || !_files.TryFind(path, AssetFiles.AudioExtensions, out _)) return null;
        return LoadClip(path);
    }

    /// <summary>A clip with no file, for tests and generated content.</summary>
    public AudioClip CreateClip(string name, float length) => new(_nextClipId++, name, name, null, length);

    /// <summary>A clip of a file already read into memory (a sound pool's), named and found by the file's name.</summary>
    internal AudioClip CreateClip(SoundFileDescriptor file) => new(_nextClipId++, file.name, file.name, null, 0f, file);

    /// <summary>A texture that has no file behind it (a test picture or a plain shape).</summary>
    public Texture CreateTexture(string name, int width, int height)
    {
        var t = new Texture(_textureById.Count, name, width, height);
        _textureById.Add(t);
        return t;
    }

    /// <summary>
    /// Forgets a clip. A clip that still sounds (a spoken name started just before its scene
    /// unloads) plays to its end first: the backend lets go of it when the last source stops.
    /// </summary>
    public void UnloadAsset(AudioClip clip)
    {
        if (clip.released) return;
        clip.released = true;
        _clips.Remove(clip.path);
        if (clip.sounding > 0) clip.releasePending = true;
        else _world.Audio.Backend.Release(clip);
    }

    /// <summary>
    /// The file of a listed asset, or null for a stand-in: a missing one logs "&lt;kind&gt; not found".
    /// Where the host's decoders check the bytes they decode, the file is not read here; elsewhere it is
    /// checked now, and a damaged one, which has had its warning, is a stand-in too. The entry holds its
    /// size or length either way.
    /// </summary>
    private string? FileOf(string path, string[] extensions, string kind, out AssetEntry entry)
    {
        entry = default;
        if (_files == null || !_files.TryFind(path, extensions, out entry))
        {
            _world.Log.Error(kind + " not found: " + path);
            return null;
        }
        return _files.checkWhenDecoded || _files.IsIntact(entry) ? _files.FullPath(entry) : null;
    }

    private static string LastSegment(string path)
    {
        int i = path.LastIndexOf('/');
        return i < 0 ? path : path[(i + 1)..];
    }
}
