using System.Collections.Immutable;

namespace SkyPop.Game;

/// <summary>
/// The number game's numbers, 1 to 10, in two presentations: type A is the numeral, type B the
/// same quantity as dots laid out like a die's face, so that a child sees "three" both ways. Type
/// A says the number ("three"), type B says what is on the balloon ("three dots"). Both
/// presentations of a number share its colour. The asset generator compiles this same file.
/// </summary>
public static class NumberTable
{
    public const int First = 1, Count = 10;

    /// <summary>Balloon and burst colour of each number, from 1 up; neighbours are far apart in hue.</summary>
    public static readonly ImmutableArray<string> Colours =
    [
        "#ed4a34", "#43ed34", "#3468ed", "#ed348d", "#b2ed34", "#34d7ed", "#de34ed", "#dbab30", "#34ed94", "#6f34ed",
    ];

    /// <summary>The number shown on the balloon at a number index (index 0 is 1).</summary>
    public static int NumberAt(int index) => First + index;

    public static string NumeralBalloonPath(int index) => "Sprites/Numbers/Numeral_" + NumberAt(index);

    public static string DotsBalloonPath(int index) => "Sprites/Numbers/Dots_" + NumberAt(index);

    /// <summary>The spoken number, shared with every game that says numbers.</summary>
    public static string NumeralVoiceKey(int index) => VoicePaths.NumberKey(NumberAt(index));

    public static string DotsVoiceKey(int index) => "Numbers/Dots_" + NumberAt(index);

    public static string DotsSpoken(int index) => NumberAt(index) == 1 ? "one dot" : NumberAt(index) + " dots";
}
