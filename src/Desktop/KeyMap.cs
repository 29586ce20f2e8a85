/*
 * Translates between the world's Key values and raylib's key codes through tables built once, when
 * the type is first initialised. The main pairs and the aliases are kept apart for readers of
 * either list, then merged into one dictionary that ToKey searches.
 */
using Raylib_cs;
using SkyPop.Runtime;

namespace SkyPop.Desktop;

/// <summary>raylib's key codes for the keys the world knows.</summary>
internal static class KeyMap
{
    public static readonly (Key key, KeyboardKey raylib)[] Pairs = Build();

    private static (Key, KeyboardKey)[] Build()
    {
        var pairs = new List<(Key, KeyboardKey)>();
        // Adding i works only while both enums number these runs consecutively and in the same
        // order; i = 2 pairs the third letter of each.
        for (int i = 0; i < 26; i++) pairs.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) pairs.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) pairs.Add((Key.F1 + i, KeyboardKey.F1 + i));
        pairs.Add((Key.Space, KeyboardKey.Space));
        pairs.Add((Key.Enter, KeyboardKey.Enter));
        pairs.Add((Key.Escape, KeyboardKey.Escape));
        pairs.Add((Key.Backspace, KeyboardKey.Backspace));
        pairs.Add((Key.Tab, KeyboardKey.Tab));
        pairs.Add((Key.LeftArrow, KeyboardKey.Left));
        pairs.Add((Key.RightArrow, KeyboardKey.Right));
        pairs.Add((Key.UpArrow, KeyboardKey.Up));
        pairs.Add((Key.DownArrow, KeyboardKey.Down));
        pairs.Add((Key.LeftShift, KeyboardKey.LeftShift));
        pairs.Add((Key.RightShift, KeyboardKey.RightShift));
        pairs.Add((Key.LeftControl, KeyboardKey.LeftControl));
        pairs.Add((Key.RightControl, KeyboardKey.RightControl));
        pairs.Add((Key.LeftAlt, KeyboardKey.LeftAlt));
        pairs.Add((Key.RightAlt, KeyboardKey.RightAlt));
        return pairs.ToArray();
    }

    /// <summary>Keys that count as another: the number pad types digits, its Enter is Enter.</summary>
    public static readonly (Key key, KeyboardKey raylib)[] Aliases = BuildAliases();

    private static (Key, KeyboardKey)[] BuildAliases()
    {
        var pairs = new List<(Key, KeyboardKey)>();
        // These reuse Key values already paired above, so Alpha7 is reached from both Seven and
        // Kp7.
        for (int i = 0; i < 10; i++) pairs.Add((Key.Alpha0 + i, KeyboardKey.Kp0 + i));
        pairs.Add((Key.Enter, KeyboardKey.KpEnter));
        return pairs.ToArray();
    }

    /// <summary>
    /// Static fields initialise in textual order, so this must stay below Pairs and Aliases.
    /// ToDictionary throws on a repeated raylib code, so a code may appear only once across both
    /// tables, while a Key may repeat.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> FromRaylib = Pairs.Concat(Aliases).ToDictionary(p => p.raylib, p => p.key);

    public static Key ToKey(KeyboardKey k) => FromRaylib.TryGetValue(k, out var key) ? key : Key.None;
}
