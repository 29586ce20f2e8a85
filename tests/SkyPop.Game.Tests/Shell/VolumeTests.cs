using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests.Shell;

public class VolumeTests
{
    private static ShellRun SettingsOpen(Action<SettingsStore>? prepare = null)
    {
        var run = ShellRun.Start(prepare: prepare);
        run.host.Step(2);
        run.Tap("SettingsButton");
        run.PadAnswer(run.ShownAnswer());
        Assert.True(SettingsCanvas.Of(run.world)!.settingPanel!.activeSelf);
        return run;
    }

    private static PlayedSound Last(ShellRun run, string clip) => run.host.Audio.played.Last(p => p.clip == clip);

    [Fact]
    public void Voices_and_effects_have_levels_of_their_own()
    {
        using var run = SettingsOpen();
        for (int i = 0; i < 5; i++) run.Tap("VoicesLess");
        for (int i = 0; i < 2; i++) run.Tap("EffectsLess");
        Assert.Equal("Voices: 50%", run.Gate.voiceLabel!.text);
        Assert.Equal("Effects: 80%", run.Gate.effectsLabel!.text);

        var sound = SoundManager.Of(run.world)!;
        sound.BalloonColorSound((int)BalloonColorType.BLUE);
        sound.BalloonPopSound();
        sound.PlayNumber(3);
        run.host.Step();

        Assert.Equal(0.5f, Last(run, "Blue").volume, 3);
        Assert.Equal(0.8f, run.host.Audio.played.Last(p => p.clip is "PopA" or "PopB").volume, 3);
        Assert.Equal(0.5f, Last(run, "Female_Numbers_3").volume, 3);
        // the click of the panel is an effect, the word said at a voice change is a voice
        Assert.Equal(0.8f, Last(run, "ButtonOther").volume, 3);
    }

    [Fact]
    public void A_level_change_reaches_a_sound_already_playing()
    {
        using var run = SettingsOpen();
        var sound = SoundManager.Of(run.world)!;
        sound.colorSound[(int)BalloonColorType.BLUE] = run.world.Resources.CreateClip("Blue", 5f);
        sound.BalloonColorSound((int)BalloonColorType.BLUE);
        run.host.Step();
        // the headless backend hands out voice handles 1, 2, 3 ... in play order
        int blueVoice = run.host.Audio.played.FindLastIndex(p => p.clip == "Blue") + 1;

        run.Tap("VoicesLess");
        Assert.Equal(0.9f, run.host.Audio.volumes[blueVoice], 3);
        run.Tap("EffectsLess");
        Assert.Equal(0.9f, run.host.Audio.volumes[blueVoice], 3);
    }

    [Fact]
    public void Levels_are_saved_and_come_back_in_the_next_run()
    {
        float voice, effects;
        using (var run = SettingsOpen())
        {
            run.Tap("VoicesLess");
            run.Tap("EffectsLess");
            run.Tap("EffectsLess");
            run.Tap("EffectsLess");
            var stored = new SettingsStore(run.settingsFile, new Log());
            voice = stored.GetFloat(ParentSettings.VoiceVolumeKey, -1);
            effects = stored.GetFloat(ParentSettings.EffectsVolumeKey, -1);
        }
        Assert.Equal(0.9f, voice, 3);
        Assert.Equal(0.7f, effects, 3);
        using var next = ShellRun.Start(prepare: s => { s.SetFloat(ParentSettings.VoiceVolumeKey, voice); s.SetFloat(ParentSettings.EffectsVolumeKey, effects); });
        next.host.Step(2);
        Assert.Equal(0.9f, next.world.Audio.GetChannelVolume(AudioChannel.Voice), 3);
        Assert.Equal(0.7f, next.world.Audio.GetChannelVolume(AudioChannel.Effects), 3);
    }

    [Fact]
    public void Levels_stop_at_silence_and_at_full()
    {
        using var run = SettingsOpen();
        for (int i = 0; i < 3; i++) run.Tap("VoicesMore");
        Assert.Equal("Voices: 100%", run.Gate.voiceLabel!.text);
        for (int i = 0; i < 12; i++) run.Tap("VoicesLess");
        Assert.Equal("Voices: 0%", run.Gate.voiceLabel.text);
        Assert.Equal(0f, run.world.Audio.GetChannelVolume(AudioChannel.Voice));
    }
}

public class ParentSettingsTests
{
    public static TheoryData<string, object, string> BadValues => new()
    {
        { ParentSettings.ChildLockKey, 7, "lock on" },
        { ParentSettings.ChildLockKey, "yes", "lock on" },
        { ParentSettings.PlayLimitKey, 25, "no limit" },
        { ParentSettings.PlayLimitKey, -10, "no limit" },
        // NaN and the infinities never reach the game: the settings store refuses them (its own tests)
        { ParentSettings.VoiceVolumeKey, -1e30f, "full voices" },
        { ParentSettings.VoiceVolumeKey, 3.5f, "full voices" },
        { ParentSettings.EffectsVolumeKey, -0.5f, "full effects" },
        { ParentSettings.EffectsVolumeKey, 1, "full effects" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_stored_value_reads_as_its_default_with_a_warning(string key, object value, string expected)
    {
        using var run = ShellRun.Start(prepare: s =>
        {
            switch (value)
            {
                case int i: s.SetInt(key, i); break;
                case float f: s.SetFloat(key, f); break;
                case string t: s.SetString(key, t); break;
            }
        });
        run.host.Step(2);
        var w = run.world;
        switch (expected)
        {
            case "lock on": Assert.True(ParentSettings.ChildLock(w)); break;
            case "no limit": Assert.Equal(0, ParentSettings.PlayLimitMinutes(w)); break;
            case "full voices": Assert.Equal(1f, w.Audio.GetChannelVolume(AudioChannel.Voice)); break;
            case "full effects": Assert.Equal(1f, w.Audio.GetChannelVolume(AudioChannel.Effects)); break;
        }
        Assert.Contains(run.log.Entries, e => e.Message.StartsWith("The setting " + key + " holds", StringComparison.Ordinal));
    }

    [Fact]
    public void The_daily_limit_steps_through_its_choices_and_stops_at_the_ends()
    {
        var seen = new List<int> { 0 };
        int m = 0;
        for (int i = 0; i < 8; i++) seen.Add(m = ParentSettings.StepPlayLimit(m, +1));
        Assert.Equal(new[] { 0, 10, 15, 20, 30, 45, 60, 60, 60 }, seen);
        Assert.Equal(45, ParentSettings.StepPlayLimit(60, -1));
        Assert.Equal(0, ParentSettings.StepPlayLimit(0, -1));
    }
}
