namespace SkyPop.Runtime;

/// <summary>A play as the recording pool saw it.</summary>
public readonly record struct PooledPlay(int soundId, int streamId, float volume, int loop, float rate);

/// <summary>
/// A sound pool that plays nothing and remembers what it was asked: counts of every call and the
/// last plays in a window of fixed size, so a run of any length keeps its memory.
/// </summary>
public sealed class RecordingSoundPool(int maxStreams) : ISoundPool
{
    public const int Window = 64;

    private readonly Dictionary<int, string> _sounds = new();
    private readonly PooledPlay[] _recent = new PooledPlay[Window];
    private readonly List<int> _streams = new(Math.Max(1, maxStreams)); // playing, oldest first
    private int _nextSound = 1, _nextStream = 1;

    public int maxStreams { get; } = maxStreams;
    public int loads { get; private set; }
    public int plays { get; private set; }
    public int stops { get; private set; }
    public int unloads { get; private set; }
    public int pauses { get; private set; }
    public int resumes { get; private set; }
    public bool paused { get; private set; }
    public int loadedCount => _sounds.Count;

    public int Load(SoundFileDescriptor file, int priority) => Add(file.name);
    public int Load(string path, int priority) => Add(path);

    private int Add(string name)
    {
        loads++;
        int id = _nextSound++;
        _sounds[id] = name;
        return id;
    }

    /// <summary>The name a sound was loaded under, or null.</summary>
    public string? NameOf(int soundId) => _sounds.GetValueOrDefault(soundId);

    public int Play(int soundId, float leftVolume, float rightVolume, int priority, int loop, float rate)
    {
        if (!_sounds.ContainsKey(soundId)) return 0;
        // the pool holds at most its maximum: the oldest stream makes room
        if (_streams.Count >= maxStreams && _streams.Count > 0) _streams.RemoveAt(0);
        int stream = _nextStream++;
        _streams.Add(stream);
        _recent[plays % Window] = new PooledPlay(soundId, stream, Math.Max(leftVolume, rightVolume), loop, rate);
        plays++;
        return stream;
    }

    /// <summary>The last plays, oldest first (at most <see cref="Window"/>).</summary>
    public IReadOnlyList<PooledPlay> recentPlays
    {
        get
        {
            int n = Math.Min(plays, Window);
            var list = new List<PooledPlay>(n);
            for (int i = plays - n; i < plays; i++) list.Add(_recent[i % Window]);
            return list;
        }
    }

    public bool IsPlaying(int streamId) => _streams.Contains(streamId);

    public void Stop(int streamId)
    {
        stops++;
        _streams.Remove(streamId);
    }

    public bool Unload(int soundId)
    {
        unloads++;
        return _sounds.Remove(soundId);
    }

    public void AutoPause() { pauses++; paused = true; }
    public void AutoResume() { resumes++; paused = false; }
}

/// <summary>Makes recording pools and keeps the last one made, for tests and headless runs.</summary>
public sealed class RecordingSoundPoolFactory : ISoundPoolFactory
{
    public RecordingSoundPool? pool { get; private set; }
    public SoundPoolOptions? options { get; private set; }

    public ISoundPool? Create(SoundPoolOptions o)
    {
        options = o;
        return pool = new RecordingSoundPool(Math.Max(1, o.maxStreams));
    }
}
