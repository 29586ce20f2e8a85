using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// Play without a pointer and colour symbols: keyboard play, the one-switch scanner and the colour
/// symbols ride on an object that lives for the whole run (they add no object of their own, so a
/// run without them counts the same objects). Each works in whatever scene is on screen, so the
/// scenes themselves need nothing of their own.
/// </summary>
public static class AccessContent
{
    public static void Add(GameObject runLong)
    {
        runLong.AddComponent<KeyboardPlay>();
        runLong.AddComponent<SwitchScanner>();
        runLong.AddComponent<ColourSymbols>();
    }
}
