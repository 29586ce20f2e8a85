/*
 * Checks the raylib audio backend with real sound where the machine has a device, and its silent
 * behaviour where it has none. One cached probe of the device decides which of the two fact
 * attributes skips its tests. Each test builds its own Run, which hands one backend to a World and
 * makes a SoundPool from that world, so clips and pool streams are both asked about through the
 * same backend. Sounds play in real time, so tests that wait for an ending alternate Tick with
 * short sleeps.
 */
using Raylib_cs;
using SkyPop.Desktop;
using SkyPop.Runtime;

namespace SkyPop.Desktop.Tests;

/// <summary>Whether raylib can open a sound device here; looked at once, with the device closed again.</summary>
internal static class SoundDevice
{
    /// <summary>
    /// Lazy runs the probe on first use and keeps its answer, so constructing the attributes again
    /// does not open the device again.
    /// </summary>
    private static readonly Lazy<bool> Present = new(() =>
    {
        AlsaErrors.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        // Has to be read before the close, after which raylib reports the device as not ready.
        bool ready = Raylib.IsAudioDeviceReady();
        Raylib.CloseAudioDevice();
        return ready;
    });

    public static bool present => Present.Value;
}

/// <summary>A test that plays through the sound card: skipped where none can be opened.</summary>
public sealed class SoundDeviceFactAttribute : FactAttribute
{
    public SoundDeviceFactAttribute()
    {
        // xunit skips a fact whose Skip is not null, so the choice is made as the attribute is
        // constructed.
        if (!SoundDevice.present) Skip = "no sound device can be opened on this machine";
    }
}

/// <summary>A test of the silent run, for a machine without a sound card: skipped where one can be opened.</summary>
public sealed class NoSoundDeviceFactAttribute : FactAttribute
{
    public NoSoundDeviceFactAttribute()
    {
        if (SoundDevice.present) Skip = "a sound device is open on this machine";
    }
}

/// <summary>The one host backend: a world's clips and its sound pool's streams through the same voices.</summary>
[Collection("sound device")] // one device per process: these never run side by side
public class RaylibAudioTests
{
    private const string ShortClip = "Sounds/Sfx/ButtonOther"; // about 0.09 s
    private const string Effect = "click.mp3";

    private sealed class Run : IDisposable
    {
        public readonly RaylibAudio audio;
        public readonly World world;
        public readonly SoundPool pool;
        public readonly int effect;
        public readonly MemoryLogSink log = new();

        public Run()
        {
            var files = new AssetFiles(AssetFiles.FindRoot(AppContext.BaseDirectory)!);
            var l = new Log();
            // The sink is attached before the backend is built, so that a line logged during its
            // construction is kept too.
            l.AddSink(log);
            AlsaErrors.Silence();
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            audio = new RaylibAudio(l, files);
            world = new World(new WorldOptions { audio = audio, assets = files, log = l });
            // The pool gets its sound output through the world, which is why the stream ids it
            // returns can be passed to audio.IsPlaying and audio.Stop.
            pool = new SoundPool(world, 8);
            effect = pool.Load(PackagedSoundAssets.InAssets(files, "StreamingAssets").OpenFd(Effect));
        }

        public AudioClip Clip() => world.Resources.LoadClip(ShortClip);

        /// <summary>Ticks as frames do until the condition holds; false after a few seconds without.</summary>
        public bool TickUntil(Func<bool> condition)
        {
            // 500 rounds with a 10 ms sleep allow about 5 s at least. Tick is told the same 0.01
            // s, and runs before each check, so a condition is first read after one frame.
            for (int i = 0; i < 500; i++)
            {
                audio.Tick(0.01f);
                if (condition()) return true;
                Thread.Sleep(10);
            }
            return false;
        }

        public void Dispose() => audio.Dispose();
    }

    [SoundDeviceFact]
    public void A_clip_asked_twice_in_a_frame_is_one_voice_while_a_pools_effect_asked_twice_is_two_streams()
    {
        using var run = new Run();
        var clip = run.Clip();
        int first = run.audio.Play(clip, 0.5f, false);
        Assert.NotEqual(0, first);
        // No Tick has run since the first play, so this is still the same frame; asking for
        // another volume does not make a second voice.
        Assert.Equal(first, run.audio.Play(clip, 1f, false));
        int a = run.pool.Play(run.effect, 1f, false, 1f), b = run.pool.Play(run.effect, 1f, false, 1f);
        Assert.NotEqual(0, a);
        Assert.NotEqual(a, b);
        Assert.True(run.audio.IsPlaying(a) && run.audio.IsPlaying(b));
        // the next frame, the same clip is a voice of its own
        run.audio.Tick(0.016f);
        Assert.NotEqual(first, run.audio.Play(clip, 1f, false));
        Assert.DoesNotContain(run.log.Entries, e => e.Level == LogLevel.Error);
    }

    [SoundDeviceFact]
    public void A_plain_voice_is_let_go_when_its_sound_ends_and_a_looping_one_starts_again_at_any_rate()
    {
        using var run = new Run();
        int once = run.audio.Play(run.Clip(), 1f, false);
        int loop = run.audio.Play(run.Clip(), 1f, true);
        int fast = run.pool.Play(run.effect, 1f, true, 2f), slow = run.pool.Play(run.effect, 1f, false, 0.5f);
        // At half rate, slow lasts twice the effect's length. In that time fast, at double rate,
        // goes through the effect about four times, so it can still be playing only by starting
        // again.
        Assert.True(run.TickUntil(() => !run.audio.IsPlaying(once) && !run.audio.IsPlaying(slow)));
        Assert.True(run.audio.IsPlaying(loop));
        Assert.True(run.audio.IsPlaying(fast));
        run.audio.Stop(loop);
        run.audio.Stop(fast);
        // No Tick comes between, so Stop has to take effect at once.
        Assert.False(run.audio.IsPlaying(loop) || run.audio.IsPlaying(fast));
    }

    [SoundDeviceFact]
    public void The_global_pause_holds_the_worlds_voices_and_leaves_the_pools_streams_to_the_pools_own_pause()
    {
        using var run = new Run();
        int voice = run.audio.Play(run.Clip(), 1f, false);
        int stream = run.pool.Play(run.effect, 1f, false, 1f);
        run.audio.SetPaused(true);
        run.audio.Tick(0.016f);
        // the stream sounds on through the pause, to its end
        Assert.True(run.audio.IsPlaying(stream));
        // The wait also gives the voice, whose clip is far shorter than half a second, frames in
        // which it could wrongly be taken as ended.
        Assert.True(run.TickUntil(() => !run.audio.IsPlaying(stream)));
        // held all that while: a paused voice is never judged to have ended
        Assert.True(run.audio.IsPlaying(voice));

        int held = run.pool.Play(run.effect, 1f, false, 1f);
        run.pool.AutoPause();
        // Fifty sleeps of 10 ms, half a second at least. The global pause is still on but does not
        // hold streams, as shown above, so only the pool's pause keeps this one.
        for (int i = 0; i < 50; i++) { run.audio.Tick(0.01f); Thread.Sleep(10); }
        Assert.True(run.audio.IsPlaying(held));
        run.pool.AutoResume();
        run.audio.SetPaused(false);
        // Each pause is lifted by its own call, and both sounds must then run to their end: being
        // held delays a sound without losing it.
        Assert.True(run.TickUntil(() => !run.audio.IsPlaying(held) && !run.audio.IsPlaying(voice)));
    }

    [SoundDeviceFact]
    public void A_clip_sounds_at_most_eight_times_at_once_and_a_further_play_takes_over_the_oldest()
    {
        using var run = new Run();
        var clip = run.Clip();
        // ToList makes the plays happen once and in order; the bare query would play them again at
        // each enumeration. They loop, so none ends by itself, and the one play beyond the limit
        // is what ends the first.
        var voices = Enumerable.Range(0, RaylibAudio.VoicesPerClip + 1).Select(_ => run.audio.Play(clip, 1f, true)).ToList();
        Assert.DoesNotContain(0, voices);
        // The id of the voice taken over must stop counting as playing, so the new play cannot be
        // given the same id.
        Assert.False(run.audio.IsPlaying(voices[0]));
        Assert.All(voices.Skip(1), v => Assert.True(run.audio.IsPlaying(v)));
    }

    [SoundDeviceFact]
    public void An_unloaded_effect_ends_its_streams_and_a_damaged_file_plays_nothing_with_one_error()
    {
        using var run = new Run();
        int stream = run.pool.Play(run.effect, 1f, true, 1f);
        // The stream loops and would not end by itself, so the unload is what ends it.
        Assert.True(run.pool.Unload(run.effect));
        Assert.False(run.audio.IsPlaying(stream));

        int damaged = run.pool.Load(new SoundFileDescriptor("broken.mp3", ".mp3", [1, 2, 3, 4]));
        Assert.Equal(0, run.pool.Play(damaged, 1f, false, 1f));
        // Played a second time to show that the failure is not logged again: Assert.Single below
        // fails on two errors.
        Assert.Equal(0, run.pool.Play(damaged, 1f, false, 1f));
        Assert.Equal("Sound could not be decoded: broken.mp3", Assert.Single(run.log.Entries, e => e.Level == LogLevel.Error).Message);
    }

    [NoSoundDeviceFact]
    public void Without_a_sound_device_nothing_plays_and_one_line_says_so()
    {
        using var run = new Run();
        Assert.False(run.audio.ready);
        Assert.Equal(0, run.audio.Play(run.Clip(), 1f, false));
        Assert.Equal(0, run.pool.Play(run.effect, 1f, true, 1f));
        run.pool.AutoPause();
        run.audio.Tick(0.016f);
        // The whole log is compared, whatever the level, so an extra line from either Play,
        // AutoPause or Tick would fail the test.
        Assert.Equal(new[] { "No sound device could be opened; the game runs silently" }, run.log.Entries.Select(e => e.Message));
    }
}
