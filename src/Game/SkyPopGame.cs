using SkyPop.Runtime;

namespace SkyPop.Game;

public sealed class GameOptions
{
    /// <summary>Scene to start in instead of the first scene of the build; the run's persistent objects are still made first.</summary>
    public string? startScene;
    /// <summary>"right" or "random": let the autoplayer play.</summary>
    public string? autoplay;
    /// <summary>A run for testing: the games' test keys work (never in a child's normal play).</summary>
    public bool testKeys;
}

/// <summary>Starts a run of the game in a world.</summary>
public static class SkyPopGame
{
    public static IPointerDriver? Start(World world, GameOptions? options = null)
    {
        options ??= new GameOptions();
        StaticSlots.BeginRun(world);
        TestKeys.enabled = options.testKeys;
        GameScenes.Register(world.Scenes);
        string first = options.startScene ?? world.Scenes.NameAt(0);
        if (world.Scenes.Find(first) == null)
        {
            world.Log.Error($"There is no scene named {first}; starting with {world.Scenes.NameAt(0)}");
            first = world.Scenes.NameAt(0);
        }
        // the splash holds the persistent components itself; any other first scene finds them made
        if (first != StringUtils.SceneName_Splash) PersistentContent.Build(world);
        world.Scenes.LoadImmediately(first);
        return options.autoplay switch
        {
            "right" => new Autoplayer(world, AutoplayMode.Right),
            "random" => new Autoplayer(world, AutoplayMode.Random),
            _ => null,
        };
    }

    /// <summary>
    /// True while the scene on screen moves only by itself, slowly (the main menu's drifting clouds
    /// and swaying tiles): a window may then draw less often until the player does something.
    /// </summary>
    public static bool OnlyAmbientMotion(World world) => world.Scenes.activeSceneName == StringUtils.SceneName_MainMenu;
}
