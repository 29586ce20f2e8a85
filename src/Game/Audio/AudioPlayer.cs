using System.Globalization;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// Short sound files through a sound pool over the world's audio, for quick effects. Each file is
/// loaded once, from the app's packaged files or from a path, and played by name on one of a fixed
/// number of channels, one stream per channel. The operations are static; until the first player has
/// woken every one of them does nothing.
/// </summary>
public sealed class AudioPlayer : Component
{
    /// <summary>Channels, and the most streams the pool plays at once.</summary>
    public int numChannels = 8;
    /// <summary>The sound switch: with it off, a resume ends the paused streams and nothing new plays.</summary>
    public bool sound = true;

    public static AudioPlayer? instance;
    private static Dictionary<string, AudioPlayerData> dictionary = new();
    private static AudioPlayerData[] streams = [];
    private static PackagedSoundAssets? assets;
    private static SoundPool? soundPool;
    private static bool paused;

    static AudioPlayer() => StaticSlots.Register(() =>
    {
        instance = null;
        dictionary = new Dictionary<string, AudioPlayerData>();
        streams = [];
        assets = null;
        soundPool = null;
        paused = false;
    });

    /// <summary>Whether a sound of that name is loaded.</summary>
    public static bool IsLoaded(string name) => dictionary.TryGetValue(name, out var d) && d.flag;
    /// <summary>The stream a channel last started, or 0.</summary>
    public static int StreamOf(int channel) => channel >= 0 && channel < streams.Length ? streams[channel].id : 0;
    /// <summary>The registered player's pool, or null before one has woken.</summary>
    public static SoundPool? pool => soundPool;

    protected override void Awake()
    {
        // a later copy stays as it is: unregistered and without a pool of its own
        if (instance != null) return;
        instance = this;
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
    public static void Load(string name, bool isStreamingAsset)
    {
        var pool = soundPool;
        if (pool == null) return;
        if (dictionary.ContainsKey(name)) return;
        try
        {
            int id = isStreamingAsset ? pool.Load(assets!.OpenFd(name)) : pool.Load(name);
            if (tracing)
                Trace("pool load " + name + " sound " + id.ToString(CultureInfo.InvariantCulture)
                    + " frame " + StaticSlots.world!.Time.frameCount.ToString(CultureInfo.InvariantCulture));
            if (id != 0) dictionary[name] = new AudioPlayerData(id, true);
        }
        catch (Exception e)
        {
            StaticSlots.world?.Log.Error("AudioPlayer Load " + name + " " + e.Message);
        }
    }

    public static void UnLoad(string name)
    {
        if (!dictionary.TryGetValue(name, out var data)) return;
        if (soundPool != null && data.flag) soundPool.Unload(data.id);
        dictionary.Remove(name);
    }

    /// <summary>Plays a loaded sound on a channel, ending what that channel played before.</summary>
    public static void Play(int channel, string name, float volume, bool loop, float pitch)
    {
        var pool = soundPool;
        if (pool == null) return;
        if (channel < 0 || channel >= streams.Length)
        {
            StaticSlots.world?.Log.Error("AudioPlayer has no channel " + channel.ToString(CultureInfo.InvariantCulture));
            return;
        }
        Stop(channel);
        if (!dictionary.TryGetValue(name, out var data) || !data.flag) return;
        // the game's sound switch off: nothing new is heard
        if (instance != null && !instance.sound) return;
        int stream = pool.Play(data.id, volume, loop, pitch);
        // the line is built only when asked for: a pop must not allocate
        if (tracing) Trace("pool play " + name + " channel " + channel.ToString(CultureInfo.InvariantCulture)
            + " volume " + volume.ToString(CultureInfo.InvariantCulture) + " rate " + pitch.ToString(CultureInfo.InvariantCulture)
            + (loop ? " loop" : ""));
        if (stream != 0) streams[channel].id = stream;
    }

    public static void Stop(int channel)
    {
        if (soundPool == null || channel < 0 || channel >= streams.Length) return;
        if (streams[channel].id == 0) return;
        soundPool.Stop(streams[channel].id);
        streams[channel].id = 0;
    }

    public static void Pause()
    {
        if (soundPool == null || paused) return;
        paused = true;
        soundPool.AutoPause();
    }

    /// <summary>Resumes the paused streams, or ends them all when the sound switch is off.</summary>
    public static void Resume()
    {
        if (soundPool == null || !paused) return;
        paused = false;
        if (instance != null && instance.sound) soundPool.AutoResume();
        else
            for (int i = 0; i < streams.Length; i++) Stop(i);
    }

    public static bool GetSound() => instance?.sound ?? false;

    public static void SetSound(bool sound)
    {
        if (instance != null) instance.sound = sound;
    }

    private static bool tracing => StaticSlots.world is { } w && w.Audio.traceSounds;

    private static void Trace(string line) => StaticSlots.world?.Log.Info(line);
}
