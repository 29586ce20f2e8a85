using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests;

/// <summary>
/// Where tests read the game's one-instance slots: the owner of a slot in a world. Kept in one
/// place, so that the tests follow the slots wherever the game keeps them.
/// </summary>
internal static class Slots
{
    /// <summary>The component that holds the slot of <typeparamref name="T"/> in this world, if any.</summary>
    public static T? Owner<T>(World world) where T : FastSingleton<T> => FastSingleton<T>.Of(world);

    public static PlayTimeLimit? PlayLimit(World world) => PlayTimeLimit.Of(world);
}
