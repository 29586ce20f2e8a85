using System.Globalization;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// Short sound files through the platform's low-latency sound pool. Each file is loaded once, from
/// the app's packaged files (or the expansion file that holds them) or from a path, and played by
/// name on one of a fixed number of channels, one stream per channel. The operations are static;
/// while no pool exists every one of them does nothing, so a platform without a pool runs silently.
/// </summary>
public sealed class AudioPlayer : Component
{
    public enum UsageType
    {
        USAGE_MEDIA = 1,
        USAGE_GAME = 14,
    }

    public enum ContentType
    {
        CONTENT_TYPE_MUSIC = 2,
    }

    /// <summary>Channels, and the most streams the pool plays at once.</summary>
    public int numChannels = 8;
    /// <summary>The sound switch: with it off, a resume ends the paused streams and nothing new plays.</summary>
    public bool sound = true;

    public static AudioPlayer? instance;
    private static Dictionary<string, AudioPlayerData> dictionary = new();
    private static AudioPlayerData[] streams = [];
    private static object? assets;
    private static bool hasObb;
    private static ISoundPool? androidSoundPool;
    private static bool paused;

    static AudioPlayer() => StaticSlots.Register(() =>
    {
        instance = null;
        dictionary = new Dictionary<string, AudioPlayerData>();
        streams = [];
        assets = null;
        hasObb = false;
        androidSoundPool = null;
        paused = false;
    });

    /// <summary>Whether a sound of that name is loaded.</summary>
    public static bool IsLoaded(string name) => dictionary.TryGetValue(name, out var d) && d.flag;
    /// <summary>The stream a channel last started, or 0.</summary>
    public static int StreamOf(int channel) => channel >= 0 && channel < streams.Length ? streams[channel].id : 0;
    public static bool hasPool => androidSoundPool != null;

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
        CreatePool();

        // the platform's own place for its packaged files, else the folder inside the shipped assets
        string? path = world.Platform.streamingAssetsPath;
        if (string.IsNullOrEmpty(path))
        {
            hasObb = false;
            assets = Resources.files == null
                ? PackagedSoundAssets.StandIns()
                : PackagedSoundAssets.InAssets(Resources.files, SceneryArt.PackagedSoundsFolder);
            return;
        }
        string? zip = ExpansionFile.ZipPathOf(path);
        if (zip == null)
        {
            hasObb = false;
            assets = PackagedSoundAssets.InFolder(path);
            return;
        }
        hasObb = true;
        assets = new ExpansionFile(zip, Log);
    }

    private void CreatePool()
    {
        try
        {
            var factory = world.Platform.soundPools;
            if (factory != null)
                androidSoundPool = factory.Create(new SoundPoolOptions((int)UsageType.USAGE_GAME, (int)ContentType.CONTENT_TYPE_MUSIC, numChannels));
        }
        catch (Exception e)
        {
            Log.Error(e.ToString());
        }
        if (androidSoundPool == null) Log.Error("android.media.SoundPool == null");
    }

    /// <summary>Loads a sound once, from the packaged files when isStreamingAsset, else from a file path.</summary>
    public static void Load(string name, bool isStreamingAsset)
    {
        var pool = androidSoundPool;
        if (pool == null) return;
        if (dictionary.ContainsKey(name)) return;
        try
        {
            int id;
            if (isStreamingAsset)
            {
                var file = hasObb
                    ? ((ExpansionFile)assets!).GetAssetFileDescriptor(ExpansionFile.AssetsFolder + "/" + name)
                    : ((PackagedSoundAssets)assets!).OpenFd(name);
                id = pool.Load(file, 1);
            }
            else id = pool.Load(name, 1);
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
        if (androidSoundPool != null && data.flag) androidSoundPool.Unload(data.id);
        dictionary.Remove(name);
    }

    /// <summary>Plays a loaded sound on a channel, ending what that channel played before.</summary>
    public static void Play(int channel, string name, float volume, bool loop, float pitch)
    {
        var pool = androidSoundPool;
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
        int stream = pool.Play(data.id, volume, volume, 0, loop ? -1 : 0, pitch);
        // the line is built only when asked for: a pop must not allocate
        if (tracing) Trace("pool play " + name + " channel " + channel.ToString(CultureInfo.InvariantCulture)
            + " volume " + volume.ToString(CultureInfo.InvariantCulture) + " rate " + pitch.ToString(CultureInfo.InvariantCulture)
            + (loop ? " loop" : ""));
        if (stream != 0) streams[channel].id = stream;
    }

    public static void Stop(int channel)
    {
        if (androidSoundPool == null || channel < 0 || channel >= streams.Length) return;
        if (streams[channel].id == 0) return;
        androidSoundPool.Stop(streams[channel].id);
        streams[channel].id = 0;
    }

    public static void Pause()
    {
        if (androidSoundPool == null || paused) return;
        paused = true;
        androidSoundPool.AutoPause();
    }

    /// <summary>Resumes the paused streams, or ends them all when the sound switch is off.</summary>
    public static void Resume()
    {
        if (androidSoundPool == null || !paused) return;
        paused = false;
        if (instance != null && instance.sound) androidSoundPool.AutoResume();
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
