using System.Collections.Immutable;
using System.Globalization;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The grown-ups' settings as they are kept in the settings store: the child lock, the daily play
/// limit and the sound levels. A value that is missing, of the wrong kind or out of range reads as
/// its default, with one line in the log, and is never written back by reading.
/// </summary>
public static class ParentSettings
{
    public const string ChildLockKey = "ChildLock";
    public const string PlayLimitKey = "PlayLimitMinutes";
    public const string VoiceVolumeKey = "VoiceVolume";
    public const string EffectsVolumeKey = "EffectsVolume";

    /// <summary>The daily limits a grown-up can choose, in minutes; 0 is no limit.</summary>
    public static readonly ImmutableArray<int> PlayLimits = [0, 10, 15, 20, 30, 45, 60];

    /// <summary>Sound levels move in tenths.</summary>
    public const int VolumeSteps = 10;

    public static bool ChildLock(World world)
    {
        int v = ReadInt(world, ChildLockKey, 1);
        if (v is 0 or 1) return v == 1;
        Reject(world, ChildLockKey, v.ToString(CultureInfo.InvariantCulture), "on");
        return true;
    }

    public static void SetChildLock(World world, bool on) => SaveInt(world, ChildLockKey, on ? 1 : 0);

    public static int PlayLimitMinutes(World world)
    {
        int v = ReadInt(world, PlayLimitKey, 0);
        if (PlayLimits.IndexOf(v) >= 0) return v;
        Reject(world, PlayLimitKey, v.ToString(CultureInfo.InvariantCulture), "off");
        return 0;
    }

    public static void SetPlayLimitMinutes(World world, int minutes)
    {
        if (PlayLimits.IndexOf(minutes) < 0) minutes = 0;
        SaveInt(world, PlayLimitKey, minutes);
    }

    /// <summary>The next or previous choice of daily limit, stopping at the ends.</summary>
    public static int StepPlayLimit(int minutes, int direction)
    {
        int i = Math.Max(0, PlayLimits.IndexOf(minutes));
        return PlayLimits[Math.Clamp(i + Math.Sign(direction), 0, PlayLimits.Length - 1)];
    }

    public static float Volume(World world, AudioChannel channel)
    {
        string key = VolumeKey(channel);
        if (!world.Settings.HasKey(key)) return 1f;
        float v = world.Settings.GetFloat(key, float.NaN);
        if (float.IsFinite(v) && v >= 0f && v <= 1f) return v;
        Reject(world, key, v.ToString(CultureInfo.InvariantCulture), "1");
        return 1f;
    }

    /// <summary>Stores a level (rounded to a tenth) and applies it to the sounds at once.</summary>
    public static void SetVolume(World world, AudioChannel channel, float volume)
    {
        float v = MathF.Round(Math.Clamp(float.IsFinite(volume) ? volume : 1f, 0f, 1f) * VolumeSteps) / VolumeSteps;
        world.Settings.SetFloat(VolumeKey(channel), v);
        world.Settings.Save();
        world.Audio.SetChannelVolume(channel, v);
        world.Log.Info("setting " + VolumeKey(channel) + " = " + v.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Gives the audio the stored levels (at start).</summary>
    public static void ApplyVolumes(World world)
    {
        world.Audio.SetChannelVolume(AudioChannel.Voice, Volume(world, AudioChannel.Voice));
        world.Audio.SetChannelVolume(AudioChannel.Effects, Volume(world, AudioChannel.Effects));
    }

    public static string VolumeKey(AudioChannel channel) => channel == AudioChannel.Voice ? VoiceVolumeKey : EffectsVolumeKey;

    private static int ReadInt(World world, string key, int defaultValue) =>
        world.Settings.HasKey(key) ? world.Settings.GetInt(key, int.MinValue) : defaultValue;

    private static void SaveInt(World world, string key, int value)
    {
        world.Settings.SetInt(key, value);
        world.Settings.Save();
        world.Log.Info("setting " + key + " = " + value.ToString(CultureInfo.InvariantCulture));
    }

    private static void Reject(World world, string key, string value, string used) =>
        world.Log.Warning("The setting " + key + " holds " + value + ", which is not allowed; using " + used);
}
