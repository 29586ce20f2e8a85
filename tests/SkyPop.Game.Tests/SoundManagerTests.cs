/*
 * Drives the game's sound manager in a headless world and checks which clips play, how loud, and
 * on how many objects. A test builds a host with a fake-filled manager, calls sound operations on
 * it, then reads two records: the host's list of played clips and the world's objects named "One
 * shot audio". The first tells what was asked for, the second what is sounding now and whether
 * objects are reused. Time moves only when a test steps the host, so a clip ends at a known
 * moment. The last test goes through two scene loads instead of a bare world.
 */
using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests;

public class SoundManagerTests
{
    /// <summary>
    /// The seed is fixed by default, so the tests that count random picks see the same picks on
    /// each run.
    /// </summary>
    private static (HeadlessHost host, SoundManager sound) NewRun(int seed = 1)
    {
        var host = new HeadlessHost(seed);
        var sound = FakeContent.AddSoundManager(host.World);
        return (host, sound);
    }

    /// <summary>
    /// Each row holds a label, the call, the clip expected and its volume. Indexes are appended to
    /// the clip name or look up a list: colour 2 is Brown, LION is 14. Number sounds lie in pairs,
    /// A at twice the index and B one after it, so 3 gives entry 6 or 7. The hit sound is the one
    /// row quieter than full volume.
    /// </summary>
    public static TheoryData<string, Action<SoundManager>, string, float> Operations => new()
    {
        { "HitSound", s => s.HitSound(), "Hit", 0.3f },
        { "WrongSound", s => s.WrongSound(), "Wrong", 1f },
        { "MakeTouchSound", s => s.MakeTouchSound(), "Touch", 1f },
        { "BalloonColorSound", s => s.BalloonColorSound(2), "Brown", 1f },
        { "BubbleBreakSound", s => s.BubbleBreakSound(), "Bubble", 1f },
        { "BalloonAnimalSound", s => s.BalloonAnimalSound(24), "Animal24", 1f },
        { "BalloonShapeSound", s => s.BalloonShapeSound(3), "Shape3", 1f },
        { "BalloonAnimalPopSound", s => s.BalloonAnimalPopSound(BalloonAnimalType.LION), "AnimalPop14", 1f },
        { "BalloonFruitSound", s => s.BalloonFruitSound(15), "Fruit15", 1f },
        { "BalloonVegetableSound", s => s.BalloonVegetableSound(0), "Vegetable0", 1f },
        { "MakeErrorSound", s => s.MakeErrorSound(), "Error", 1f },
        { "BalloonABCSound", s => s.BalloonABCSound(25), "Letter25", 1f },
        { "BalloonNumberSound A", s => s.BalloonNumberSound(3, true), "NumberEntry6", 1f },
        { "BalloonNumberSound B", s => s.BalloonNumberSound(3, false), "NumberEntry7", 1f },
        { "BtnPlaySound", s => s.BtnPlaySound(), "ButtonPlay", 1f },
        { "BtnOtherSound", s => s.BtnOtherSound(), "ButtonOther", 1f },
        { "PlaySound", s => s.PlaySound(s.praiseVoices[1]), "Praise_2", 1f },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_plays_its_clip_once_at_its_volume_on_a_one_shot_object(string operation, Action<SoundManager> play, string clip, float volume)
    {
        var (host, sound) = NewRun();
        play(sound);
        var played = Assert.Single(host.Audio.played);
        // Compared by hand rather than with Assert.Equal so that a failure names the operation.
        Assert.True(played.clip == clip, $"{operation} played {played.clip}");
        Assert.Equal(volume, played.volume);
        var oneShot = Assert.Single(Sounding(host));
        // The flag lets a sound outlive the scene it started in, which the scene load test at the
        // end relies on.
        Assert.True(oneShot.dontDestroyOnLoad);
    }

    /// <summary>
    /// The share is random, so it is checked as a band: 0.57 to 0.63 of 3000 is 1710 to 1890 pops
    /// around the expected 1800. The spread of such a count is about 27, which leaves the band over
    /// three times that on either side.
    /// </summary>
    [Fact]
    public void About_three_pops_in_five_use_the_first_pop_sound()
    {
        var (host, sound) = NewRun();
        const int pops = 3000;
        for (int i = 0; i < pops; i++) sound.BalloonPopSound();
        long a = host.Audio.PlayCount("PopA");
        // The two counts must add up to the number of calls, so no pop was silent and none played
        // a third clip.
        Assert.Equal(pops, a + host.Audio.PlayCount("PopB"));
        Assert.InRange(a / (float)pops, 0.57f, 0.63f);
    }

    /// <summary>
    /// Sixty picks among three voices make a missed voice very unlikely, so the distinct names must
    /// be the full list.
    /// </summary>
    [Fact]
    public void Praise_is_picked_among_the_voices_and_a_single_voice_is_always_that_one()
    {
        var (host, sound) = NewRun();
        for (int i = 0; i < 60; i++) sound.MakePraiseVoice();
        Assert.Equal(new[] { "Praise_1", "Praise_2", "Praise_3" }, host.Audio.played.Select(p => p.clip).Distinct().OrderBy(c => c));

        // The right side reads the old list before the field is replaced, so the new list holds
        // just the third voice.
        sound.praiseVoices = new List<AudioClip> { sound.praiseVoices[2] };
        // The earlier picks must go, or the check below would meet Praise_1 and Praise_2.
        host.Audio.played.Clear();
        for (int i = 0; i < 10; i++) sound.MakePraiseVoice();
        Assert.All(host.Audio.played, p => Assert.Equal("Praise_3", p.clip));
    }

    /// <summary>
    /// Ways for a sound to be missing: an index past the end (the colours run from 0 to 10), one
    /// below zero, an emptied list and a clip that is null. Some rows change the manager first,
    /// which is harmless because each row gets its own run.
    /// </summary>
    public static TheoryData<string, Action<SoundManager>> Unplayable => new()
    {
        { "colour 11", s => s.BalloonColorSound(11) },
        { "negative index", s => s.BalloonShapeSound(-1) },
        { "number past the list", s => s.BalloonNumberSound(10, true) },
        { "no letters yet", s => { s.balloonAbcSounds.Clear(); s.BalloonABCSound(0); } },
        { "no praise", s => { s.praiseVoices.Clear(); s.MakePraiseVoice(); } },
        { "no clip set", s => { s.hitSound = null; s.HitSound(); } },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_sound_it_does_not_have_is_skipped_with_an_error_line(string why, Action<SoundManager> play)
    {
        var (host, sound) = NewRun();
        play(sound);
        Assert.True(host.Audio.played.Count == 0, $"{why}: a sound was played");
        Assert.Empty(Sounding(host));
        // Exactly one error is expected, so neither a silent skip nor a doubled report passes.
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Spoken_numbers_load_by_path_and_both_operations_play_the_same_resource()
    {
        var (host, sound) = NewRun();
        sound.PlayNumber(7);
        sound.PlayCountingNumber(7);
        sound.PlayNumber(100);
        // The list records what was asked for, even when the resource has no recording behind it.
        // That is how the test can show that both operations resolve 7 to the same clip.
        Assert.Equal(new[] { "Female_Numbers_7", "Female_Numbers_7", "Female_Numbers_100" }, host.Audio.played.Select(p => p.clip));
        // there are no recordings yet: each missing one is reported, and nothing is heard
        Assert.True(host.Log.Contains("Sound not found: Sounds/en-US/Number/Female_Numbers_7"));
        Assert.True(host.Log.Contains("Sound not found: Sounds/en-US/Number/Female_Numbers_100"));
    }

    /// <summary>
    /// Follows the pool of one-shot objects through reuse and growth. A source is free once its
    /// clip has ended; a new object is made when none is free, and it stays in the pool afterwards.
    /// </summary>
    [Fact]
    public void Two_sounds_in_one_frame_play_on_two_objects_which_are_reused_once_their_clips_end()
    {
        var (host, sound) = NewRun();
        // a few are ready before the first sound, so that the first sounds of play make nothing
        Assert.Equal(SoundManager.ReadyOneShots, OneShots(host));
        var shortClip = host.World.Resources.CreateClip("Short", 0.3f);
        var longClip = host.World.Resources.CreateClip("LongPop", 1f);
        sound.PlaySound(shortClip);
        sound.PlaySound(longClip);
        // These two sources are kept for the whole test: later checks on them show that the same
        // objects are reused, not just that the count is right.
        var sources = Sounding(host).Select(o => o.GetComponent<AudioSource>()!).ToList();
        Assert.Equal(2, sources.Count);
        Assert.Equal(new[] { "LongPop", "Short" }, sources.Select(s => s.clip!.name).Order());

        // Half a second is past the 0.3 s clip and short of the 1 s clip, so one source is free
        // and the other busy.
        host.StepSeconds(0.5f);
        Assert.Equal(new[] { "LongPop" }, Sounding(host).Select(o => o.GetComponent<AudioSource>()!.clip!.name));
        // the finished one takes the next sound; the long one is not cut off
        sound.PlaySound(shortClip);
        Assert.All(sources, s => Assert.True(s.isPlaying));
        Assert.Equal(SoundManager.ReadyOneShots, OneShots(host));

        // By now the long clip has had 1.5 s and the restarted short one 1 s, so both have ended.
        host.StepSeconds(1f);
        Assert.All(sources, s => Assert.False(s.isPlaying));
        // Each round waits 0.35 s, longer than the 0.3 s clip, so fifty sounds in a row never need
        // another object.
        for (int i = 0; i < 50; i++) { sound.PlaySound(shortClip); host.StepSeconds(0.35f); }
        Assert.Equal(SoundManager.ReadyOneShots, OneShots(host));

        // more sounds at once than ever: one more object each, kept for later
        for (int i = 0; i < SoundManager.ReadyOneShots + 2; i++) sound.PlaySound(longClip);
        // With every ready object busy, the last two sounds each add one.
        Assert.Equal(SoundManager.ReadyOneShots + 2, OneShots(host));
        host.StepSeconds(1.5f);
        // A second burst of the same size must fit in the enlarged pool, which shows that the
        // extra objects were not thrown away.
        for (int i = 0; i < SoundManager.ReadyOneShots + 2; i++) sound.PlaySound(longClip);
        Assert.Equal(SoundManager.ReadyOneShots + 2, OneShots(host));
    }

    /// <summary>
    /// Counts idle and playing objects alike, but leaves out those already marked for destruction.
    /// </summary>
    private static int OneShots(HeadlessHost host) => host.World.objects.Count(o => o.name == "One shot audio" && !o.isDestroyRequested);

    /// <summary>
    /// An object of this name must carry an AudioSource; one without it would throw here rather
    /// than be skipped.
    /// </summary>
    private static List<GameObject> Sounding(HeadlessHost host) =>
        host.World.objects.Where(o => o.name == "One shot audio" && o.GetComponent<AudioSource>()!.isPlaying).ToList();

    /// <summary>
    /// Both scenes add a sound manager of their own, so the load also shows which one stays: the
    /// first survives with its sounds, and the newcomer gives way.
    /// </summary>
    [Fact]
    public void A_sound_started_as_a_scene_load_is_asked_for_plays_on_in_the_next_scene()
    {
        var host = new HeadlessHost();
        host.World.Scenes.Register(new SceneDefinition("First", w => FakeContent.AddSoundManager(w)));
        host.World.Scenes.Register(new SceneDefinition("Second", w => { w.CreateObject("Backdrop"); FakeContent.AddSoundManager(w); }));
        host.World.Scenes.LoadImmediately("First");
        var first = SoundManager.Of(host.World)!;
        host.Step();

        // The load is only asked for here and is carried out by the following step. The sound
        // starts in between, while the first scene is still the active one.
        host.World.Scenes.LoadScene("Second");
        first.BtnOtherSound();
        host.Step();

        Assert.Equal("Second", host.World.Scenes.activeSceneName);
        Assert.NotNull(host.World.Find("Backdrop"));
        Assert.Same(first, SoundManager.Of(host.World));
        Assert.False(first.gameObject.isDestroyed);
        // the second scene's manager removed its own object
        Assert.Single(host.World.objects, o => o.name == "SoundManager" && !o.isDestroyRequested);
        var oneShot = Assert.Single(Sounding(host));

        host.StepSeconds(0.5f);
        Assert.False(oneShot.GetComponent<AudioSource>()!.isPlaying);
        // A finished one-shot goes quiet but stays alive, ready for the next sound in the new
        // scene.
        Assert.False(oneShot.isDestroyed);
    }
}
