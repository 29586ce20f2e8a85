using System.Collections.Immutable;
using SkyPop.Runtime;

namespace SkyPop.Game;

public sealed class GameOptions
{
    /// <summary>Scene to start in instead of the first scene of the build; the run's persistent objects are still made first.</summary>
    public string? startScene;
    /// <summary>One of <see cref="SkyPopGame.AutoplayModes"/>: let the autoplayer play.</summary>
    public string? autoplay;
    /// <summary>How long the autoplayer plays each game before going back to the menu; unset, a minute or two.</summary>
    public float? autoplayGameSeconds;
    /// <summary>Log every balloon launch with the view it was made for.</summary>
    public bool traceLaunches;
    /// <summary>A run for testing: the games' test keys work (never in a child's normal play).</summary>
    public bool testKeys;
    /// <summary>The system's language tag as the host read it ("de_AT.UTF-8", "fr-CA"); null where it has none. See <see cref="LanguageTags"/>.</summary>
    public string? systemLanguage;
    /// <summary>For testers' pictures: "gate" or "settings" opens that panel at the start (see <see cref="PanelPreview"/>).</summary>
    public string? openPanel;

    /// <summary>The options of the run in <paramref name="world"/>; the defaults when it was started without any.</summary>
    public static GameOptions Of(World world) => world.Slots.Get<GameOptions>();
}

/// <summary>Starts a run of the game in a world.</summary>
public static class SkyPopGame
{
    /// <summary>The autoplayer's modes, as the command line takes them.</summary>
    public static readonly ImmutableArray<string> AutoplayModes = ["right", "random", "switch"];

    public static IPointerDriver? Start(World world, GameOptions? options = null)
    {
        options ??= new GameOptions();
        world.Slots.Set(options);
        // the language is known before the first clip is loaded (a bad setting has its line now)
        GameLanguage.Of(world);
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
        PanelPreview.Open(world, options.openPanel);
        return options.autoplay switch
        {
            "right" => new Autoplayer(world, AutoplayMode.Right),
            "random" => new Autoplayer(world, AutoplayMode.Random),
            "switch" => new SwitchAutoplay(world),
            null => null,
            var unknown => Unknown(world, unknown),
        };
    }

    private static IPointerDriver? Unknown(World world, string mode)
    {
        world.Log.Error($"There is no autoplay mode {mode} ({string.Join(" or ", AutoplayModes)}); nobody plays");
        return null;
    }

    /// <summary>
    /// True while the scene on screen moves only by itself, slowly (the main menu's drifting clouds
    /// and swaying tiles, the sleeping moon): a window may then draw less often until the player does something.
    /// </summary>
    public static bool OnlyAmbientMotion(World world) =>
        world.Scenes.activeSceneName is { } scene && (scene == StringUtils.SceneName_MainMenu || scene == PlayTimeLimit.SleepScene);
}
