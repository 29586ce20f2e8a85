using SkyPop.Runtime;

namespace SkyPop.Game;

/// <summary>
/// Whether the games' test keys work in a run. Off unless the run was started for testing (the
/// desktop turns it on with SKYPOP_TEST_KEYS=1), so a child smashing the keyboard never reaches them.
/// </summary>
public static class TestKeys
{
    public static bool On(World world) => GameOptions.Of(world).testKeys;
}
