using System.IO.Compression;
using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests.Audio;

/// <summary>A pool that writes down every call it gets, in order, with its arguments.</summary>
internal sealed class TracingPool : ISoundPool
{
    public readonly List<string> calls = new();
    public readonly List<SoundFileDescriptor> files = new();
    private int _nextSound = 1, _nextStream = 100;

    public int Load(SoundFileDescriptor file, int priority)
    {
        files.Add(file);
        calls.Add($"load {file.name} {priority}");
        return _nextSound++;
    }

    public int Load(string path, int priority)
    {
        calls.Add($"load path {path} {priority}");
        return _nextSound++;
    }

    public int Play(int soundId, float leftVolume, float rightVolume, int priority, int loop, float rate)
    {
        int stream = _nextStream++;
        calls.Add($"play {soundId} {leftVolume}/{rightVolume} p{priority} loop {loop} rate {rate} -> {stream}");
        return stream;
    }

    public void Stop(int streamId) => calls.Add($"stop {streamId}");
    public bool Unload(int soundId) { calls.Add($"unload {soundId}"); return true; }
    public void AutoPause() => calls.Add("autoPause");
    public void AutoResume() => calls.Add("autoResume");

    public IEnumerable<string> Only(string verb) => calls.Where(c => c.StartsWith(verb + " ", StringComparison.Ordinal) || c == verb);
}

internal sealed class TracingPoolFactory(ISoundPool? pool) : ISoundPoolFactory
{
    public int created;
    public SoundPoolOptions options;
    public ISoundPool? Create(SoundPoolOptions o) { created++; options = o; return pool; }
}

/// <summary>A bridge in a world of its own, with a folder of packaged files that the test fills.</summary>
internal sealed class PoolRun : IDisposable
{
    public readonly HeadlessHost host;
    public readonly TracingPool pool = new();
    public readonly TracingPoolFactory factory;
    public readonly string folder;
    public readonly GameObject go;

    public World world => host.World;

    public PoolRun(Func<string, string>? streamingPath = null, bool noPool = false, params string[] packaged)
    {
        folder = Path.Combine(Path.GetTempPath(), "skypop-pool-" + Guid.NewGuid().ToString("N"));
        string files = Path.Combine(folder, "StreamingAssets");
        Directory.CreateDirectory(files);
        foreach (var name in packaged) File.WriteAllBytes(Path.Combine(files, name), Bytes(name));
        factory = new TracingPoolFactory(noPool ? null : pool);
        var platform = new PlatformServices { soundPools = factory, streamingAssetsPath = streamingPath?.Invoke(folder) ?? files };
        host = new HeadlessHost(1, options: new WorldOptions { platform = platform });
        StaticSlots.BeginRun(host.World);
        go = world.CreateObject("NativeSoundManager");
        go.AddComponent<AudioPlayer>();
    }

    public static byte[] Bytes(string name) => System.Text.Encoding.UTF8.GetBytes("sound of " + name);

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
    public void The_bridge_builds_one_pool_for_game_sounds_with_a_stream_per_channel_and_a_second_bridge_builds_none()
    {
        using var run = new PoolRun();
        Assert.Equal(new SoundPoolOptions(14, 2, 8), run.factory.options);
        var copy = run.world.CreateObject("Copy").AddComponent<AudioPlayer>();
        Assert.Equal(1, run.factory.created);
        Assert.NotSame(copy, AudioPlayer.instance);
        Assert.False(copy.isDestroyed);
    }

    [Fact]
    public void A_name_loads_once_from_the_packaged_files_and_a_path_loads_as_a_path()
    {
        using var run = new PoolRun(packaged: "click.mp3");
        AudioPlayer.Load("click.mp3", true);
        AudioPlayer.Load("click.mp3", true);
        AudioPlayer.Load("/somewhere/extra.ogg", false);
        Assert.Equal(new[] { "load click.mp3 1", "load path /somewhere/extra.ogg 1" }, run.pool.calls);
        var file = Assert.Single(run.pool.files);
        Assert.Equal(PoolRun.Bytes("click.mp3"), file.data);
        Assert.Equal(".mp3", file.fileType);
    }

    [Theory]
    [InlineData("missing.mp3")]
    [InlineData("../outside.mp3")]
    public void A_packaged_file_that_is_not_there_or_outside_the_folder_is_logged_and_never_plays(string name)
    {
        using var run = new PoolRun(packaged: "click.mp3");
        File.WriteAllBytes(Path.Combine(run.folder, "outside.mp3"), [1, 2, 3]);
        AudioPlayer.Load(name, true);
        AudioPlayer.Play(0, name, 1f, false, 1f);
        Assert.Empty(run.pool.Only("load"));
        Assert.Empty(run.pool.Only("play"));
        Assert.Contains(run.Errors, e => e.StartsWith("AudioPlayer Load " + name + " "));
    }

    [Fact]
    public void A_new_sound_on_a_busy_channel_stops_that_channels_stream_first_and_leaves_the_next_channel_alone()
    {
        using var run = new PoolRun(packaged: ["a.mp3", "b.mp3"]);
        AudioPlayer.Load("a.mp3", true);
        AudioPlayer.Load("b.mp3", true);
        run.pool.calls.Clear();
        AudioPlayer.Play(4, "b.mp3", 1f, false, 1f);
        AudioPlayer.Play(3, "a.mp3", 0.5f, false, 1f);
        AudioPlayer.Play(3, "b.mp3", 0.5f, false, 1.5f);
        Assert.Equal(new[]
        {
            "play 2 1/1 p0 loop 0 rate 1 -> 100",
            "play 1 0.5/0.5 p0 loop 0 rate 1 -> 101",
            "stop 101",
            "play 2 0.5/0.5 p0 loop 0 rate 1.5 -> 102",
        }, run.pool.calls);
        Assert.Equal(100, AudioPlayer.StreamOf(4));
        Assert.Equal(102, AudioPlayer.StreamOf(3));
    }

    [Theory]
    [InlineData(true, -1)]
    [InlineData(false, 0)]
    public void A_looping_play_repeats_until_stopped_and_a_plain_one_plays_once(bool loop, int loopCount)
    {
        using var run = new PoolRun(packaged: "a.mp3");
        AudioPlayer.Load("a.mp3", true);
        AudioPlayer.Play(0, "a.mp3", 1f, loop, 1f);
        Assert.Contains($"loop {loopCount} ", Assert.Single(run.pool.Only("play")));
    }

    [Fact]
    public void Pausing_twice_and_resuming_pauses_and_resumes_the_pool_once_and_a_resume_without_a_pause_does_nothing()
    {
        using var run = new PoolRun();
        AudioPlayer.Resume();
        AudioPlayer.Pause();
        AudioPlayer.Pause();
        AudioPlayer.Resume();
        AudioPlayer.Resume();
        Assert.Equal(new[] { "autoPause", "autoResume" }, run.pool.calls);
    }

    [Fact]
    public void With_the_sound_switch_off_a_resume_ends_every_paused_stream_and_nothing_new_plays()
    {
        using var run = new PoolRun(packaged: "a.mp3");
        AudioPlayer.Load("a.mp3", true);
        AudioPlayer.Play(1, "a.mp3", 1f, true, 1f);
        AudioPlayer.Play(6, "a.mp3", 1f, false, 1f);
        AudioPlayer.Pause();
        AudioPlayer.SetSound(false);
        Assert.False(AudioPlayer.GetSound());
        run.pool.calls.Clear();
        AudioPlayer.Resume();
        Assert.Equal(new[] { "stop 100", "stop 101" }, run.pool.calls);
        Assert.Equal(0, AudioPlayer.StreamOf(1));

        AudioPlayer.Play(2, "a.mp3", 1f, false, 1f);
        Assert.Empty(run.pool.Only("play"));
    }

    [Fact]
    public void The_settings_panels_sound_switch_is_the_pools_switch()
    {
        using var run = Shell.ShellRun.Start();
        run.host.Step(2);
        Assert.True(AudioPlayer.GetSound());
        run.Gate.ToggleSound();
        Assert.False(AudioPlayer.GetSound());
        run.Gate.ToggleSound();
        Assert.True(AudioPlayer.GetSound());

        // a run that starts with the sound off starts with the pool's switch off
        using var quiet = Shell.ShellRun.Start(prepare: s => s.SetInt(SettingPanelControl.SoundOnKey, 0));
        Assert.False(AudioPlayer.GetSound());
    }

    [Fact]
    public void After_an_unload_a_play_of_that_name_does_nothing_and_a_load_loads_it_anew()
    {
        using var run = new PoolRun(packaged: "a.mp3");
        AudioPlayer.Load("a.mp3", true);
        AudioPlayer.UnLoad("a.mp3");
        AudioPlayer.Play(0, "a.mp3", 1f, false, 1f);
        AudioPlayer.UnLoad("a.mp3");
        AudioPlayer.Load("a.mp3", true);
        Assert.Equal(new[] { "load a.mp3 1", "unload 1", "load a.mp3 1" }, run.pool.calls);
        Assert.True(AudioPlayer.IsLoaded("a.mp3"));
    }

    [Fact]
    public void Without_a_pool_every_operation_does_nothing_and_the_log_says_why()
    {
        using var run = new PoolRun(noPool: true, packaged: "click.mp3");
        var manager = run.AddManager();
        run.host.Step(2);
        manager.PlayCorrectSound();
        AudioPlayer.Pause();
        AudioPlayer.Resume();
        AudioPlayer.Stop(0);
        AudioPlayer.UnLoad("click.mp3");
        Assert.False(AudioPlayer.hasPool);
        Assert.False(AudioPlayer.IsLoaded("click.mp3"));
        Assert.Equal(new[] { "android.media.SoundPool == null" }, run.Errors);
    }

    [Fact]
    public void A_channel_outside_the_pool_is_refused_with_a_line_in_the_log()
    {
        using var run = new PoolRun(packaged: "a.mp3");
        AudioPlayer.Load("a.mp3", true);
        AudioPlayer.Play(8, "a.mp3", 1f, false, 1f);
        AudioPlayer.Play(-1, "a.mp3", 1f, false, 1f);
        Assert.Empty(run.pool.Only("play"));
        Assert.Equal(new[] { "AudioPlayer has no channel 8", "AudioPlayer has no channel -1" }, run.Errors);
    }

    // ------------------------------------------------------------------ the expansion file

    private static string ExpansionPath(string folder) => Path.Combine(folder, "main.7.app.obb!/assets");

    private static void WriteExpansion(string folder, params string[] entries)
    {
        using var zip = ZipFile.Open(Path.Combine(folder, "main.7.app.obb"), ZipArchiveMode.Create);
        foreach (var entry in entries)
        {
            using var s = zip.CreateEntry(entry).Open();
            s.Write(PoolRun.Bytes(entry));
        }
    }

    [Fact]
    public void With_the_packaged_files_in_an_expansion_file_a_name_is_read_from_its_assets_folder_in_memory()
    {
        using var run = new PoolRun(ExpansionPath);
        WriteExpansion(run.folder, "assets/click.mp3", "click.mp3");
        var before = Directory.GetFileSystemEntries(run.folder, "*", SearchOption.AllDirectories).OrderBy(f => f).ToArray();
        AudioPlayer.Load("click.mp3", true);
        var file = Assert.Single(run.pool.files);
        Assert.Equal("assets/click.mp3", file.name);
        Assert.Equal(PoolRun.Bytes("assets/click.mp3"), file.data);
        // nothing was extracted beside the archive
        Assert.Equal(before, Directory.GetFileSystemEntries(run.folder, "*", SearchOption.AllDirectories).OrderBy(f => f).ToArray());
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void An_expansion_entry_that_leaves_the_assets_folder_is_refused_with_a_log_line()
    {
        using var run = new PoolRun(ExpansionPath);
        WriteExpansion(run.folder, "assets/click.mp3", "secret.mp3");
        AudioPlayer.Load("../secret.mp3", true);
        Assert.Empty(run.pool.calls);
        Assert.Equal(2, run.Errors.Count());
        Assert.Equal("Expansion file entry refused, it leaves the assets folder: assets/../secret.mp3", run.Errors.First());
        Assert.StartsWith("AudioPlayer Load ../secret.mp3 ", run.Errors.Last());
        Assert.False(AudioPlayer.IsLoaded("../secret.mp3"));
    }

    [Fact]
    public void A_name_missing_from_the_expansion_file_is_logged_and_leaves_no_entry()
    {
        using var run = new PoolRun(ExpansionPath);
        WriteExpansion(run.folder, "assets/click.mp3");
        AudioPlayer.Load("Correct.mp3", true);
        Assert.Empty(run.pool.calls);
        Assert.StartsWith("AudioPlayer Load Correct.mp3 ", Assert.Single(run.Errors));
    }

    // ------------------------------------------------------------------ the native effects

    [Fact]
    public void The_sixteen_effects_load_at_the_first_frame_in_their_order_and_a_copy_removes_its_own_object()
    {
        using var run = new PoolRun(packaged: new NativeSoundManager().EffectFiles().ToArray());
        var manager = run.AddManager();
        Assert.Same(manager, NativeSoundManager.instance);
        Assert.True(run.go.dontDestroyOnLoad);
        var copy = run.world.CreateObject("Later copy");
        copy.AddComponent<NativeSoundManager>();
        run.host.Step();
        Assert.True(copy.isDestroyed);
        Assert.Equal(new[]
        {
            "click.mp3", "gameover.mp3", "player_die.mp3", "Cut bomb.mp3", "kick_bomb.mp3", "hit_ball.mp3", "hit_bomb.mp3", "hit_rabbit.mp3",
            "ShieldUp.mp3", "respawn.mp3", "count1.mp3", "count2.mp3", "upRank.mp3", "downRank.mp3", "Wrong.mp3", "Correct.mp3",
        }, run.pool.files.Select(f => f.name));
        run.host.Step(60);
        Assert.Equal(16, run.pool.Only("load").Count());
        // both log the data folder
        // a world with its settings in memory has no data folder: the line is empty then
        Assert.Equal(2, run.host.Log.Count(Path.GetDirectoryName(run.world.Settings.FilePath) ?? ""));
    }

    [Fact]
    public void Sounds_take_the_channels_in_turn_and_the_ninth_replaces_the_first_ones_stream()
    {
        using var run = new PoolRun(packaged: new NativeSoundManager().EffectFiles().ToArray());
        var manager = run.AddManager();
        run.host.Step();
        run.pool.calls.Clear();
        var channels = new List<int>();
        for (int i = 0; i < 9; i++)
        {
            channels.Add(manager.currentChannel);
            manager.PlayCount1();
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 0 }, channels);
        Assert.Equal("stop 100", run.pool.calls[^2]);
        Assert.Equal(108, AudioPlayer.StreamOf(0));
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
        using var run = new PoolRun(packaged: new NativeSoundManager().EffectFiles().ToArray());
        var manager = run.AddManager();
        run.host.Step();
        play(manager);
        var call = Assert.Single(run.pool.Only("play"));
        string file = expected[..expected.LastIndexOf(' ')], volume = expected[(expected.LastIndexOf(' ') + 1)..];
        int id = run.pool.files.FindIndex(f => f.name == file) + 1;
        Assert.True(call.StartsWith($"play {id} {volume}/{volume} p0 loop 0 rate 1 "), $"{operation}: {call}");
    }

    [Fact]
    public void A_delayed_effect_plays_half_a_second_of_game_time_later_at_normal_speed_and_no_delay_plays_at_once()
    {
        using var run = new PoolRun(packaged: "a.mp3");
        var manager = run.AddManager();
        AudioPlayer.Load("a.mp3", true);
        manager.PlaySfx("a.mp3", 0.7f, 0f);
        Assert.Single(run.pool.Only("play"));
        manager.PlaySfx("a.mp3", 0.7f, 0.5f);
        run.host.StepSeconds(0.45f);
        Assert.Single(run.pool.Only("play"));
        run.host.StepSeconds(0.1f);
        Assert.Equal(2, run.pool.Only("play").Count());
        Assert.Contains("0.7/0.7 p0 loop 0 rate 1 ", run.pool.Only("play").Last());
    }

    [Fact]
    public void Loading_a_set_loads_each_named_file_once_by_path_and_unloading_it_unloads_them()
    {
        using var run = new PoolRun();
        var manager = run.AddManager();
        var set = new Dictionary<string, string> { ["jump"] = "/sfx/boing.wav", ["hop"] = "/sfx/boing.wav", ["land"] = "/sfx/thud.wav" };
        manager.LoadSfx(set);
        manager.UnLoadSfx(set);
        Assert.Equal(new[] { "load path /sfx/boing.wav 1", "load path /sfx/thud.wav 1", "unload 1", "unload 2" }, run.pool.calls);
    }

    [Fact]
    public void The_pool_pauses_and_resumes_with_the_app()
    {
        using var run = new PoolRun();
        run.AddManager();
        run.host.Step();
        run.host.SetFocused(false);
        run.host.Step();
        run.host.SetFocused(true);
        run.host.Step();
        Assert.Equal(new[] { "autoPause", "autoResume" }, run.pool.calls);
    }

    [Fact]
    public void A_break_sound_starts_on_every_idle_source_and_leaves_a_playing_one_alone()
    {
        var host = new HeadlessHost();
        StaticSlots.BeginRun(host.World);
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
