/*
 * Tests SoundPool's handling of loads, streams, limits and pauses. Most tests drive it through
 * HoldingBackend, a fake in which a stream plays until it is stopped or the test removes it, so
 * endings happen exactly when a test wants them. NewPool wires the fake into a world and loads two
 * sounds; the tests then compare the calls the pool made, in order. The last test uses the
 * headless backend instead.
 */
using SkyPop.Runtime;

namespace SkyPop.Runtime.Tests.Audio;

public class SoundPoolTests
{
    /// <summary>Holds each stream from its play until it is stopped or the test ends it, and writes down the rest.</summary>
    private sealed class HoldingBackend : IAudioBackend
    {
        /// <summary>
        /// Stops, pauses, resumes and releases in call order. Plays are not written here, so an
        /// empty list means that the pool disturbed nothing.
        /// </summary>
        public readonly List<string> calls = new();
        public readonly List<AudioClip> prepared = new();
        /// <summary>
        /// The voices now playing. Removing one directly imitates a stream that ran out, since no
        /// stop is recorded.
        /// </summary>
        public readonly HashSet<int> held = new();
        /// <summary>
        /// Voices count up from 1, which keeps them apart from the 0 that the pool returns for a
        /// failed play.
        /// </summary>
        private int _next = 1;

        public int PlayStream(AudioClip clip, float volume, bool loop, float rate)
        {
            held.Add(_next);
            return _next++;
        }
        public bool IsPlaying(int voice) => held.Contains(voice);
        public void Stop(int voice) { held.Remove(voice); calls.Add("stop " + voice); }
        public void Pause(int voice) => calls.Add("pause " + voice);
        public void Resume(int voice) => calls.Add("resume " + voice);
        public void Release(AudioClip clip) => calls.Add("release " + clip.name);
        public void Prepare(AudioClip clip) => prepared.Add(clip);
        public int Play(AudioClip clip, float volume, bool loop) => 0;
        public void SetVolume(int voice, float volume) { }
        public void SetPaused(bool paused) { }
        public void Tick(float realDelta) { }
    }

    /// <summary>
    /// Both sounds are already loaded on return, so the prepared list starts with two clips and the
    /// load counts start at 2.
    /// </summary>
    private static (SoundPool pool, HoldingBackend backend, int a, int b) NewPool(int maxStreams)
    {
        var backend = new HoldingBackend();
        var world = new World(new WorldOptions { audio = backend });
        var pool = new SoundPool(world, maxStreams);
        int a = pool.Load(new SoundFileDescriptor("a.mp3", ".mp3", [1]));
        int b = pool.Load(new SoundFileDescriptor("b.mp3", ".mp3", [2]));
        return (pool, backend, a, b);
    }

    [Fact]
    public void At_its_limit_a_play_ends_the_oldest_stream_and_a_stream_that_ended_by_itself_makes_room_instead()
    {
        var (pool, backend, a, b) = NewPool(3);
        int first = pool.Play(a, 1f, false, 1f), second = pool.Play(b, 1f, true, 1f), third = pool.Play(a, 1f, false, 1f);
        Assert.Empty(backend.calls);
        // Three streams fill the limit, so this play has to stop the first. The looping second one
        // is younger and stays.
        int fourth = pool.Play(a, 1f, false, 1f);
        Assert.Equal(new[] { "stop " + first }, backend.calls);
        Assert.Equal(new[] { second, third, fourth }, backend.held.Order());

        backend.held.Remove(third); // came to its end
        // With the third gone, two streams remain and this one fits, so the earlier stop is still
        // the only call.
        pool.Play(b, 1f, false, 1f);
        Assert.Single(backend.calls);
        // No sound was loaded under this id, so nothing plays and the result is 0.
        Assert.Equal(0, pool.Play(b + 1, 1f, false, 1f));
    }

    [Fact]
    public void A_sound_is_handed_to_the_backend_to_decode_when_loaded_under_its_own_name_and_each_load_is_a_sound_of_its_own()
    {
        var (pool, backend, a, b) = NewPool(8);
        // Loading the same name and bytes again must not be merged with the first load: it gets id
        // 3 and a clip with its own id.
        int again = pool.Load(new SoundFileDescriptor("a.mp3", ".mp3", [1]));
        Assert.Equal(new[] { 1, 2, 3 }, new[] { a, b, again });
        Assert.Equal(new[] { "a.mp3", "b.mp3", "a.mp3" }, backend.prepared.Select(c => c.name));
        Assert.Equal(3, backend.prepared.Select(c => c.id).Distinct().Count());
        Assert.Equal(new byte[] { 2 }, backend.prepared[1].contents!.data);
        Assert.Equal(("a.mp3", 3, 3), (pool.NameOf(a), pool.loads, pool.loadedCount));
    }

    [Fact]
    public void An_unload_ends_only_that_sounds_streams_and_lets_the_backend_forget_it()
    {
        var (pool, backend, a, b) = NewPool(8);
        int a1 = pool.Play(a, 1f, true, 1f), b1 = pool.Play(b, 1f, false, 1f), a2 = pool.Play(a, 1f, false, 1f);
        Assert.True(pool.Unload(a));
        // The newest stream is stopped first, and the release comes after both stops, so the
        // backend is not asked to forget a clip that still plays.
        Assert.Equal(new[] { "stop " + a2, "stop " + a1, "release a.mp3" }, backend.calls);
        Assert.True(backend.IsPlaying(b1));
        Assert.Equal(0, pool.Play(a, 1f, false, 1f));
        Assert.False(pool.Unload(a));
        // loads counts what was ever loaded and stays at 2, while loadedCount drops to 1.
        Assert.Equal((2, 1), (pool.loads, pool.loadedCount));
    }

    [Fact]
    public void A_pause_holds_the_streams_still_playing_once_and_a_resume_lets_go_of_only_those()
    {
        var (pool, backend, a, b) = NewPool(8);
        int ended = pool.Play(a, 1f, false, 1f), looping = pool.Play(b, 1f, true, 1f);
        backend.held.Remove(ended);
        // Nothing is paused yet, so this resume must reach no stream.
        pool.AutoResume();
        pool.AutoPause();
        pool.AutoPause();
        // Started during the pause, this stream is not held, so the later resume has nothing to do
        // for it.
        int during = pool.Play(a, 1f, false, 1f);
        pool.AutoResume();
        pool.AutoResume();
        // One pause and one resume in total: the ended stream is skipped, and the repeated calls
        // add nothing.
        Assert.Equal(new[] { "pause " + looping, "resume " + looping }, backend.calls);
        Assert.True(backend.IsPlaying(during));
    }

    [Fact]
    public void A_file_on_disk_is_read_when_loaded_and_one_that_is_not_there_or_far_too_big_is_refused()
    {
        var (pool, backend, _, _) = NewPool(8);
        string folder = Directory.CreateTempSubdirectory("skypop-sound-").FullName;
        try
        {
            string boing = Path.Combine(folder, "boing.WAV");
            File.WriteAllBytes(boing, [7, 8, 9]);
            pool.Load(boing);
            // The last prepared clip is the one just loaded, after the two from NewPool. Its name
            // is the whole path, and the extension keeps its capitals.
            var clip = backend.prepared[^1];
            Assert.Equal((boing, ".WAV"), (clip.name, clip.contents!.fileType));
            Assert.Equal(new byte[] { 7, 8, 9 }, clip.contents.data);

            var missing = Assert.Throws<FileNotFoundException>(() => pool.Load(Path.Combine(folder, "none.wav")));
            Assert.Equal("no file " + Path.Combine(folder, "none.wav"), missing.Message);
            string huge = Path.Combine(folder, "huge.wav");
            using (var f = File.Create(huge)) f.SetLength(AssetFiles.MaxFileBytes + 1); // sparse: nothing is written
            Assert.Throws<InvalidDataException>(() => pool.Load(huge));
            // a, b and boing.WAV; the two refused loads leave no entry behind.
            Assert.Equal(3, pool.loadedCount);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void The_headless_backend_records_a_pools_streams_with_their_rate_apart_from_the_worlds_sounds()
    {
        var host = new HeadlessHost();
        var pool = new SoundPool(host.World, 8);
        // Even an empty sound must start a stream, and the rate must arrive unchanged.
        int click = pool.Load(new SoundFileDescriptor("click.mp3", ".mp3", []));
        Assert.NotEqual(0, pool.Play(click, 0.4f, false, 1.5f));
        Assert.Empty(host.Audio.played);
        var played = Assert.Single(host.Audio.streamed);
        Assert.Equal(("click.mp3", 0.4f, false, 1.5f), (played.clip, played.volume, played.loop, played.rate));
    }
}
