using System.Collections.Immutable;

namespace SkyPop.Game;

/// <summary>
/// Where a spoken clip lives. Every language has its own folder under Sounds, and a clip keeps its
/// English key in every one of them ("Colors/Red" is "Sounds/de-DE/Colors/Red" in German), so a
/// game asks for the same key whatever the language. The clip's name, the key's last part, is the
/// same in every language too. The asset generator compiles this file, so it writes the clips where
/// the game looks for them. Which language speaks is the run's own (see <c>GameLanguage</c>).
/// </summary>
public static class VoicePaths
{
    /// <summary>The game's own language: it has every clip, and a clip another language lacks is said in it.</summary>
    public const string Fallback = "en-US";

    /// <summary>Every language the clips are made in; the first is the game's own.</summary>
    public static readonly ImmutableArray<string> Languages = [Fallback, "en-GB", "de-DE", "es-ES", "fr-FR", "it-IT"];

    /// <summary>The resource path of a spoken clip in a language by its key, e.g. "Sounds/de-DE/Colors/Red".</summary>
    public static string Of(string language, string key) => "Sounds/" + language + "/" + key;

    /// <summary>The key of a spoken number, 0 to 100: the counting and number games say them.</summary>
    public static string NumberKey(int number) => "Number/Female_Numbers_" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string PraiseKey(int oneBased) => "Praise/Praise_" + oneBased.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string GameNameKey(string game) => "Menu/Name_" + game;

    public const string GoodbyeKey = "Voice/Goodbye";
}
