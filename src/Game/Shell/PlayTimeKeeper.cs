using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// Lives for the whole run. When the run ends outside the menu (closed in a game, or started in one),
/// it counts the time since the menu was last left, so that no played time is lost. While a menu is
/// open the menu's own departure counts it.
/// </summary>
public sealed class PlayTimeKeeper : Component
{
    public string PREFS_TIMEPLAY = "TimePlay";

    protected override void OnDestroy()
    {
        // only at the end of the run: a stray copy removed earlier counts nothing
        if (!world.isShutDown || world.Slots.Get<MenuVisits>().menuOpen) return;
        MainMenuController.AddPlayTime(world, PREFS_TIMEPLAY, Time.realtimeSinceStartup);
    }
}
