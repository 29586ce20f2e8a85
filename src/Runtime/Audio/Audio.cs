namespace SkyPop.Runtime;

/// <summary>A sound file known to the world. Its length comes from the asset manifest, never from a device.</summary>
public sealed class AudioClip
{
    internal AudioClip(int id, string name, string path, string? file, float length, SoundFileDescriptor? contents = null)
    {
        this.id = id; this.name = name; this.path = path; this.file = file; this.length = length; this.contents = contents;
        traceName = name;
    }
    public int id { get; }
    /// <summary>The clip's name: the last segment of its path, e.g. "Red".</summary>
    public string name { get; }
    /// <summary>What the sound trace calls the clip: its name, unless its loader gives it a longer one (its folder too, say).</summary>
    public string traceName { get; set; }
    /// <summary>Resource path, e.g. "Sounds/Colors/Red".</summary>
    public string path { get; }
    /// <summary>Absolute path of its listed file, or null for a silent stand-in. (Where the host checks what it decodes, a damaged file is refused by its decoder instead.)</summary>
    public string? file { get; }
    public float length { get; }
    /// <summary>The file's bytes, already read, for a sound opened by a sound pool rather than listed as a clip; null otherwise.</summary>
    public SoundFileDescriptor? contents { get; }
    internal bool released;
    // Released while a source still played it: the backend lets go of it when the last one ends.
    internal bool releasePending;
    internal int sounding;
    public override string ToString() => name;
}

/// <summary>What plays sound. The desktop plays through the sound card; the headless backend only records.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice and returns its handle (0 when nothing could play).</summary>
    int Play(AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    void SetPaused(bool paused);
    /// <summary>Forget the decoded clip; it is loaded again if played again.</summary>
    void Release(AudioClip clip);
    /// <summary>Called once per frame with the real time that passed.</summary>
    void Tick(float realDelta);
    /// <summary>A clip a scene has asked for and may soon play: a backend may decode it ahead, off the frame.</summary>
    void Prepare(AudioClip clip) { }
    /// <summary>
    /// Starts a stream of a <see cref="SoundPool"/> at a playback rate (1 normal) and returns its handle
    /// (0 when nothing could play). Unlike <see cref="Play"/>, a like play of the same frame stays a
    /// stream of its own, and the global pause leaves it alone: its pool pauses it by
    /// <see cref="Pause"/>.
    /// </summary>
    int PlayStream(AudioClip clip, float volume, bool loop, float rate) => 0;
    /// <summary>Whether the voice is still held: sounding, paused, or ended this frame; false once stopped or recycled.</summary>
    bool IsPlaying(int voice) => false;
    /// <summary>Holds one voice where it is, until <see cref="Resume"/>.</summary>
    void Pause(int voice) { }
    void Resume(int voice) { }
}

/// <summary>Which level a sound follows: spoken words, or every other sound.</summary>
public enum AudioChannel { Effects = 0, Voice = 1 }

public readonly record struct PlayedSound(int frame, float time, string clip, float volume, bool loop, float rate = 1f);

/// <summary>
/// Plays nothing; keeps the most recent plays (at least <see cref="window"/> of them) and counts them all,
/// so that a soak run of days stays the same size.
/// </summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    private int _next = 1;
    /// <summary>How many recent plays and releases are kept at least; older ones are dropped in batches.</summary>
    public int window = DefaultWindow;
    private const int DefaultWindow = 1024;
    /// <summary>The recent plays, oldest first.</summary>
    public readonly List<PlayedSound> played = new();
    /// <summary>Every play since the start, including those no longer in <see cref="played"/>.</summary>
    public long playCount { get; private set; }
    // room for every clip of the game, so that a clip's first play does not grow it
    private readonly Dictionary<string, long> _countByClip = new(512, StringComparer.Ordinal);
    /// <summary>How often a clip (by name) has started since the start.</summary>
    public long PlayCount(string clip) => _countByClip.GetValueOrDefault(clip);
    public bool paused { get; private set; }
    public int stops { get; private set; }
    internal World? world;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        playCount++;
        _countByClip[clip.name] = _countByClip.GetValueOrDefault(clip.name) + 1;
        Keep(played, Now(clip, volume, loop, 1f));
        return _next++;
    }

    /// <summary>The recent streams of a sound pool, oldest first; they are kept apart from <see cref="played"/> and its counts.</summary>
    // room for two default windows from the start: a stream, like a pop, allocates nothing
    public readonly List<PlayedSound> streamed = new(2 * DefaultWindow);

    public int PlayStream(AudioClip clip, float volume, bool loop, float rate)
    {
        Keep(streamed, Now(clip, volume, loop, rate));
        return _next++;
    }

    private PlayedSound Now(AudioClip clip, float volume, bool loop, float rate) =>
        new(world?.Time.frameCount ?? 0, world?.Time.time ?? 0f, clip.name, volume, loop, rate);
    public void Stop(int voice) => stops++;
    /// <summary>The last volume each voice was set to after it started.</summary>
    public readonly Dictionary<int, float> volumes = new();
    public void SetVolume(int voice, float volume) => volumes[voice] = volume;
    public void SetPaused(bool p) => paused = p;
    /// <summary>Names of the clips the world let go of lately, in order.</summary>
    public readonly List<string> released = new();
    public void Release(AudioClip clip) => Keep(released, clip.name);
    public void Tick(float realDelta) { }

    // Trimmed by a whole window at a time, so that each play costs O(1) on average.
    private void Keep<T>(List<T> list, T item)
    {
        list.Add(item);
        if (list.Count >= 2 * window) list.RemoveRange(0, list.Count - window);
    }
}

/// <summary>Plays a clip on its object. It counts as playing until the clip's length has passed (game time), unless it loops.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    private float _volume = 1f;
    /// <summary>The level it follows; the sound plays at its own volume times the channel's.</summary>
    public AudioChannel channel;
    public bool loop;
    public bool playOnAwake;
    private int _voice;
    private float _remaining;
    private AudioClip? _sounding;

    public float volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); if (_voice > 0) world.Audio.Backend.SetVolume(_voice, effectiveVolume); }
    }

    internal float effectiveVolume => _volume * world.Audio.GetChannelVolume(channel);
    /// <summary>The backend's handle of the sound while it plays (0 when silent).</summary>
    public int voiceHandle => Math.Max(_voice, 0);

    public bool isPlaying => _voice != 0;
    internal override bool HasEngineUpdate => true;

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    public void Play()
    {
        if (_voice != 0) Stop();
        if (clip == null) return;
        _voice = world.Audio.StartVoice(clip, effectiveVolume, loop);
        world.Audio.Playing(this, true);
        _remaining = clip.length;
        if (_voice == 0) _voice = -1; // silent stand-in still "plays" for its length
        _sounding = clip;
        clip.sounding++;
    }

    public void Stop()
    {
        if (_voice > 0) world.Audio.Backend.Stop(_voice);
        _voice = 0;
        world.Audio.Playing(this, false);
        EndSounding();
    }

    private void EndSounding()
    {
        var c = _sounding;
        if (c == null) return;
        _sounding = null;
        if (--c.sounding == 0 && c.releasePending)
        {
            c.releasePending = false;
            world.Audio.Backend.Release(c);
        }
    }

    protected internal override void OnDisable() => Stop();

    internal override void EngineUpdate(float dt)
    {
        if (_voice == 0 || loop || world.Audio.paused) return;
        _remaining -= dt;
        if (_remaining <= 0f)
        {
            _voice = 0;
            world.Audio.Playing(this, false);
            EndSounding();
        }
    }
}

/// <summary>The world's audio: the backend, the global pause and the optional trace of every clip that starts.</summary>
public sealed class AudioSystem
{
    private readonly World _world;
    private bool _paused;

    internal AudioSystem(World world, IAudioBackend backend)
    {
        _world = world;
        Backend = backend;
        if (backend is HeadlessAudioBackend h) h.world = world;
    }

    public IAudioBackend Backend { get; }
    /// <summary>Log "sound &lt;clip&gt; &lt;volume&gt;" for every clip that starts (the clip's <see cref="AudioClip.traceName"/>).</summary>
    public bool traceSounds;

    /// <summary>The global pause of all audio output.</summary>
    public bool paused
    {
        get => _paused;
        set { if (_paused == value) return; _paused = value; Backend.SetPaused(value); }
    }

    private readonly float[] _channelVolume = { 1f, 1f };
    private readonly List<AudioSource> _playing = new(32);

    public float GetChannelVolume(AudioChannel channel) => _channelVolume[(int)channel];

    /// <summary>Sets a channel's level, 0 to 1; sounds already playing on it follow at once.</summary>
    public void SetChannelVolume(AudioChannel channel, float volume)
    {
        float v = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
        if (_channelVolume[(int)channel] == v) return;
        _channelVolume[(int)channel] = v;
        foreach (var source in _playing)
            if (source.channel == channel && source.voiceHandle > 0) Backend.SetVolume(source.voiceHandle, source.effectiveVolume);
    }

    internal void Playing(AudioSource source, bool playing)
    {
        if (playing) { if (!_playing.Contains(source)) _playing.Add(source); }
        else _playing.Remove(source);
    }

    internal int StartVoice(AudioClip clip, float volume, bool loop)
    {
        if (traceSounds) _world.Log.Info("sound " + clip.traceName + " " + volume.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return Backend.Play(clip, volume, loop);
    }

    internal void Tick(float realDelta) => Backend.Tick(realDelta);
}
