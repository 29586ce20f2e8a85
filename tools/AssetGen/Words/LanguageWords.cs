using System.Globalization;

namespace SkyPop.AssetGen;

/// <summary>
/// Every word one language's voice says, by the game's English keys: the colour, animal, fruit,
/// vegetable and shape names by their catalogue names, the calls by animal, the games' names by
/// game. <see cref="VoiceGen"/> checks that each table has exactly the game's keys, so a language
/// that misses a word, or names one the game does not have, stops the generator.
/// </summary>
public sealed record LanguageWords(string Language)
{
    public required IReadOnlyDictionary<string, string> Colours { get; init; }
    /// <summary>The letters' names A to Z, spelt so the voice says the name and not a word.</summary>
    public required string[] Letters { get; init; }
    /// <summary>Numbers the voice would misread as a numeral; every other number is given as its numeral.</summary>
    public IReadOnlyDictionary<int, string> NumberWords { get; init; } = new Dictionary<int, string>();
    /// <summary>What a die-dots balloon says, from its number (1 to 10).</summary>
    public required Func<int, string> Dots { get; init; }
    public required IReadOnlyDictionary<string, string> Animals { get; init; }
    /// <summary>The calls as children of the language say them; the synthesised calls have none.</summary>
    public required IReadOnlyDictionary<string, string> Calls { get; init; }
    public required IReadOnlyDictionary<string, string> Fruits { get; init; }
    public required IReadOnlyDictionary<string, string> Vegetables { get; init; }
    public required IReadOnlyDictionary<string, string> Shapes { get; init; }
    /// <summary>The six praises, in the order of their clips.</summary>
    public required string[] Praise { get; init; }
    public required IReadOnlyDictionary<string, string> GameNames { get; init; }
    public required string Goodbye { get; init; }

    public string Number(int n) => NumberWords.TryGetValue(n, out var word) ? word : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Every language's words, in the order of <see cref="SkyPop.Game.VoicePaths.Languages"/>.</summary>
    public static LanguageWords[] All() => [WordsEnUs.Words, WordsEnGb.Words, WordsDe.Words, WordsEs.Words, WordsFr.Words, WordsIt.Words];

    internal static Dictionary<string, string> Map(params (string Key, string Text)[] pairs)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, text) in pairs)
        {
            if (!map.TryAdd(key, text)) throw new AssetGenException($"The word for '{key}' is given twice.");
        }
        return map;
    }
}
