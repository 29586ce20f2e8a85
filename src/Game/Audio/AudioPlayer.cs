using System.Globalization;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// Short sound files through a sound pool over the world's audio, for quick effects. Each file is
/// loaded once, from the app's packaged files or from a path, and played by name on one of a fixed
/// number of channels, one stream per channel. The operations are the world's registered player's
/// (<see cref="Of"/>); a copy that never registered has no pool, and every operation on it does nothing.
/// </summary>
public sealed class AudioPlayer : Component
{
    /// <summary>Channels, and the most streams the pool plays at once.</summary>
    public int numChannels = 8;
    /// <summary>The sound switch: with it off, a resume ends the paused streams and nothing new plays.</summary>
    public bool sound = true;

    private Dictionary<string, AudioPlayerData> dictionary = new();
    private AudioPlayerData[] streams = [];
    private PackagedSoundAssets? assets;
    private SoundPool? soundPool;
    private bool paused;

    /// <summary>The player registered in <paramref name="world"/>, or null.</summary>
    public static AudioPlayer? Of(World world) => world.Slots.Find<AudioPlayer>();

    /// <summary>Whether a sound of that name is loaded.</summary>
    public bool IsLoaded(string name) => dictionary.TryGetValue(name, out var d) && d.flag;
    /// <summary>The stream a channel last started, or 0.</summary>
    public int StreamOf(int channel) => channel >= 0 && channel < streams.Length ? streams[channel].id : 0;
    /// <summary>This player's pool, or null while it has none.</summary>
    public SoundPool? pool => soundPool;

    protected override void Awake()
    {
        // a later copy stays as it is: unregistered and without a pool of its own
        if (Of(world) != null) return;
        world.Slots.Set(this);
        Initialise();
    }

    private void Initialise()
    {
        dictionary = new Dictionary<string, AudioPlayerData>();
        streams = new AudioPlayerData[Math.Max(0, numChannels)];
        soundPool = new SoundPool(world, numChannels);
        assets = Resources.files == null
            ? PackagedSoundAssets.StandIns()
            : PackagedSoundAssets.InAssets(Resources.files, SceneryArt.PackagedSoundsFolder);
    }

    /// <summary>Loads a sound once, from the packaged files when isStreamingAsset, else from a file path.</summary>
    public void Load(string name, bool isStreamingAsset)
    {
        var pool = soundPool;
        if (pool == null) return;
        if (dictionary.ContainsKey(name)) return;
        try
        {
            int id = isStreamingAsset ? pool.Load(assets!.OpenFd(name)) : pool.Load(name);
            if (tracing)
                Trace("pool load " + name + " sound " + id.ToString(CultureInfo.InvariantCulture)
                    + " frame " + Time.frameCount.ToString(CultureInfo.InvariantCulture));
            if (id != 0) dictionary[name] = new AudioPlayerData(id, true);
        }
        catch (Exception e)
        {
            Log.Error("AudioPlayer Load " + name + " " + e.Message);
        }
    }

    public void UnLoad(string name)
    {
        if (!dictionary.TryGetValue(name, out var data)) return;
        if (soundPool != null && data.flag) soundPool.Unload(data.id);
        dictionary.Remove(name);
    }

    /// <summary>Plays a loaded sound on a channel, ending what that channel played before.</summary>
    public void Play(int channel, string name, float volume, bool loop, float pitch)
    {
        var pool = soundPool;
        if (pool == null) return;
        if (channel < 0 || channel >= streams.Length)
        {
            Log.Error("AudioPlayer has no channel " + channel.ToString(CultureInfo.InvariantCulture));
            return;
        }
        Stop(channel);
        if (!dictionary.TryGetValue(name, out var data) || !data.flag) return;
        // the game's sound switch off: nothing new is heard
        if (!sound) return;
        int stream = pool.Play(data.id, volume, loop, pitch);
        // the line is built only when asked for: a pop must not allocate
        if (tracing) Trace("pool play " + name + " channel " + channel.ToString(CultureInfo.InvariantCulture)
            + " volume " + volume.ToString(CultureInfo.InvariantCulture) + " rate " + pitch.ToString(CultureInfo.InvariantCulture)
            + (loop ? " loop" : ""));
        if (stream != 0) streams[channel].id = stream;
    }

    public void Stop(int channel)
    {
        if (soundPool == null || channel < 0 || channel >= streams.Length) return;
        if (streams[channel].id == 0) return;
        soundPool.Stop(streams[channel].id);
        streams[channel].id = 0;
    }

    public void Pause()
    {
        if (soundPool == null || paused) return;
        paused = true;
        soundPool.AutoPause();
    }

    /// <summary>Resumes the paused streams, or ends them all when the sound switch is off.</summary>
    public void Resume()
    {
        if (soundPool == null || !paused) return;
        paused = false;
        if (sound) soundPool.AutoResume();
        else
            for (int i = 0; i < streams.Length; i++) Stop(i);
    }

    public bool GetSound() => sound;

    public void SetSound(bool sound) => this.sound = sound;

    private bool tracing => Audio.traceSounds;

    private void Trace(string line) => Log.Info(line);
}
