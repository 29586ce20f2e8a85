namespace SkyPop.Game;

/// <summary>
/// Whether the games' test keys work in this run. Off unless the run was started for testing (the
/// desktop turns it on with SKYPOP_TEST_KEYS=1), so a child smashing the keyboard never reaches them.
/// A new run turns it off again.
/// </summary>
public static class TestKeys
{
    public static bool enabled;

    static TestKeys() => StaticSlots.Register(() => enabled = false);
}
