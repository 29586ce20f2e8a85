/*
 * Follows the game from one scene to the next and checks what is carried over, what is removed and
 * what goes on sounding. Most tests start the whole game through ShellRun, at the splash, the menu
 * or a game, step frames and then look at the active scene, the world's objects and the recorded
 * sounds and sleep requests. Removal and scene loading take effect as frames run, so the tests
 * step the host before they look at the outcome.
 */
using System.Numerics;
using SkyPop.Game;
using SkyPop.Runtime;

namespace SkyPop.Game.Tests.Shell;

public class SceneFlowTests
{
    [Fact]
    public void The_splash_loads_whatever_scene_sits_second_in_the_build_after_its_time()
    {
        // A bare host is used instead of ShellRun because the test registers its own scenes. The
        // order of registration gives the build order.
        var host = new HeadlessHost();
        var scenes = host.World.Scenes;
        scenes.Register(new SceneDefinition("Splash", SplashScene.Build));
        // A decoy takes second place and the real menu comes third, so a splash that loaded the
        // menu by name would fail here.
        scenes.Register(new SceneDefinition("NotTheMenu", w => w.CreateObject("Marker")));
        scenes.Register(new SceneDefinition("MainMenu", MainMenuScene.Build));
        scenes.LoadImmediately("Splash");

        // The two steps bracket the change: still the splash at 1.9 s, the next scene by 2.1 s.
        host.StepSeconds(1.9f);
        Assert.Equal("Splash", scenes.activeSceneName);
        host.StepSeconds(0.2f);
        Assert.Equal("NotTheMenu", scenes.activeSceneName);
    }

    [Fact]
    public void A_run_from_the_splash_reaches_the_menu_with_its_persistent_components_alive()
    {
        // A null scene leaves the game to begin at its splash.
        using var run = ShellRun.Start(scene: null);
        Assert.Equal(StringUtils.SceneName_Splash, run.world.Scenes.activeSceneName);
        Assert.Equal(0, run.world.Scenes.BuildIndexOf(StringUtils.SceneName_Splash));
        Assert.Equal(1, run.world.Scenes.BuildIndexOf(StringUtils.SceneName_MainMenu));
        Assert.Equal(2, run.world.Scenes.BuildIndexOf(StringUtils.SceneName_Color));

        run.host.StepSeconds(2.1f);

        Assert.Equal(StringUtils.SceneName_MainMenu, run.world.Scenes.activeSceneName);
        Component?[] persistent = { SoundManager.Of(run.world), SettingsCanvas.Of(run.world), SetupSleepTimeout.Of(run.world), InAppReviewHelper.Of(run.world) };
        Assert.All(persistent, c =>
        {
            Assert.NotNull(c);
            Assert.False(c!.gameObject.isDestroyRequested);
            Assert.True(c.gameObject.dontDestroyOnLoad);
        });
        // The whole list is compared, so a second request made when the menu loads would fail the
        // test.
        Assert.Equal(new[] { -1 }, run.sleep.requests);
    }

    [Fact]
    public void The_menus_pictures_are_asked_for_while_the_splash_shows_and_the_menu_reuses_them()
    {
        using var run = ShellRun.Start(scene: null, assets: new AssetFiles(AssetFiles.FindRoot(AppContext.BaseDirectory)!));
        var resources = run.world.Resources;
        // Lists the paths in id order, so a path's place in the list is its texture id. ToList
        // takes a snapshot, which keeps the early list unchanged when more textures are added
        // later.
        List<string> Paths() => Enumerable.Range(0, resources.textureCount).Select(i => resources.TextureById(i)!.path).ToList();
        run.host.StepSeconds(1f);
        Assert.Equal(StringUtils.SceneName_Splash, run.world.Scenes.activeSceneName);
        var early = Paths();
        Assert.All(MainMenuScene.Tiles, tile => Assert.Contains("Sprites/Menu/Tile_" + tile.game, early));
        Assert.Contains("Sprites/Menu/PlayButton", early);

        run.host.StepSeconds(1.5f);
        Assert.Equal(StringUtils.SceneName_MainMenu, run.world.Scenes.activeSceneName);
        var menuTile = run.world.Find("Tile_Colors")!.GetComponentInChildren<Image>()!.sprite!.texture;
        Assert.Equal("Sprites/Menu/Tile_Colors", menuTile.path);
        // one texture per picture: the menu drew on the ones asked for early
        var all = Paths();
        Assert.Equal(all.Count, all.Distinct().Count());
        // The place in the early list equals the id of the texture the tile draws with, so the
        // tile uses the texture made during the splash and not a later one with the same path.
        Assert.Equal(early.IndexOf("Sprites/Menu/Tile_Colors"), menuTile.id);
    }

    [Fact]
    public void A_run_started_in_the_colour_game_makes_the_persistent_components_first_and_the_scenes_copy_goes()
    {
        using var run = ShellRun.Start(scene: StringUtils.SceneName_Color);
        // objects are listed in the order they were made: the persistent manager first, the scene's copy after it
        var managers = run.world.objects.Where(o => o.name == "SoundManager").ToList();
        Assert.Equal(2, managers.Count);
        // Two frames let the scene's copy be removed before isDestroyed is read below.
        run.host.Step(2);

        // The first manager made is still the registered one, so the scene's copy did not take its
        // place.
        Assert.Same(managers[0], SoundManager.Of(run.world)!.gameObject);
        Assert.True(managers[0].dontDestroyOnLoad);
        Assert.True(managers[1].isDestroyed);
        Assert.NotNull(SettingsCanvas.Of(run.world));
        Assert.NotNull(SetupSleepTimeout.Of(run.world));
        Assert.NotNull(InAppReviewHelper.Of(run.world));
        Assert.Equal(new[] { -1 }, run.sleep.requests);
    }

    [Fact]
    public void A_second_SetupSleepTimeout_removes_its_object_at_its_start_and_the_screen_stays_awake()
    {
        using var run = ShellRun.Start();
        run.host.Step(2);
        var registered = SetupSleepTimeout.Of(run.world);

        var copy = run.world.CreateObject("Later copy");
        copy.AddComponent<SetupSleepTimeout>();
        Assert.False(copy.isDestroyRequested); // not on creation
        // The copy is removed only once frames run, which is why the check above comes before this
        // step.
        run.host.Step(2);

        Assert.True(copy.isDestroyed);
        Assert.Same(registered, SetupSleepTimeout.Of(run.world));
        // Still a single request: the copy went without asking for a time-out of its own.
        Assert.Equal(new[] { -1 }, run.sleep.requests);
    }

    [Fact]
    public void The_back_button_loads_the_menu_and_its_sound_plays_on_into_the_menu()
    {
        // with the child lock off a tap is enough (the held press is the child lock's own test)
        using var run = ShellRun.Start(scene: StringUtils.SceneName_Color, prepare: s => s.SetInt(ParentSettings.ChildLockKey, 0));
        // A clip of a known half second: long enough to be still playing after the few frames of
        // the tap, and over after the 0.6 s stepped further down.
        SoundManager.Of(run.world)!.buttonOtherSound = run.world.Resources.CreateClip("ButtonOther", 0.5f);
        run.host.Step(5);

        var back = run.world.FindObjectOfType<InGameUI>()!.backBtn!;
        run.Tap(back.gameObject.GetComponent<RectTransform>()!);

        Assert.Equal(StringUtils.SceneName_MainMenu, run.world.Scenes.activeSceneName);
        var click = Assert.Single(run.host.Audio.played, p => p.clip == "ButtonOther");
        // Matches on the clip as well as the object's name, because other sounds may have one shot
        // objects of their own.
        var oneShot = Assert.Single(run.world.objects, o => o.name == "One shot audio" && !o.isDestroyRequested && o.GetComponent<AudioSource>()!.clip?.name == "ButtonOther");
        Assert.True(oneShot.GetComponent<AudioSource>()!.isPlaying);
        Assert.NotNull(run.world.FindObjectOfType<MainMenuController>());

        run.host.StepSeconds(0.6f);
        // done, and kept for the next sound
        Assert.False(oneShot.GetComponent<AudioSource>()!.isPlaying);
        Assert.False(oneShot.isDestroyed);
        Assert.True(click.frame < run.world.Time.frameCount);
    }

    /// <summary>
    /// A child pops an animal and leaves at once: its name stops with the scene and its call, still
    /// waiting for the name to end, never starts in the menu; the back button's click plays on.
    /// </summary>
    [Fact]
    public void An_animals_name_and_call_stop_when_the_child_leaves_its_game_and_the_click_plays_on()
    {
        // the clips at their real lengths: the call waits for the name to end
        using var run = ShellRun.Start(scene: StringUtils.SceneName_Animals, prepare: s => s.SetInt(ParentSettings.ChildLockKey, 0), assets: TestAssets.Files());
        var pool = BalloonPooling.Of(run.world)!;
        // A function and not a stored value, so the camera's view is read afresh at each check.
        var view = () => run.world.MainCamera!.worldViewRect;
        // Waits up to 600 frames for an active balloon whose centre is inside the view.
        Assert.True(run.host.StepUntil(() => pool.balloons.Any(b => b.gameObject.activeSelf && view().Contains(new Vector2(b.transform.position.X, b.transform.position.Y))), 60 * 10));
        var animal = (AnimalBalloon)pool.balloons.First(b => b.gameObject.activeSelf && view().Contains(new Vector2(b.transform.position.X, b.transform.position.Y)));
        // The animal's type is the index into both arrays: one holds the spoken names, the other
        // the calls.
        string name = SoundManager.Of(run.world)!.animalSound[(int)animal.animalType].name;
        string call = SoundManager.Of(run.world)!.balloonAnimalSounds[(int)animal.animalType].name;
        // Counted before the pop, so the checks below measure only what this pop adds.
        int said = run.Played(name);
        // Pops the balloon by a direct call, so the pop does not depend on where a tap lands.
        animal.ProcessOnMouseDown();
        Assert.Equal(said + 1, run.Played(name));
        Assert.Equal(0, run.Played(call));

        var back = run.world.FindObjectOfType<InGameUI>()!.backBtn!;
        run.Tap(back.gameObject.GetComponent<RectTransform>()!);
        Assert.Equal(StringUtils.SceneName_MainMenu, run.world.Scenes.activeSceneName);

        // what still sounds in the menu: the click, nothing of the game
        var sounding = run.world.objects.Where(o => o.name == "One shot audio" && !o.isDestroyRequested && o.GetComponent<AudioSource>()!.isPlaying)
            .Select(o => o.GetComponent<AudioSource>()!.clip!.name).ToList();
        Assert.Contains(SoundManager.Of(run.world)!.buttonOtherSound!.name, sounding);
        Assert.DoesNotContain(name, sounding);
        // Gives the waiting call 4 s in which to start if leaving the game had not cancelled it.
        run.host.StepSeconds(4f);
        Assert.Equal(0, run.Played(call));
        Assert.Equal(said + 1, run.Played(name));
    }

    [Fact]
    public void The_colour_game_widens_its_camera_to_its_play_area_on_a_4_to_3_screen()
    {
        using var run = ShellRun.Start(scene: StringUtils.SceneName_Color, width: 1024, height: 768);
        run.host.Step(2);
        // The orthographic size is half the view's height. At 1024 by 768 the width is 4/3 of the
        // height, so showing the full play area takes 2 * half width / (4/3) * 0.5, which is 0.75
        // of the half width.
        Assert.Equal(2 * ShellUi.PlayAreaHalfWidth / (1024f / 768f) * 0.5f, run.world.MainCamera!.orthographicSize, 4);
    }
}
