using Raylib_cs;
using SkyPop.Runtime;

namespace SkyPop.Desktop;

/// <summary>
/// The low-latency sound pool over raylib. A sound is decoded once, when it is loaded; a play starts an
/// alias of it (aliases share the decoded samples), so nothing is read or decoded while the game plays.
/// At most <c>maxStreams</c> streams sound at once; a further play ends the oldest. Without a sound
/// device it loads nothing and stays silent.
/// </summary>
internal sealed class RaylibSoundPool : ISoundPool, IDisposable
{
    private readonly Log _log;
    private readonly bool _ready;
    private readonly int _maxStreams;
    private readonly Dictionary<int, SoundData> _sounds = new();
    private readonly Dictionary<int, Stream> _streams = new();
    private readonly List<int> _order = new(); // stream ids, oldest first
    private readonly List<int> _ended = new();
    private int _nextSound = 1, _nextStream = 1;
    private bool _paused;

    private sealed class SoundData(Sound sound)
    {
        public readonly Sound sound = sound;
        public readonly Stack<Sound> idle = new();
        public readonly List<Sound> aliases = new();
    }

    private sealed class Stream(SoundData data, Sound alias, int loopsLeft)
    {
        public readonly SoundData data = data;
        public readonly Sound alias = alias;
        public int loopsLeft = loopsLeft; // -1: for ever
        public bool pausedByPool;
    }

    public RaylibSoundPool(Log log, bool deviceReady, int maxStreams)
    {
        _log = log;
        _ready = deviceReady;
        _maxStreams = Math.Max(1, maxStreams);
    }

    public int Load(SoundFileDescriptor file, int priority)
    {
        if (!_ready) return 0;
        var wave = Raylib.LoadWaveFromMemory(file.fileType, file.data);
        return Add(wave, file.name);
    }

    public int Load(string path, int priority)
    {
        if (!_ready) return 0;
        if (!File.Exists(path)) throw new FileNotFoundException("no file " + path);
        return Add(Raylib.LoadWave(path), path);
    }

    private int Add(Wave wave, string name)
    {
        if (!Raylib.IsWaveValid(wave))
        {
            _log.Error("Sound could not be decoded: " + name);
            return 0;
        }
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound))
        {
            _log.Error("Sound could not be prepared for playing: " + name);
            return 0;
        }
        var data = new SoundData(sound);
        // two voices ready at once: a quick repeat of one effect costs no allocation
        for (int i = 0; i < 2; i++) NewAlias(data);
        int id = _nextSound++;
        _sounds[id] = data;
        return id;
    }

    private static void NewAlias(SoundData data)
    {
        var alias = Raylib.LoadSoundAlias(data.sound);
        data.aliases.Add(alias);
        data.idle.Push(alias);
    }

    public int Play(int soundId, float leftVolume, float rightVolume, int priority, int loop, float rate)
    {
        if (!_sounds.TryGetValue(soundId, out var data)) return 0;
        if (_order.Count >= _maxStreams) Stop(_order[0]);
        if (data.idle.Count == 0) NewAlias(data);
        var alias = data.idle.Pop();
        float left = Math.Clamp(leftVolume, 0f, 1f), right = Math.Clamp(rightVolume, 0f, 1f);
        float volume = Math.Max(left, right);
        Raylib.SetSoundVolume(alias, volume);
        // raylib's pan: 1 is all left, 0 all right
        Raylib.SetSoundPan(alias, volume <= 0f ? 0.5f : 0.5f + 0.5f * (left - right) / volume);
        // the platform's rate range: half to double speed
        Raylib.SetSoundPitch(alias, Math.Clamp(rate, 0.5f, 2f));
        Raylib.PlaySound(alias);
        int stream = _nextStream++;
        if (_nextStream == int.MaxValue) _nextStream = 1;
        _streams[stream] = new Stream(data, alias, loop < 0 ? -1 : loop);
        _order.Add(stream);
        return stream;
    }

    public void Stop(int streamId)
    {
        if (!_streams.Remove(streamId, out var s)) return;
        Raylib.StopSound(s.alias);
        s.data.idle.Push(s.alias);
        _order.Remove(streamId);
    }

    public bool Unload(int soundId)
    {
        if (!_sounds.Remove(soundId, out var data)) return false;
        _ended.Clear();
        foreach (var (id, s) in _streams) if (s.data == data) _ended.Add(id);
        foreach (int id in _ended) Stop(id);
        Free(data);
        return true;
    }

    public void AutoPause()
    {
        _paused = true;
        foreach (var s in _streams.Values)
            if (Raylib.IsSoundPlaying(s.alias))
            {
                Raylib.PauseSound(s.alias);
                s.pausedByPool = true;
            }
    }

    public void AutoResume()
    {
        _paused = false;
        foreach (var s in _streams.Values)
            if (s.pausedByPool)
            {
                Raylib.ResumeSound(s.alias);
                s.pausedByPool = false;
            }
    }

    /// <summary>Once a frame: repeats looping streams and frees the ones that ended.</summary>
    public void Tick()
    {
        if (_paused || _order.Count == 0) return;
        _ended.Clear();
        foreach (int id in _order)
        {
            var s = _streams[id];
            if (Raylib.IsSoundPlaying(s.alias)) continue;
            if (s.loopsLeft != 0)
            {
                if (s.loopsLeft > 0) s.loopsLeft--;
                Raylib.PlaySound(s.alias);
            }
            else _ended.Add(id);
        }
        foreach (int id in _ended) Stop(id);
    }

    private static void Free(SoundData data)
    {
        // aliases share the samples: they go first, then the sound that owns them
        foreach (var alias in data.aliases) Raylib.UnloadSoundAlias(alias);
        data.aliases.Clear();
        data.idle.Clear();
        Raylib.UnloadSound(data.sound);
    }

    public void Dispose()
    {
        foreach (var s in _streams.Values) Raylib.StopSound(s.alias);
        _streams.Clear();
        _order.Clear();
        foreach (var data in _sounds.Values) Free(data);
        _sounds.Clear();
    }
}

/// <summary>Makes the desktop's sound pools, ticks them with the host's audio and frees them at the end.</summary>
internal sealed class RaylibSoundPools(Log log, bool deviceReady) : ISoundPoolFactory, IDisposable
{
    private readonly List<RaylibSoundPool> _pools = new();

    public ISoundPool? Create(SoundPoolOptions options)
    {
        var pool = new RaylibSoundPool(log, deviceReady, options.maxStreams);
        _pools.Add(pool);
        return pool;
    }

    public void Tick()
    {
        foreach (var pool in _pools) pool.Tick();
    }

    public void Dispose()
    {
        foreach (var pool in _pools) pool.Dispose();
        _pools.Clear();
    }
}
