using System.Text;
using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// The language of a run: the one the voices speak and the grown-ups' panels are written in. It is
/// the grown-up's choice from the settings ("Language"), or the system's language where the choice is
/// "system" (the first run's). A spoken clip is found by its key in the language's folder; one that the
/// folder lacks is said in American English instead, with one warning per clip. A switch takes effect at
/// once: the sound manager's clips are loaded again in the new language, so the next word is in it.
/// </summary>
public sealed class GameLanguage
{
    public const string SettingKey = "Language";
    // a value longer than any language tag is not one; the log shows no more of it
    private const int MaxShownValue = 24;

    private readonly World _world;
    // key → path of the clip that speaks it in the current language (its own, or the fallback's)
    private readonly Dictionary<string, string> _paths = new(256, StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    private GameLanguage(World world)
    {
        _world = world;
        system = LanguageTags.FromSystem(GameOptions.Of(world).systemLanguage);
        choice = ReadChoice(world);
    }

    /// <summary>The run's language; read from the settings and the system's language on first use.</summary>
    public static GameLanguage Of(World world)
    {
        var language = world.Slots.Find<GameLanguage>();
        if (language != null) return language;
        language = new GameLanguage(world);
        world.Slots.Set(language);
        return language;
    }

    /// <summary>"system" or one of <see cref="VoicePaths.Languages"/>.</summary>
    public string choice { get; private set; }
    /// <summary>The language the system's language maps to.</summary>
    public string system { get; }
    /// <summary>The language spoken and shown now.</summary>
    public string current => choice == LanguageTags.System ? system : choice;
    /// <summary>How often the language has changed in this run.</summary>
    public int switches { get; private set; }
    /// <summary>The grown-ups' words in the current language.</summary>
    public GrownUpTexts texts => GrownUpTexts.For(current);

    /// <summary>The path of the clip that says <paramref name="key"/> now.</summary>
    public string PathOf(string key)
    {
        if (_paths.TryGetValue(key, out var path)) return path;
        string language = current;
        path = VoicePaths.Of(language, key);
        // without any packaged files every clip is a stand-in anyway: nothing to fall back to
        if (language != VoicePaths.Fallback && _world.Resources.files is { } files && !files.TryFind(path, AssetFiles.AudioExtensions, out _))
        {
            if (_warned.Add(path))
                _world.Log.Warning("There is no " + language + " clip " + key + "; it is said in " + VoicePaths.Fallback + " instead");
            path = VoicePaths.Of(VoicePaths.Fallback, key);
        }
        _paths[key] = path;
        return path;
    }

    /// <summary>The clip that says <paramref name="key"/> now. A clip of another language than the game's own is traced with its folder ("de-DE/Red").</summary>
    public AudioClip Clip(string key)
    {
        string path = PathOf(key);
        var clip = _world.Resources.LoadClip(path);
        if (!path.StartsWith(FallbackFolder, StringComparison.Ordinal) && clip.traceName == clip.name)
            clip.traceName = current + "/" + clip.name;
        return clip;
    }

    private const string FallbackFolder = "Sounds/" + VoicePaths.Fallback + "/";

    /// <summary>
    /// Takes a grown-up's choice ("system" or a language), keeps it in the settings and, where the
    /// language changes, loads the voices again in the new one. Anything else is refused with a log line.
    /// </summary>
    public void Choose(string newChoice)
    {
        if (!LanguageTags.IsChoice(newChoice))
        {
            _world.Log.Error("There is no language " + Shown(newChoice) + "; the language stays " + choice);
            return;
        }
        string before = current;
        choice = newChoice;
        _world.Settings.SetString(SettingKey, newChoice);
        _world.Settings.Save();
        _world.Log.Info("setting " + SettingKey + " = " + newChoice);
        if (current == before) return;
        _paths.Clear();
        switches++;
        if (SoundManager.Of(_world) is { } sound) SoundContent.LoadVoices(sound, _world);
        if (PlayTimeLimit.Of(_world) is { } limit) limit.goodbyeClip = Clip(VoicePaths.GoodbyeKey);
    }

    /// <summary>The choice after (or before) the current one, round the list.</summary>
    public static string Step(string choice, int direction)
    {
        int n = LanguageTags.Choices.Length;
        int i = Math.Max(0, LanguageTags.Choices.IndexOf(choice));
        return LanguageTags.Choices[((i + Math.Sign(direction)) % n + n) % n];
    }

    private static string ReadChoice(World world)
    {
        if (!world.Settings.HasKey(SettingKey)) return LanguageTags.System;
        // a value of another kind reads as the empty text: not a language either
        string value = world.Settings.GetString(SettingKey, "");
        if (LanguageTags.IsChoice(value)) return value;
        world.Log.Warning("The setting " + SettingKey + " holds " + Shown(value) + ", which is not allowed; using " + LanguageTags.System);
        return LanguageTags.System;
    }

    /// <summary>A value from outside, quoted, cut short and with no control characters, so that it cannot make lines of its own in the log.</summary>
    private static string Shown(string value)
    {
        var b = new StringBuilder("\"");
        foreach (char c in value.Length > MaxShownValue ? value[..MaxShownValue] : value) b.Append(char.IsControl(c) ? '?' : c);
        if (value.Length > MaxShownValue) b.Append("...");
        return b.Append('"').ToString();
    }
}
