using System.Collections.Immutable;

namespace SkyPop.Game;

/// <summary>
/// The languages a grown-up can choose, and how the system's language tag maps onto them. The game
/// keeps invariant globalisation, so the tag is read as text here: "de_AT.UTF-8", "fr-CA", "en-Latn-GB"
/// or "es-419" alike. English of Britain, Ireland, Australia and New Zealand is British English, any
/// other English American; German, Spanish, French and Italian of any region are the game's German,
/// Spanish, French and Italian; every other language is American English.
/// </summary>
public static class LanguageTags
{
    /// <summary>The choice that follows the system's language.</summary>
    public const string System = "system";

    /// <summary>What the settings row steps through, in this order.</summary>
    public static readonly ImmutableArray<string> Choices = [System, .. VoicePaths.Languages];

    private static readonly ImmutableArray<string> BritishRegions = ["GB", "UK", "IE", "AU", "NZ"];

    public static bool IsChoice(string value) => Choices.Contains(value);

    /// <summary>One of <see cref="VoicePaths.Languages"/> for a system language tag; American English for none or an unknown one.</summary>
    public static string FromSystem(string? tag)
    {
        if (string.IsNullOrWhiteSpace(tag)) return VoicePaths.Fallback;
        var span = tag.AsSpan().Trim();
        // "de_AT.UTF-8@euro": the encoding and the modifier say nothing about the language
        int end = span.IndexOfAny('.', '@');
        if (end >= 0) span = span[..end];
        var parts = span.ToString().Split('-', '_');
        string language = parts[0];
        if (Is(language, "en"))
        {
            // the region is the first subtag of two letters after the language ("en-Latn-GB" has a script first)
            foreach (string part in parts.Skip(1))
                if (part.Length == 2 && char.IsAsciiLetter(part[0]) && char.IsAsciiLetter(part[1]))
                    return BritishRegions.Any(r => Is(part, r)) ? "en-GB" : VoicePaths.Fallback;
            return VoicePaths.Fallback;
        }
        if (Is(language, "de")) return "de-DE";
        if (Is(language, "es")) return "es-ES";
        if (Is(language, "fr")) return "fr-FR";
        if (Is(language, "it")) return "it-IT";
        return VoicePaths.Fallback;
    }

    private static bool Is(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);
}
