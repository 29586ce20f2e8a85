using Raylib_cs;
using SkyPop.Runtime;

namespace SkyPop.Desktop;

/// <summary>
/// Plays every sound of the world through raylib: the clips of its audio sources and the streams of
/// its sound pool alike. Each file is decoded once; voices are aliases of the decoded sound (they
/// share its samples), kept in a small pool per clip so that a clip can overlap itself — a quick run
/// of pops must not cut each other off. A listed clip is read, checked and decoded on a worker as
/// soon as a scene asks for it, a pool's sound as soon as the pool loads it; a refused file plays
/// nothing. Without a sound device it stays silent.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>Voices one clip may have at once; a further play takes over the oldest.</summary>
    public const int VoicesPerClip = 8;
    /// <summary>The rates a stream plays at: half to double speed.</summary>
    public const float MinRate = 0.5f, MaxRate = 2f;

    private readonly Log _log;
    private readonly AssetFiles? _files;
    private readonly bool _ready;
    private readonly Dictionary<int, ClipData?> _clips = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private readonly SameFrameSounds _startedThisFrame = new();
    // Clips being decoded ahead on worker threads, by clip id; a refused file gives an empty wave.
    private readonly Dictionary<int, Task<(Wave wave, bool refused)>> _decoding = new();
    private int _nextHandle = 1;
    private bool _paused;

    private sealed class ClipData(Sound sound)
    {
        public readonly Sound sound = sound;
        public readonly Stack<Sound> idle = new();
        public readonly List<int> playing = new(); // handles, oldest first
        public int aliases;
    }

    /// <summary>A sounding alias. A stream is a pool's: the global pause leaves it to its own pause.</summary>
    private sealed class Voice(ClipData clip, Sound alias, bool loop, bool stream)
    {
        public readonly ClipData clip = clip;
        public readonly Sound alias = alias;
        public readonly bool loop = loop;
        public readonly bool stream = stream;
        public bool paused;

        public bool Held(bool globalPause) => paused || (globalPause && !stream);
    }

    public bool ready => _ready;

    public RaylibAudio(Log log, AssetFiles? files)
    {
        _log = log;
        _files = files;
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready) _log.Info("No sound device could be opened; the game runs silently");
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var data = Sounding(clip);
        if (data == null) return 0;
        if (!loop && _startedThisFrame.Join(clip.id, volume, out float louder) is var already and not 0 && _voices.TryGetValue(already, out var twin))
        {
            Raylib.SetSoundVolume(twin.alias, louder);
            return already;
        }
        int handle = Start(data, volume, loop, 1f, stream: false);
        if (!loop) _startedThisFrame.Started(clip.id, handle, volume);
        return handle;
    }

    public int PlayStream(AudioClip clip, float volume, bool loop, float rate)
    {
        var data = Sounding(clip);
        return data == null ? 0 : Start(data, volume, loop, Math.Clamp(rate, MinRate, MaxRate), stream: true);
    }

    /// <summary>The decoded sound of a clip that can play, or null for a silent one.</summary>
    private ClipData? Sounding(AudioClip clip)
    {
        if (!_ready || !HasFile(clip)) return null;
        return Decode(clip);
    }

    private static bool HasFile(AudioClip clip) => clip.contents != null || !string.IsNullOrEmpty(clip.file);

    private int Start(ClipData data, float volume, bool loop, float rate, bool stream)
    {
        Sound alias;
        if (data.idle.Count > 0) alias = data.idle.Pop();
        else if (data.aliases < VoicesPerClip)
        {
            alias = Raylib.LoadSoundAlias(data.sound);
            data.aliases++;
        }
        else
        {
            int oldest = data.playing[0];
            alias = _voices[oldest].alias;
            Raylib.StopSound(alias);
            _voices.Remove(oldest);
            data.playing.RemoveAt(0);
        }

        int handle = _nextHandle++;
        if (_nextHandle == int.MaxValue) _nextHandle = 1;
        _voices[handle] = new Voice(data, alias, loop, stream);
        data.playing.Add(handle);
        Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(alias, rate);
        Raylib.PlaySound(alias);
        // Started during the global pause, a clip waits with everything else.
        if (_paused && !stream) Raylib.PauseSound(alias);
        return handle;
    }

    /// <summary>Decodes a clip on a worker as soon as a scene asks for it, so that its first play does not decode it inside a frame.</summary>
    public void Prepare(AudioClip clip)
    {
        if (!_ready || !HasFile(clip) || _clips.ContainsKey(clip.id) || _decoding.ContainsKey(clip.id)) return;
        var contents = clip.contents;
        string path = clip.path;
        _decoding[clip.id] = Task.Run(() => contents != null ? Load(contents) : Load(path));
    }

    private (Wave wave, bool refused) Load(string resourcePath)
    {
        bool read = AssetDecoding.TryLoadWave(_files, resourcePath, out var wave);
        return (wave, !read);
    }

    // bytes a pool has read already: raylib takes the type in lower case
    private static (Wave wave, bool refused) Load(SoundFileDescriptor contents) =>
        (Raylib.LoadWaveFromMemory(contents.fileType.ToLowerInvariant(), contents.data), false);

    private ClipData? Decode(AudioClip clip)
    {
        if (_clips.TryGetValue(clip.id, out var known)) return known;
        ClipData? data = null;
        var (wave, refused) = _decoding.Remove(clip.id, out var ahead) ? ahead.Result
            : clip.contents != null ? Load(clip.contents) : Load(clip.path);
        if (!Raylib.IsWaveValid(wave))
        {
            // a refused file has had its warning: the clip counts as missing
            if (!refused) _log.Error(clip.file == null ? $"Sound could not be decoded: {clip.path}" : $"Sound could not be decoded: {clip.path} ({clip.file})");
        }
        else
        {
            var sound = Raylib.LoadSoundFromWave(wave);
            if (Raylib.IsSoundValid(sound)) data = new ClipData(sound);
            else _log.Error($"Sound could not be prepared for playing: {clip.path}");
        }
        Raylib.UnloadWave(wave);
        _clips[clip.id] = data;
        return data;
    }

    public bool IsPlaying(int voice) => _voices.ContainsKey(voice);

    public void Stop(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        Raylib.StopSound(v.alias);
        Recycle(voice, v);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.alias, Math.Clamp(volume, 0f, 1f));
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.paused) return;
        v.paused = true;
        Raylib.PauseSound(v.alias);
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || !v.paused) return;
        v.paused = false;
        if (!v.Held(_paused)) Raylib.ResumeSound(v.alias);
    }

    public void SetPaused(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        foreach (var v in _voices.Values)
        {
            if (v.stream || v.paused) continue;
            if (paused) Raylib.PauseSound(v.alias);
            else Raylib.ResumeSound(v.alias);
        }
    }

    public void Release(AudioClip clip)
    {
        if (_decoding.Remove(clip.id, out var ahead)) UnloadWhenDecoded(ahead);
        if (!_clips.Remove(clip.id, out var data) || data == null) return;
        foreach (int handle in data.playing.ToArray())
            if (_voices.Remove(handle, out var v))
            {
                Raylib.StopSound(v.alias);
                data.idle.Push(v.alias);
            }
        Unload(data);
    }

    /// <summary>Once a frame, before anything of it can play: repeats the loops that ended and frees the voices that did.</summary>
    public void Tick(float realDelta)
    {
        _startedThisFrame.NewFrame();
        if (_voices.Count == 0) return;
        _finished.Clear();
        foreach (var (handle, v) in _voices)
        {
            // a paused sound does not count as playing: nothing held is judged finished
            if (v.Held(_paused) || Raylib.IsSoundPlaying(v.alias)) continue;
            if (v.loop) Raylib.PlaySound(v.alias);
            else _finished.Add(handle);
        }
        foreach (int handle in _finished) Recycle(handle, _voices[handle]);
    }

    private void Recycle(int handle, Voice v)
    {
        _voices.Remove(handle);
        v.clip.playing.Remove(handle);
        v.clip.idle.Push(v.alias);
    }

    private static void UnloadWhenDecoded(Task<(Wave wave, bool refused)> decoding)
    {
        if (decoding.Wait(TimeSpan.FromSeconds(5)) && Raylib.IsWaveValid(decoding.Result.wave)) Raylib.UnloadWave(decoding.Result.wave);
    }

    private static void Unload(ClipData data)
    {
        // Aliases share the decoded samples: they go first, then the sound that owns the samples.
        foreach (var alias in data.idle) Raylib.UnloadSoundAlias(alias);
        data.idle.Clear();
        data.aliases = 0;
        data.playing.Clear();
        Raylib.UnloadSound(data.sound);
    }

    public void Dispose()
    {
        if (!_ready) return;
        foreach (var (_, v) in _voices)
        {
            Raylib.StopSound(v.alias);
            v.clip.idle.Push(v.alias);
        }
        _voices.Clear();
        foreach (var decoding in _decoding.Values) UnloadWhenDecoded(decoding);
        _decoding.Clear();
        foreach (var data in _clips.Values)
            if (data != null) Unload(data);
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
