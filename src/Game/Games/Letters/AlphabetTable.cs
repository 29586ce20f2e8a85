using System.Collections.Immutable;

namespace SkyPop.Game;

/// <summary>
/// The letter game's alphabet: each letter with the text the voice reads to say its name (a lone
/// "A" is read as the word "a", so every name is spelt out), its balloon's colour and its burst
/// colour, and the resource paths of its balloon and its voice. The asset generator compiles this
/// same file, so the balloons and clips it writes are the ones the scene loads.
/// </summary>
public static class AlphabetTable
{
    public readonly record struct Letter(char upper, string spoken, string colour);

    // Hues step 11/26 of the way round the colour wheel from one letter to the next, so that
    // neighbours in the alphabet always look clearly different and no two letters share a hue.
    public static readonly ImmutableArray<Letter> Letters =
    [
        new('A', "ay", "#ed3434"), new('B', "bee", "#34ed98"), new('C', "see", "#ed34df"),
        new('D', "dee", "#7bed34"), new('E', "ee", "#5134ed"), new('F', "ef", "#edb434"),
        new('G', "jee", "#34c2ed"), new('H', "aitch", "#ed345f"), new('I', "eye", "#34ed6d"),
        new('J', "jay", "#d134ed"), new('K', "kay", "#a6ed34"), new('L', "el", "#3442ed"),
        new('M', "em", "#ed8a34"), new('N', "en", "#34eded"), new('O', "oh", "#ed348a"),
        new('P', "pee", "#34ed42"), new('Q', "cue", "#a634ed"), new('R', "ar", "#c1db30"),
        new('S', "ess", "#346ded"), new('T', "tee", "#ed5f34"), new('U', "you", "#34edc2"),
        new('V', "vee", "#ed34b4"), new('W', "double-you", "#51ed34"), new('X', "ex", "#7b34ed"),
        new('Y', "why", "#dbce30"), new('Z', "zee", "#3498ed"),
    ];

    public static string BalloonPath(int index) => "Sprites/Letters/Letter_" + Letters[index].upper;

    public static string VoiceKey(int index) => "Letters/Letter_" + Letters[index].upper;
}
