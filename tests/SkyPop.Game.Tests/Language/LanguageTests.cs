using SkyPop.Game.Tests.Shell;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests.Language;

/// <summary>Records the path of every clip that starts, so that a test sees which language's file spoke.</summary>
internal sealed class PathRecordingAudio : IAudioBackend
{
    public readonly List<string> paths = new();
    private int _next = 1;
    public int Play(AudioClip clip, float volume, bool loop) { paths.Add(clip.path); return _next++; }
    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void SetPaused(bool paused) { }
    public void Release(AudioClip clip) { }
    public void Tick(float realDelta) { }
}

/// <summary>
/// The run's language: the system's tag mapped onto the six, the grown-up's choice read and kept, a
/// switch heard at the next word, and a clip a language lacks said in American English with one warning.
/// </summary>
public class LanguageTests
{
    [Theory]
    // what a system may hand over: POSIX locales with encodings and modifiers, BCP 47 tags with scripts and regions, odd case
    [InlineData("de_AT.UTF-8", "de-DE")]
    [InlineData("de-CH", "de-DE")]
    [InlineData("de", "de-DE")]
    [InlineData("fr_CA", "fr-FR")]
    [InlineData("fr_BE.UTF-8@euro", "fr-FR")]
    [InlineData("es_MX", "es-ES")]
    [InlineData("es-419", "es-ES")]
    [InlineData("it_CH", "it-IT")]
    [InlineData("it-IT", "it-IT")]
    [InlineData("en_GB.UTF-8", "en-GB")]
    [InlineData("en-IE", "en-GB")]
    [InlineData("en_AU", "en-GB")]
    [InlineData("en-NZ", "en-GB")]
    [InlineData("EN_gb", "en-GB")]
    [InlineData("en-Latn-GB", "en-GB")]
    [InlineData("en_US.UTF-8", "en-US")]
    [InlineData("en", "en-US")]
    [InlineData("en-CA", "en-US")]
    [InlineData("en_IN", "en-US")]
    [InlineData("pt_BR.UTF-8", "en-US")]
    [InlineData("zh-Hans-CN", "en-US")]
    [InlineData("nl_NL", "en-US")]
    [InlineData("deu", "en-US")]
    [InlineData("C", "en-US")]
    [InlineData("", "en-US")]
    [InlineData("   ", "en-US")]
    [InlineData(null, "en-US")]
    public void A_system_language_tag_maps_onto_one_of_the_six(string? tag, string expected) =>
        Assert.Equal(expected, LanguageTags.FromSystem(tag));

    [Theory]
    [InlineData(null, "de_AT.UTF-8", "system", "de-DE", 0)]
    [InlineData("system", "fr_CA", "system", "fr-FR", 0)]
    [InlineData("it-IT", "de_DE", "it-IT", "it-IT", 0)]
    [InlineData("en-GB", null, "en-GB", "en-GB", 0)]
    [InlineData("klingon", "es_ES", "system", "es-ES", 1)]
    [InlineData("de", null, "system", "en-US", 1)]
    [InlineData("DE-de", null, "system", "en-US", 1)]
    [InlineData("", "it", "system", "it-IT", 1)]
    [InlineData("de-DE\nfake line", null, "system", "en-US", 1)]
    public void The_stored_choice_is_read_and_a_bad_one_follows_the_system_with_one_line(string? stored, string? system, string choice, string current, int warnings)
    {
        var host = new HeadlessHost();
        if (stored != null) host.World.Settings.SetString(GameLanguage.SettingKey, stored);
        SkyPopGame.Start(host.World, new GameOptions { startScene = StringUtils.SceneName_MainMenu, systemLanguage = system });
        var language = GameLanguage.Of(host.World);
        Assert.Equal((choice, current), (language.choice, language.current));
        var lines = host.Log.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.Contains(GameLanguage.SettingKey)).ToList();
        Assert.Equal(warnings, lines.Count);
        // a value from outside never makes a line of its own
        Assert.All(lines, l => Assert.DoesNotContain('\n', l.Message));
        // reading never writes: the bad value stays until a grown-up chooses
        if (stored != null) Assert.Equal(stored, host.World.Settings.GetString(GameLanguage.SettingKey));
    }

    [Fact]
    public void A_value_of_another_kind_reads_as_system_too()
    {
        var host = new HeadlessHost();
        host.World.Settings.SetInt(GameLanguage.SettingKey, 3);
        Assert.Equal(LanguageTags.System, GameLanguage.Of(host.World).choice);
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_switch_in_the_middle_of_a_game_speaks_the_next_word_in_the_new_language()
    {
        var audio = new PathRecordingAudio();
        var host = new HeadlessHost(7, 1280, 720, new WorldOptions { audio = audio, assets = TestAssets.Files() });
        var world = host.World;
        host.driver = SkyPopGame.Start(world, new GameOptions { startScene = StringUtils.SceneName_Color, autoplay = "right" });
        static bool IsColourWord(string path) => path.Contains("/Colors/", StringComparison.Ordinal);

        host.StepSeconds(30);
        int before = audio.paths.Count;
        Assert.Contains(audio.paths, p => IsColourWord(p) && p.StartsWith("Sounds/en-US/", StringComparison.Ordinal));

        GameLanguage.Of(world).Choose("fr-FR");
        host.StepSeconds(30);
        var after = audio.paths.Skip(before).Where(IsColourWord).ToList();
        Assert.NotEmpty(after);
        Assert.All(after, p => Assert.StartsWith("Sounds/fr-FR/Colors/", p));

        // every word the manager holds is the new language's, in its old place; the goodbye and the numbers too
        var sound = SoundManager.Of(world)!;
        foreach (var list in new[] { sound.colorSound, sound.praiseVoices, sound.balloonAbcSounds, sound.balloonNumberSound, sound.animalSound,
                     sound.balloonAnimalSounds, sound.balloonFruitSound, sound.balloonVegetableSound, sound.shapeSound })
            Assert.All(list, c => Assert.StartsWith("Sounds/fr-FR/", c.path));
        Assert.Equal("Sounds/fr-FR/Colors/" + SoundContent.ColourNames[(int)BalloonColorType.RED], sound.colorSound[(int)BalloonColorType.RED].path);
        Assert.Equal("Sounds/fr-FR/Voice/Goodbye", PlayTimeLimit.Of(world)!.goodbyeClip!.path);
        sound.PlayNumber(42);
        host.Step();
        Assert.Equal("Sounds/fr-FR/Number/Female_Numbers_42", audio.paths[^1]);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains("clip", StringComparison.Ordinal));
    }

    [Fact]
    public void The_menu_says_a_game_s_name_in_the_language_of_the_moment_it_is_tapped()
    {
        using var run = ShellRun.Start(assets: TestAssets.Files());
        run.world.Audio.traceSounds = true;
        run.host.Step(2);
        var tile = run.Tile("Colors");
        run.Tap(tile.GetComponent<RectTransform>()!);
        GameLanguage.Of(run.world).Choose("it-IT");
        run.host.Step(2);
        run.Tap(tile.playButtonOfTile!.GetComponent<RectTransform>()!);
        run.host.Step(2);
        // the trace line README promises names the clip's folder
        Assert.Contains(run.log.Entries, e => e.Message == "sound it-IT/Name_Colors 1");
        Assert.DoesNotContain(run.log.Entries, e => e.Message == "sound Name_Colors 1");
    }

    [Fact]
    public void A_clip_missing_in_a_language_is_said_in_american_english_with_one_warning_however_often_it_plays()
    {
        using var sounds = new SoundFixture(("Sounds/en-US/Colors/Red", 0.5f), ("Sounds/en-US/Colors/Blue", 0.5f), ("Sounds/de-DE/Colors/Blue", 0.5f));
        var audio = new PathRecordingAudio();
        var host = new HeadlessHost(1, 1280, 720, new WorldOptions { audio = audio, assets = sounds.files });
        host.World.Settings.SetString(GameLanguage.SettingKey, "de-DE");
        var language = GameLanguage.Of(host.World);
        var sound = FakeContent.AddSoundManager(host.World);
        host.Step();
        for (int i = 0; i < 3; i++)
        {
            sound.PlayVoice(language.Clip("Colors/Red"));
            sound.PlayVoice(language.Clip("Colors/Blue"));
            host.Step(40);
        }
        // once more after switching away and back: still the one warning
        language.Choose("en-US");
        language.Choose("de-DE");
        sound.PlayVoice(language.Clip("Colors/Red"));
        host.Step();

        Assert.Equal(4, audio.paths.Count(p => p == "Sounds/en-US/Colors/Red"));
        Assert.Equal(3, audio.paths.Count(p => p == "Sounds/de-DE/Colors/Blue"));
        // the switch loaded every word of the manager again: each missing one has its line, once
        var warnings = host.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Equal(warnings.Distinct().Count(), warnings.Count);
        Assert.Single(warnings, w => w.Contains("Colors/Red", StringComparison.Ordinal));
        Assert.DoesNotContain(warnings, w => w.Contains("Colors/Blue", StringComparison.Ordinal));
        // the trace tells the two apart: the German clip by its folder, the fallback as the game's own
        Assert.Equal("de-DE/Blue", language.Clip("Colors/Blue").traceName);
        Assert.Equal("Red", language.Clip("Colors/Red").traceName);
    }

    [Fact]
    public void The_settings_row_steps_round_the_choices_keeps_the_choice_and_rewrites_the_panels_at_once()
    {
        using var run = ShellRun.Start();
        run.host.Step(2);
        run.Tap("SettingsButton");
        run.PadAnswer(run.ShownAnswer());
        run.host.Step(2);
        var gate = run.Gate;
        Assert.Equal("Language: System (English (US))", gate.languageLabel!.text);

        // system, en-US, en-GB, de-DE
        for (int i = 0; i < 3; i++) gate.StepLanguage(+1);
        Assert.Equal("de-DE", GameLanguage.Of(run.world).current);
        Assert.Equal("Sprache: Deutsch", gate.languageLabel.text);
        Assert.Equal("Einstellungen", run.Object("SettingPanel").transform.Find("Title")!.gameObject.GetComponent<Text>()!.text);
        Assert.Equal("Datenschutz", run.Object("PrivacyButton").GetComponentInChildren<Text>()!.text);
        Assert.Equal("Kindersicherung: an", gate.lockLabel!.text);
        // the gate's own words, hidden while the settings show, are German when it comes back
        gate.Close();
        run.host.Step(2);
        run.Tap("SettingsButton");
        run.host.Step(2);
        Assert.Equal("Für Erwachsene", gate.titleLabel!.text);

        // kept in settings.json for the next run
        Assert.Equal("de-DE", new SettingsStore(run.settingsFile, new Log()).GetString(GameLanguage.SettingKey));
        // and round the list: back past the first choice to the last
        Assert.Equal("it-IT", GameLanguage.Step(LanguageTags.System, -1));
        Assert.Equal(LanguageTags.System, GameLanguage.Step("it-IT", +1));
    }

    [Fact]
    public void Every_language_has_every_line_of_the_grown_ups_panels()
    {
        Assert.Equal(VoicePaths.Languages, GrownUpTexts.All.Select(t => t.language));
        Assert.Equal(["English (US)", "English (UK)", "Deutsch", "Español", "Français", "Italiano"], GrownUpTexts.All.Select(t => t.name));
        int keys = Enum.GetValues<GrownUpText>().Length;
        foreach (var texts in GrownUpTexts.All)
        {
            Assert.Equal(keys, texts.texts.Length);
            foreach (var key in Enum.GetValues<GrownUpText>())
                Assert.False(string.IsNullOrWhiteSpace(texts.texts[(int)key]), $"{texts.language} has no line for {key}");
        }
    }
}
