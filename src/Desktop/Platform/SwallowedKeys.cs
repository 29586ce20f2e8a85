namespace SkyPop.Desktop;

/// <summary>
/// The keys the Windows keyboard hook keeps from the system while the game is in front: the Windows
/// keys and the menu key, Alt+Tab, Alt+Esc and Ctrl+Esc. Everything else reaches the game and the
/// system as usual (Alt+F4 too, which the game answers with the gate).
/// </summary>
internal static class SwallowedKeys
{
    private const uint VK_TAB = 0x09, VK_ESCAPE = 0x1B, VK_LWIN = 0x5B, VK_RWIN = 0x5C, VK_APPS = 0x5D;

    /// <summary>Whether the hook swallows virtual key <paramref name="vk"/> pressed with Alt and Ctrl as given.</summary>
    public static bool Swallows(uint vk, bool alt, bool ctrl) =>
        vk is VK_LWIN or VK_RWIN or VK_APPS || (alt && vk is VK_TAB or VK_ESCAPE) || (ctrl && vk == VK_ESCAPE);
}
