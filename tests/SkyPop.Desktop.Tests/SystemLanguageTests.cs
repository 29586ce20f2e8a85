/*
 * Checks the two steps from locale variables to the game's language: FromEnvironment picks a tag
 * through a lookup, and FromSystem maps that tag, or null, to a language.
 */
using SkyPop.Game;

namespace SkyPop.Desktop.Tests;

/// <summary>The language a window follows on a first run, from a Unix session's variables.</summary>
public class SystemLanguageTests
{
    /// <summary>
    /// The rows fix the order LANGUAGE, LC_ALL, LC_MESSAGES, LANG, passing over blank, C and POSIX
    /// values: LANGUAGE=C:fr_BE gives fr_BE, not LANG's de_DE.
    /// </summary>
    [Theory]
    // variables as "NAME=value" pairs, separated by "|"; the tag the environment gives, and the language it maps to
    [InlineData("LANGUAGE=de_AT:de:en|LANG=en_US.UTF-8", "de_AT", "de-DE")]
    [InlineData("LANGUAGE=|LC_ALL=fr_CA.UTF-8|LANG=en_US.UTF-8", "fr_CA.UTF-8", "fr-FR")]
    [InlineData("LANGUAGE=:it|LANG=de_DE.UTF-8", "it", "it-IT")]
    [InlineData("LANGUAGE=C:fr_BE|LANG=de_DE.UTF-8", "fr_BE", "fr-FR")]
    [InlineData("LC_ALL=C|LC_MESSAGES=es_MX.UTF-8|LANG=en_GB.UTF-8", "es_MX.UTF-8", "es-ES")]
    [InlineData("LC_ALL=POSIX|LANG=it_CH.UTF-8", "it_CH.UTF-8", "it-IT")]
    [InlineData("LC_ALL= |LC_MESSAGES=|LANG=en_NZ.UTF-8", "en_NZ.UTF-8", "en-GB")]
    [InlineData("LC_MESSAGES=pt_BR.UTF-8|LANG=de_DE.UTF-8", "pt_BR.UTF-8", "en-US")]
    [InlineData("LANG=en_IE.UTF-8@euro", "en_IE.UTF-8@euro", "en-GB")]
    [InlineData("LANG=en_CA.UTF-8", "en_CA.UTF-8", "en-US")]
    [InlineData("LANG=C.UTF-8", null, "en-US")]
    [InlineData("LANGUAGE=POSIX|LC_ALL=C.utf8|LANG=C", null, "en-US")]
    [InlineData("", null, "en-US")]
    public void The_variables_give_the_tag_and_the_tag_the_language(string variables, string? tag, string language)
    {
        // Without RemoveEmptyEntries the empty row would yield one part with no value, and p[1]
        // would throw.
        var env = variables.Split('|', StringSplitOptions.RemoveEmptyEntries)
            .Select(v => v.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        string? found = SystemLanguage.FromEnvironment(name => env.GetValueOrDefault(name));
        Assert.Equal(tag, found);
        // The mapping does not go back for another variable: pt_BR gives en-US even with LANG set
        // to German.
        Assert.Equal(language, LanguageTags.FromSystem(found));
    }
}
