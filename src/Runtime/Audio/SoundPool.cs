namespace SkyPop.Runtime;

/// <summary>A sound file opened for a pool to load: its bytes in memory and its type (".mp3", ".ogg", ".wav").</summary>
public sealed class SoundFileDescriptor(string name, string fileType, byte[] data)
{
    public string name { get; } = name;
    public string fileType { get; } = fileType;
    public byte[] data { get; } = data;
    public override string ToString() => name;
}

/// <summary>
/// Short sounds kept ready for quick plays. Each file is read once, when it is loaded, and handed to
/// the world's audio backend to decode ahead, so nothing is read or decoded while the game plays; a
/// play starts it by id as a stream, at most <see cref="maxStreams"/> at a time, a further play ending
/// the oldest. The streams sound through the same backend as every other sound of the world. Sound
/// ids start at 1 and 0 means "none"; a stream's id is the backend's voice handle.
/// </summary>
public sealed class SoundPool
{
    private readonly World _world;
    private readonly Dictionary<int, AudioClip> _sounds = new();
    private readonly List<Stream> _streams; // held by the backend, oldest first
    private int _nextSound = 1;

    private struct Stream(int id, int soundId)
    {
        public readonly int id = id;
        public readonly int soundId = soundId;
        public bool pausedByPool;
    }

    public SoundPool(World world, int maxStreams)
    {
        _world = world;
        this.maxStreams = Math.Max(1, maxStreams);
        _streams = new List<Stream>(this.maxStreams);
    }

    public int maxStreams { get; }
    /// <summary>Files loaded since the start, counting those unloaded since.</summary>
    public int loads { get; private set; }
    public int loadedCount => _sounds.Count;

    private IAudioBackend backend => _world.Audio.Backend;

    /// <summary>Loads an opened file; the sound id.</summary>
    public int Load(SoundFileDescriptor file)
    {
        var clip = _world.Resources.CreateClip(file);
        backend.Prepare(clip);
        loads++;
        int id = _nextSound++;
        _sounds[id] = clip;
        return id;
    }

    /// <summary>
    /// Loads a file by its path on disk, read at once as a packaged one is. Throws
    /// <see cref="FileNotFoundException"/> when there is none, <see cref="InvalidDataException"/> for
    /// one bigger than any sound the game could mean.
    /// </summary>
    public int Load(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException("no file " + path);
        using var stream = File.OpenRead(path);
        if (stream.Length > AssetFiles.MaxFileBytes) throw new InvalidDataException("file too big " + path);
        var data = new byte[stream.Length];
        stream.ReadExactly(data);
        return Load(new SoundFileDescriptor(path, Path.GetExtension(path), data));
    }

    /// <summary>The name a sound was loaded under, or null.</summary>
    public string? NameOf(int soundId) => _sounds.TryGetValue(soundId, out var clip) ? clip.name : null;

    /// <summary>
    /// Starts a loaded sound, once or looping until stopped, at a rate (1 normal). The stream id, or 0
    /// when nothing plays.
    /// </summary>
    public int Play(int soundId, float volume, bool loop, float rate)
    {
        if (!_sounds.TryGetValue(soundId, out var clip)) return 0;
        // streams that ended by themselves make room first; then the oldest gives way
        for (int i = _streams.Count - 1; i >= 0; i--)
            if (!backend.IsPlaying(_streams[i].id)) _streams.RemoveAt(i);
        if (_streams.Count >= maxStreams) Stop(_streams[0].id);
        int stream = backend.PlayStream(clip, volume, loop, rate);
        if (stream != 0) _streams.Add(new Stream(stream, soundId));
        return stream;
    }

    public void Stop(int streamId)
    {
        backend.Stop(streamId);
        for (int i = 0; i < _streams.Count; i++)
            if (_streams[i].id == streamId)
            {
                _streams.RemoveAt(i);
                return;
            }
    }

    /// <summary>Ends the sound's streams and lets the backend forget it; false when no such sound is loaded.</summary>
    public bool Unload(int soundId)
    {
        if (!_sounds.Remove(soundId, out var clip)) return false;
        for (int i = _streams.Count - 1; i >= 0; i--)
            if (_streams[i].soundId == soundId) Stop(_streams[i].id);
        backend.Release(clip);
        return true;
    }

    /// <summary>Pauses every stream still playing.</summary>
    public void AutoPause()
    {
        for (int i = 0; i < _streams.Count; i++)
        {
            var s = _streams[i];
            if (s.pausedByPool || !backend.IsPlaying(s.id)) continue;
            backend.Pause(s.id);
            s.pausedByPool = true;
            _streams[i] = s;
        }
    }

    /// <summary>Resumes the streams that <see cref="AutoPause"/> paused.</summary>
    public void AutoResume()
    {
        for (int i = 0; i < _streams.Count; i++)
        {
            var s = _streams[i];
            if (!s.pausedByPool) continue;
            backend.Resume(s.id);
            s.pausedByPool = false;
            _streams[i] = s;
        }
    }
}
