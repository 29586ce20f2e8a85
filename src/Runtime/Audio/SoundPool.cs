namespace SkyPop.Runtime;

/// <summary>A sound file opened for a pool to load: its bytes in memory and its type (".mp3", ".ogg", ".wav").</summary>
public sealed class SoundFileDescriptor(string name, string fileType, byte[] data)
{
    public string name { get; } = name;
    public string fileType { get; } = fileType;
    public byte[] data { get; } = data;
    public override string ToString() => name;
}

/// <summary>What a pool is made for: the platform's usage and content constants and how many streams it plays at once.</summary>
public readonly record struct SoundPoolOptions(int usage, int contentType, int maxStreams);

/// <summary>
/// A low-latency pool of short sounds. Sounds are loaded (and decoded) once and then played by id
/// as streams, at most the pool's maximum at a time; ids start at 1 and 0 means "none".
/// </summary>
public interface ISoundPool
{
    /// <summary>Loads an opened file; the sound id, or 0 when it cannot be used.</summary>
    int Load(SoundFileDescriptor file, int priority);
    /// <summary>Loads a file by its path on disk; the sound id, or 0.</summary>
    int Load(string path, int priority);
    /// <summary>
    /// Starts a loaded sound: loop is the number of repeats after the first play (-1 for ever, 0 once),
    /// rate the playback speed (1 normal). The stream id, or 0 when nothing plays.
    /// </summary>
    int Play(int soundId, float leftVolume, float rightVolume, int priority, int loop, float rate);
    void Stop(int streamId);
    bool Unload(int soundId);
    /// <summary>Pauses every playing stream.</summary>
    void AutoPause();
    /// <summary>Resumes the streams that <see cref="AutoPause"/> paused.</summary>
    void AutoResume();
}

/// <summary>Builds the platform's sound pool; null when the platform has none.</summary>
public interface ISoundPoolFactory
{
    ISoundPool? Create(SoundPoolOptions options);
}
