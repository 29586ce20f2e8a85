using System.Collections.Immutable;

namespace SkyPop.Game;

/// <summary>
/// The spawners' log lines, spelled out once per kind: a turn change or a bubble during play then
/// builds no new string.
/// </summary>
public static class LogLines
{
    private static readonly ImmutableArray<string> NextTurnColour = Lines<BalloonColorType>("Next turn");
    private static readonly ImmutableArray<string> NextTurnAnimal = Lines<BalloonAnimalType>("Next turn");
    private static readonly ImmutableArray<string> ShowBubbleColour = Lines<BalloonColorType>("Show bubble");
    // the numbered turns of the fruit and shape games, their mix turn (100) included
    private static readonly ImmutableArray<string> NextTurnNumbered = Numbered("Next turn", 101);
    private static readonly ImmutableArray<string> ShowBubbleNumbered = Numbered("Show bubble", 100);

    /// <summary>Spells every line out now (a spawner calls it as its game starts), so that a game's first turn change builds nothing.</summary>
    public static void Prepare() => System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(LogLines).TypeHandle);

    public static string NextTurn(BalloonColorType type) => At(NextTurnColour, (int)type) ?? "Next turn" + type;

    public static string NextTurn(BalloonAnimalType type) => At(NextTurnAnimal, (int)type) ?? "Next turn" + type;

    public static string NextTurn(int index) => At(NextTurnNumbered, index) ?? "Next turn" + Text(index);

    public static string ShowBubble(int index) => At(ShowBubbleNumbered, index) ?? "Show bubble" + Text(index);

    private static string Text(int i) => i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static ImmutableArray<string> Numbered(string prefix, int count) => Enumerable.Range(0, count).Select(i => prefix + Text(i)).ToImmutableArray();

    public static string ShowBubble(BalloonColorType type) => At(ShowBubbleColour, (int)type) ?? "Show bubble" + type;

    // null for a value outside the enumeration (a bad index), which is then spelled out on the spot
    private static string? At(ImmutableArray<string> lines, int i) => i >= 0 && i < lines.Length ? lines[i] : null;

    private static ImmutableArray<string> Lines<T>(string prefix) where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        int count = 0;
        foreach (var v in values) count = Math.Max(count, Convert.ToInt32(v) + 1);
        var lines = new string[count];
        foreach (var v in values) lines[Convert.ToInt32(v)] = prefix + v;
        return lines.ToImmutableArray();
    }
}
