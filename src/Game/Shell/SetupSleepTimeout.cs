using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>Keeps the screen awake for the whole run. The first one registers at its start; later copies remove their objects.</summary>
public sealed class SetupSleepTimeout : Component
{
    /// <summary>The one registered in <paramref name="world"/>, or null.</summary>
    public static SetupSleepTimeout? Of(World world) => world.Slots.Find<SetupSleepTimeout>();

    /// <summary>The platform's never-sleep setting.</summary>
    public const int NeverSleep = -1;

    // At start, not on creation: a copy lives through its first frame before it goes.
    protected override void Start()
    {
        if (PersistentSingleton.Claim(this)) world.Platform.screenSleep.SetSleepTimeout(NeverSleep);
    }
}
