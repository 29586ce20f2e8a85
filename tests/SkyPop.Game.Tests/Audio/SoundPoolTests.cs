using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests.Audio;

/// <summary>
/// An audio backend that writes down every pool call it gets, in order, with its arguments. A stream
/// is held from its play until it is stopped or the test ends it.
/// </summary>
internal sealed class TracingBackend : IAudioBackend
{
    public readonly List<string> calls = new();
    public readonly List<SoundFileDescriptor> files = new();
    private readonly HashSet<int> _held = new();
    private int _nextStream = 100;

    public void Prepare(AudioClip clip)
    {
        if (clip.contents == null) return;
        files.Add(clip.contents);
        calls.Add($"load {clip.name}");
    }

    public int PlayStream(AudioClip clip, float volume, bool loop, float rate)
    {
        int stream = _nextStream++;
        _held.Add(stream);
        calls.Add($"play {clip.name} {volume} loop {loop} rate {rate} -> {stream}");
        return stream;
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        calls.Add($"source {clip.name}");
        return 0;
    }

    public bool IsPlaying(int voice) => _held.Contains(voice);
    /// <summary>The stream comes to its end by itself.</summary>
    public void End(int stream) => _held.Remove(stream);
    public void Stop(int voice) { _held.Remove(voice); calls.Add($"stop {voice}"); }
    public void Release(AudioClip clip) => calls.Add($"release {clip.name}");
    public void Pause(int voice) => calls.Add($"pause {voice}");
    public void Resume(int voice) => calls.Add($"resume {voice}");
    public void SetVolume(int voice, float volume) { }
    public void SetPaused(bool paused) { }
    public void Tick(float realDelta) { }

    public IEnumerable<string> Only(string verb) => calls.Where(c => c.StartsWith(verb + " ", StringComparison.Ordinal));
}

/// <summary>A bridge in a world of its own, with an assets folder whose packaged files (listed in its manifest) the test names.</summary>
internal sealed class PoolRun : IDisposable
{
    public readonly HeadlessHost host;
    public readonly TracingBackend backend = new();
    public readonly string folder;
    public readonly GameObject go;

    public World world => host.World;
    public AudioPlayer player => AudioPlayer.Of(world)!;

    public PoolRun(params string[] packaged)
    {
        folder = Path.Combine(Path.GetTempPath(), "skypop-pool-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, SceneryArt.PackagedSoundsFolder));
        var entries = new List<AssetEntry>();
        foreach (var name in packaged)
        {
            string path = SceneryArt.PackagedSoundsFolder + "/" + name;
            File.WriteAllBytes(Path.Combine(folder, path), Bytes(name));
            entries.Add(new AssetEntry(path, AssetManifest.HashOf(Bytes(name))));
        }
        File.WriteAllText(Path.Combine(folder, AssetManifest.FileName), AssetManifest.Format(entries));
        host = new HeadlessHost(1, options: new WorldOptions { assets = new AssetFiles(folder), audio = backend });
        go = world.CreateObject("NativeSoundManager");
        go.AddComponent<AudioPlayer>();
    }

    public static byte[] Bytes(string name) => System.Text.Encoding.UTF8.GetBytes("sound of " + name);

    /// <summary>A file on disk beside the assets folder, outside its manifest.</summary>
    public string LooseFile(string name)
    {
        string path = Path.Combine(folder, name);
        File.WriteAllBytes(path, Bytes(name));
        return path;
    }

    public NativeSoundManager AddManager() => go.AddComponent<NativeSoundManager>();

    public IEnumerable<string> Errors => host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}

public class SoundPoolTests
{
    [Fact]
    public void The_bridge_builds_one_pool_with_a_stream_per_channel_and_a_second_bridge_builds_none()
    {
        using var run = new PoolRun();
        var pool = run.player.pool;
        Assert.Equal(8, pool!.maxStreams);
        var copy = run.world.CreateObject("Copy").AddComponent<AudioPlayer>();
        Assert.Same(pool, run.player.pool);
        Assert.NotSame(copy, AudioPlayer.Of(run.world));
        Assert.False(copy.isDestroyed);
    }

    [Fact]
    public void A_name_loads_once_from_the_packaged_files_and_a_path_loads_as_a_path()
    {
        using var run = new PoolRun("click.mp3");
        string extra = run.LooseFile("extra.ogg");
        run.player.Load("click.mp3", true);
        run.player.Load("click.mp3", true);
        run.player.Load(extra, false);
        Assert.Equal(new[] { "load click.mp3", "load " + extra }, run.backend.calls);
        Assert.Equal(PoolRun.Bytes("click.mp3"), run.backend.files[0].data);
        Assert.Equal(".mp3", run.backend.files[0].fileType);
        Assert.Equal(PoolRun.Bytes("extra.ogg"), run.backend.files[1].data);
        Assert.Equal(".ogg", run.backend.files[1].fileType);
        Assert.Empty(run.Errors);
    }

    [Theory]
    [InlineData("missing.mp3", true)]
    [InlineData("../outside.mp3", true)]
    [InlineData("unlisted.mp3", true)]
    [InlineData("nowhere/at/all.ogg", false)]
    public void A_file_that_is_not_there_unlisted_or_outside_the_folder_is_logged_and_never_plays(string name, bool packaged)
    {
        using var run = new PoolRun("click.mp3");
        run.LooseFile("outside.mp3");
        // beside the listed files, but not in the manifest
        File.WriteAllBytes(Path.Combine(run.folder, SceneryArt.PackagedSoundsFolder, "unlisted.mp3"), PoolRun.Bytes("unlisted.mp3"));
        string asked = packaged ? name : Path.Combine(run.folder, name);
        run.player.Load(asked, packaged);
        run.player.Play(0, asked, 1f, false, 1f);
        Assert.Empty(run.backend.calls);
        Assert.False(run.player.IsLoaded(asked));
        Assert.Contains(run.Errors, e => e.StartsWith("AudioPlayer Load " + asked + " "));
    }

    [Fact]
    public void A_new_sound_on_a_busy_channel_stops_that_channels_stream_first_and_leaves_the_next_channel_alone()
    {
        using var run = new PoolRun("a.mp3", "b.mp3");
        run.player.Load("a.mp3", true);
        run.player.Load("b.mp3", true);
        run.backend.calls.Clear();
        run.player.Play(4, "b.mp3", 1f, false, 1f);
        run.player.Play(3, "a.mp3", 0.5f, false, 1f);
        run.player.Play(3, "b.mp3", 0.5f, false, 1.5f);
        Assert.Equal(new[]
        {
            "play b.mp3 1 loop False rate 1 -> 100",
            "play a.mp3 0.5 loop False rate 1 -> 101",
            "stop 101",
            "play b.mp3 0.5 loop False rate 1.5 -> 102",
        }, run.backend.calls);
        Assert.Equal(100, run.player.StreamOf(4));
        Assert.Equal(102, run.player.StreamOf(3));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_looping_play_asks_for_a_loop_and_a_plain_one_for_a_single_play(bool loop)
    {
        using var run = new PoolRun("a.mp3");
        run.player.Load("a.mp3", true);
        run.player.Play(0, "a.mp3", 1f, loop, 1f);
        Assert.Contains($"loop {loop} ", Assert.Single(run.backend.Only("play")));
    }

    [Fact]
    public void Pausing_twice_and_resuming_pauses_and_resumes_each_playing_stream_once_and_a_resume_without_a_pause_does_nothing()
    {
        using var run = new PoolRun("a.mp3");
        run.player.Load("a.mp3", true);
        run.player.Play(0, "a.mp3", 1f, true, 1f);
        run.player.Play(1, "a.mp3", 1f, false, 1f);
        run.player.Play(2, "a.mp3", 1f, false, 1f);
        run.backend.End(101);
        run.backend.calls.Clear();
        run.player.Resume();
        run.player.Pause();
        run.player.Pause();
        run.player.Resume();
        run.player.Resume();
        // the stream that had ended is left alone
        Assert.Equal(new[] { "pause 100", "pause 102", "resume 100", "resume 102" }, run.backend.calls);
    }

    [Fact]
    public void With_the_sound_switch_off_a_resume_ends_every_paused_stream_and_nothing_new_plays()
    {
        using var run = new PoolRun("a.mp3");
        run.player.Load("a.mp3", true);
        run.player.Play(1, "a.mp3", 1f, true, 1f);
        run.player.Play(6, "a.mp3", 1f, false, 1f);
        run.player.Pause();
        run.player.SetSound(false);
        Assert.False(run.player.GetSound());
        run.backend.calls.Clear();
        run.player.Resume();
        Assert.Equal(new[] { "stop 100", "stop 101" }, run.backend.calls);
        Assert.Equal(0, run.player.StreamOf(1));

        run.player.Play(2, "a.mp3", 1f, false, 1f);
        Assert.Empty(run.backend.Only("play"));
    }

    [Fact]
    public void The_settings_panels_sound_switch_is_the_pools_switch()
    {
        using var run = Shell.ShellRun.Start();
        run.host.Step(2);
        Assert.True(AudioPlayer.Of(run.world)!.GetSound());
        run.Gate.ToggleSound();
        Assert.False(AudioPlayer.Of(run.world)!.GetSound());
        run.Gate.ToggleSound();
        Assert.True(AudioPlayer.Of(run.world)!.GetSound());

        // a run that starts with the sound off starts with the pool's switch off
        using var quiet = Shell.ShellRun.Start(prepare: s => s.SetInt(SettingPanelControl.SoundOnKey, 0));
        Assert.False(AudioPlayer.Of(quiet.world)!.GetSound());
    }

    [Fact]
    public void After_an_unload_a_play_of_that_name_does_nothing_and_a_load_loads_it_anew()
    {
        using var run = new PoolRun("a.mp3");
        run.player.Load("a.mp3", true);
        run.player.UnLoad("a.mp3");
        run.player.Play(0, "a.mp3", 1f, false, 1f);
        run.player.UnLoad("a.mp3");
        run.player.Load("a.mp3", true);
        Assert.Equal(new[] { "load a.mp3", "release a.mp3", "load a.mp3" }, run.backend.calls);
        Assert.True(run.player.IsLoaded("a.mp3"));
    }

    [Fact]
    public void Without_a_registered_player_there_is_none_to_ask_and_an_unregistered_copy_does_nothing()
    {
        var backend = new TracingBackend();
        var host = new HeadlessHost(1, options: new WorldOptions { audio = backend });
        Assert.Null(AudioPlayer.Of(host.World));

        host.World.CreateObject("First").AddComponent<AudioPlayer>();
        var copy = host.World.CreateObject("Copy").AddComponent<AudioPlayer>();
        backend.calls.Clear();
        copy.Load("click.mp3", true);
        copy.Play(0, "click.mp3", 1f, false, 1f);
        copy.Pause();
        copy.Resume();
        copy.Stop(0);
        copy.UnLoad("click.mp3");
        Assert.Null(copy.pool);
        Assert.False(copy.IsLoaded("click.mp3"));
        Assert.Empty(backend.calls);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_channel_outside_the_pool_is_refused_with_a_line_in_the_log()
    {
        using var run = new PoolRun("a.mp3");
        run.player.Load("a.mp3", true);
        run.player.Play(8, "a.mp3", 1f, false, 1f);
        run.player.Play(-1, "a.mp3", 1f, false, 1f);
        Assert.Empty(run.backend.Only("play"));
        Assert.Equal(new[] { "AudioPlayer has no channel 8", "AudioPlayer has no channel -1" }, run.Errors);
    }

    // ------------------------------------------------------------------ the native effects

    [Fact]
    public void The_sixteen_effects_load_at_the_first_frame_in_their_order_and_a_copy_removes_its_own_object()
    {
        using var run = new PoolRun(new NativeSoundManager().EffectFiles().ToArray());
        var manager = run.AddManager();
        Assert.Same(manager, NativeSoundManager.Of(run.world));
        Assert.True(run.go.dontDestroyOnLoad);
        var copy = run.world.CreateObject("Later copy");
        copy.AddComponent<NativeSoundManager>();
        run.host.Step();
        Assert.True(copy.isDestroyed);
        Assert.Equal(new[]
        {
            "click.mp3", "gameover.mp3", "player_die.mp3", "Cut bomb.mp3", "kick_bomb.mp3", "hit_ball.mp3", "hit_bomb.mp3", "hit_rabbit.mp3",
            "ShieldUp.mp3", "respawn.mp3", "count1.mp3", "count2.mp3", "upRank.mp3", "downRank.mp3", "Wrong.mp3", "Correct.mp3",
        }, run.backend.files.Select(f => f.name));
        run.host.Step(60);
        Assert.Equal(16, run.backend.Only("load").Count());
        // both log the data folder
        // a world with its settings in memory has no data folder: the line is empty then
        Assert.Equal(2, run.host.Log.Count(Path.GetDirectoryName(run.world.Settings.FilePath) ?? ""));
    }

    [Fact]
    public void Sounds_take_the_channels_in_turn_and_the_ninth_replaces_the_first_ones_stream()
    {
        using var run = new PoolRun(new NativeSoundManager().EffectFiles().ToArray());
        var manager = run.AddManager();
        run.host.Step();
        run.backend.calls.Clear();
        var channels = new List<int>();
        for (int i = 0; i < 9; i++)
        {
            channels.Add(manager.currentChannel);
            manager.PlayCount1();
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 0 }, channels);
        Assert.Equal("stop 100", run.backend.calls[^2]);
        Assert.Equal(108, run.player.StreamOf(0));
        Assert.Equal(1, manager.currentChannel);
    }

    public static TheoryData<string, Action<NativeSoundManager>, string> Effects => new()
    {
        { "PlayGameButton", m => m.PlayGameButton(0.4f), "click.mp3 0.4" },
        { "PlayGameCompleted", m => m.PlayGameCompleted(), "gameover.mp3 0.3" },
        { "PlayShieldUp", m => m.PlayShieldUp(), "ShieldUp.mp3 0.5" },
        { "PlayDie", m => m.PlayDie(), "player_die.mp3 1" },
        { "PlayCutBomb", m => m.PlayCutBomb(), "Cut bomb.mp3 1" },
        { "PlayWrongSound", m => m.PlayWrongSound(), "Wrong.mp3 1" },
        { "PlayCorrectSound", m => m.PlayCorrectSound(), "Correct.mp3 1" },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_effect_plays_its_file_at_its_volume_and_normal_speed(string operation, Action<NativeSoundManager> play, string expected)
    {
        using var run = new PoolRun(new NativeSoundManager().EffectFiles().ToArray());
        var manager = run.AddManager();
        run.host.Step();
        play(manager);
        var call = Assert.Single(run.backend.Only("play"));
        Assert.True(call.StartsWith($"play {expected} loop False rate 1 "), $"{operation}: {call}");
    }

    [Fact]
    public void A_delayed_effect_plays_half_a_second_of_game_time_later_at_normal_speed_and_no_delay_plays_at_once()
    {
        using var run = new PoolRun("a.mp3");
        var manager = run.AddManager();
        AudioPlayer.Of(run.world)!.Load("a.mp3", true);
        manager.PlaySfx("a.mp3", 0.7f, 0f);
        Assert.Single(run.backend.Only("play"));
        manager.PlaySfx("a.mp3", 0.7f, 0.5f);
        run.host.StepSeconds(0.45f);
        Assert.Single(run.backend.Only("play"));
        run.host.StepSeconds(0.1f);
        Assert.Equal(2, run.backend.Only("play").Count());
        Assert.Contains("a.mp3 0.7 loop False rate 1 ", run.backend.Only("play").Last());
    }

    [Fact]
    public void Loading_a_set_loads_each_named_file_once_by_path_and_unloading_it_unloads_them()
    {
        using var run = new PoolRun();
        var manager = run.AddManager();
        string boing = run.LooseFile("boing.wav"), thud = run.LooseFile("thud.wav");
        var set = new Dictionary<string, string> { ["jump"] = boing, ["hop"] = boing, ["land"] = thud };
        manager.LoadSfx(set);
        manager.UnLoadSfx(set);
        Assert.Equal(new[] { "load " + boing, "load " + thud, "release " + boing, "release " + thud }, run.backend.calls);
    }

    [Fact]
    public void The_pool_pauses_and_resumes_with_the_app()
    {
        using var run = new PoolRun(new NativeSoundManager().EffectFiles().ToArray());
        var manager = run.AddManager();
        run.host.Step();
        manager.PlayCorrectSound();
        run.backend.calls.Clear();
        run.host.SetFocused(false);
        run.host.Step();
        run.host.SetFocused(true);
        run.host.Step();
        Assert.Equal(new[] { "pause 100", "resume 100" }, run.backend.calls);
    }

    [Fact]
    public void A_break_sound_starts_on_every_idle_source_and_leaves_a_playing_one_alone()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var root = world.CreateObject("Bubble voices");
        var pool = root.AddComponent<BreakAudioPool>();
        pool.clip = world.Resources.CreateClip("Pop", 1f);
        var sources = new List<AudioSource> { root.AddComponent<AudioSource>() };
        for (int i = 0; i < 3; i++) sources.Add(world.CreateObject("Voice " + i, root.transform).AddComponent<AudioSource>());
        host.Step();
        Assert.Equal(4, pool.channels.Count);
        Assert.All(pool.channels, s => Assert.Same(pool.clip, s.clip));
        sources[2].Play();
        host.Audio.played.Clear();

        var crack = world.Resources.CreateClip("Crack", 1f);
        pool.MakeBreakSound(crack);
        Assert.Equal(3, host.Audio.played.Count(p => p.clip == "Crack"));
        Assert.Same(pool.clip, sources[2].clip);
    }
}
