using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests.Shell;

/// <summary>
/// A game's pictures are asked for when its tile is tapped, and the menu's on the splash, so that a
/// window decoding them on its workers has every one ready when the scene comes.
/// </summary>
public class PrefetchTests
{
    private static AssetFiles DecodedByTheHost() => new(AssetFiles.FindRoot(AppContext.BaseDirectory)!, checkWhenDecoded: true);

    /// <summary>The paths of every picture the world has asked for so far.</summary>
    private static HashSet<string> Asked(World world)
    {
        var paths = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < world.Resources.textureCount; i++) paths.Add(world.Resources.TextureById(i)!.path);
        return paths;
    }

    /// <summary>
    /// Every picture drawn over <paramref name="seconds"/> that was not asked for before, by path. A
    /// picture in <paramref name="askedAsItGoes"/> (one the scene finds as it is built and asks for
    /// itself, round by round) counts when the world wants it by the frame that draws it.
    /// </summary>
    private static SortedSet<string> DrawnBeyond(ShellRun run, HashSet<string> asked, float seconds, HashSet<string>? askedAsItGoes = null)
    {
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        var list = new DrawList();
        int frames = (int)(seconds * 60);
        for (int f = 0; f < frames; f++)
        {
            run.host.Step();
            run.world.BuildDrawList(list);
            foreach (var item in list.items)
                if (item.kind == DrawKind.Sprite && run.world.Resources.TextureById(item.texture) is { file: not null } t && !asked.Contains(t.path)
                    && !(t.wanted && askedAsItGoes != null && askedAsItGoes.Contains(t.path)))
                    missing.Add(t.path);
        }
        return missing;
    }

    public static TheoryData<string> Games() => new(MainMenuScene.Tiles.Select(t => t.game));

    /// <summary>The pictures the scene on screen knows but has not asked for, by path.</summary>
    private static HashSet<string> FoundOnly(World world)
    {
        var paths = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < world.Resources.textureCount; i++)
            if (world.Resources.TextureById(i) is { wanted: false } t) paths.Add(t.path);
        return paths;
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void Tapping_a_tile_asks_for_every_picture_its_game_then_draws(string game)
    {
        using var run = ShellRun.Start(assets: DecodedByTheHost());
        run.host.Step(2);
        run.Tap("Tile_" + game);
        var asked = Asked(run.world);
        run.Tap(run.Tile(game).playButtonOfTile!.gameObject.GetComponent<RectTransform>()!);
        Assert.NotEqual(StringUtils.SceneName_MainMenu, run.world.Scenes.activeSceneName);
        // played through several rounds, each of which may show pictures of its own
        run.host.driver = new Autoplayer(run.world, AutoplayMode.Right);

        Assert.Empty(DrawnBeyond(run, asked, seconds: 40f, askedAsItGoes: FoundOnly(run.world)));
    }

    [Fact]
    public void The_splash_asks_for_every_picture_the_menu_draws()
    {
        using var run = ShellRun.Start(scene: null, assets: DecodedByTheHost());
        run.host.Step(SplashScreen.WarmMenuAfterFrames + 1);
        var asked = Asked(run.world);
        run.host.StepSeconds(3f);
        Assert.Equal(StringUtils.SceneName_MainMenu, run.world.Scenes.activeSceneName);

        Assert.Empty(DrawnBeyond(run, asked, seconds: 5f));
    }

    /// <summary>How many of the menu's pictures the scene on screen has asked for.</summary>
    private static int MenuPicturesWanted(ShellRun run, HashSet<string> menu)
    {
        int wanted = 0;
        for (int i = 0; i < run.world.Resources.textureCount; i++)
            if (run.world.Resources.TextureById(i) is { wanted: true } t && menu.Contains(t.path) && t.askedInLoad == run.world.Scenes.loadCount) wanted++;
        return wanted;
    }

    /// <summary>
    /// A game keeps the menu's pictures asked for while it is played when a tap on the back button
    /// leaves (the child lock off); with the lock on, the hold of a second that leaves asks for them
    /// as it begins.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_menus_pictures_are_asked_for_before_the_back_button_leaves_for_it(bool locked)
    {
        using var run = ShellRun.Start(assets: DecodedByTheHost(), prepare: s => s.SetInt(ParentSettings.ChildLockKey, locked ? 1 : 0));
        run.host.Step(2);
        // the menu's own pictures (the sky and the clouds are every scene's)
        var menu = Asked(run.world).Where(p => p.StartsWith(MainMenuScene.PictureFolder, StringComparison.Ordinal)).ToHashSet();
        Assert.True(menu.Count > 5);
        run.Tap("Tile_Colors");
        run.Tap(run.Tile("Colors").playButtonOfTile!.gameObject.GetComponent<RectTransform>()!);
        run.host.Step(3);
        Assert.Equal(StringUtils.SceneName_Color, run.world.Scenes.activeSceneName);
        int inGame = MenuPicturesWanted(run, menu);
        if (!locked)
        {
            Assert.True(inGame > 5, "the menu's pictures were not asked for in the game");
            return;
        }
        Assert.Equal(0, inGame);
        run.host.Tap(run.Rect("BackButton").screenRect.center, 90);
        run.host.Step(3);
        Assert.Equal(StringUtils.SceneName_Color, run.world.Scenes.activeSceneName);
        Assert.True(MenuPicturesWanted(run, menu) > 5, "the hold did not ask for the menu's pictures before leaving");
    }

    [Fact]
    public void Where_nothing_decodes_ahead_a_tap_asks_for_nothing_and_the_run_is_unchanged()
    {
        // files checked as they are asked for: a headless run, whose log must not depend on it
        using var run = ShellRun.Start(assets: new AssetFiles(AssetFiles.FindRoot(AppContext.BaseDirectory)!));
        run.host.Step(2);
        int before = run.world.Resources.textureCount;
        Assert.Equal(0, run.world.Resources.Prefetch(StringUtils.SceneName_Target));
        run.Tap("Tile_Target");
        Assert.Equal(before, run.world.Resources.textureCount);
    }

    [Fact]
    public void Building_a_scene_for_its_list_leaves_this_world_alone_and_an_unknown_scene_asks_for_nothing()
    {
        using var run = ShellRun.Start(assets: DecodedByTheHost());
        run.host.Step(2);
        int objects = run.world.objects.Count;
        int errors = run.log.Entries.Count(e => e.Level == LogLevel.Error);
        string scene = run.world.Scenes.activeSceneName;

        Assert.True(run.world.Resources.Prefetch(StringUtils.SceneName_Counting) > 0);
        Assert.Equal(0, run.world.Resources.Prefetch("NoSuchScene"));

        Assert.Equal(objects, run.world.objects.Count);
        Assert.Equal(scene, run.world.Scenes.activeSceneName);
        Assert.Null(run.world.Scenes.pendingSceneName);
        Assert.Equal(errors, run.log.Entries.Count(e => e.Level == LogLevel.Error));
    }
}
